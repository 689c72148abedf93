using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Level;
using Boxline.Game.Player;
using Boxline.Game.Shared;

namespace Boxline.Game.Content;

/// <summary>
/// What brings the course's cells to life: the components and animations the piece builder puts
/// on each acting part, and the turrets' bullets and flashes. One kit per set of course
/// materials (one per scene), so its reusable bullets and bursts belong to that scene.
/// </summary>
public sealed class TrapKit
{
    /// <summary>How fast a bullet flies, units per second, and how long it lives: it crosses a
    /// lane in about a third of a second and is gone well past the far edge of the path.</summary>
    public const float BulletSpeed = 9f, BulletLifetime = 1.2f;
    public const float BulletRadius = 0.16f;
    /// <summary>The turret's cycle: at rest, charging, the shot, back at rest.</summary>
    public const float TurretCycle = 2.6f, TurretCharge = 1.5f, TurretShot = 2.0f, TurretRecover = 2.3f;
    /// <summary>Saws spin this fast, degrees per second.</summary>
    public const float SawSpin = 540f;
    /// <summary>An axe rocks this far either way along the run, degrees, taking this long each way.
    /// A small rock: the blade never leaves its cell, so a jump that clears a blade at rest clears it swinging.</summary>
    public const float AxeSwing = 6f, AxeSwingTime = 0.9f;

    static readonly AnimationClip padClip = AnimationClip.Create("jumppad")
        // The plate snaps up as the cube is launched, then settles back.
        .Scale("Plate").Key(0f, new Vector3(1f, 1f, 1f)).Key(0.06f, new Vector3(1f, 3.5f, 1f), Ease.CubicOut).Key(0.35f, Vector3.One, Ease.BackOut)
        .Event(0f, nameof(Jumppad.JumpPadEffect))
        .Build();

    static readonly AnimationClip axeClip = AnimationClip.Create("swing", WrapMode.PingPong)
        .Rotation().Key(0f, new Vector3(0f, 0f, -AxeSwing)).Key(AxeSwingTime, new Vector3(0f, 0f, AxeSwing), Ease.SineInOut)
        .Build();

    static readonly AnimationClip turretClip = AnimationClip.Create("fire", WrapMode.Loop)
        // Charging swells the head a little; the shot kicks it back.
        .Scale("Model02").Key(TurretCharge, Vector3.One).Key(TurretShot, new Vector3(1.12f, 1.12f, 1.12f), Ease.EaseIn)
        .Scale("Model03").Key(TurretShot, new Vector3(1.15f, 0.9f, 0.8f)).Key(TurretRecover, Vector3.One, Ease.BackOut)
        .Event(0f, nameof(Turret.EnableModelFirst))
        .Event(TurretCharge, nameof(Turret.EnableModelSecond))
        .Event(TurretShot, nameof(Turret.EnableModelThird))
        .Event(TurretShot, nameof(Turret.Shoot))
        .Event(TurretRecover, nameof(Turret.EnableModelFirst))
        .Length(TurretCycle)
        .Build();

    /// <summary>Bullets (and their flashes and puffs) kept for reuse: more than ever fly at once
    /// over the stretch of course that is placed (a hard stretch has a dozen turrets firing).</summary>
    public const int BulletSpares = 16;

    readonly CourseMaterials _materials;
    Template? _bullet, _flash, _puff;

    public TrapKit(CourseMaterials materials) => _materials = materials;

    /// <summary>The turrets' bullet: a glowing ball tagged "Trap" (category Bullet) on a body without gravity.</summary>
    public Template bullet => _bullet ??= Recycler.Template("Bullet", BuildBullet, BulletSpares);
    /// <summary>The muzzle flash of a shot.</summary>
    public Template shootFlash => _flash ??= Recycler.Template("ShootVFX", BuildFlash, BulletSpares);
    /// <summary>The puff a bullet leaves when its time runs out.</summary>
    public Template bulletPuff => _puff ??= Recycler.Template("BulletPuff", BuildPuff, BulletSpares);

    /// <summary>Puts on <paramref name="go"/> what acts at a part of kind <paramref name="behaviour"/>.</summary>
    public void Attach(GameObject go, PartBehaviour behaviour)
    {
        switch (behaviour)
        {
            case PartBehaviour.SpikeTrap: go.AddComponent<TrapType>().trapCategory = TrapCategory.Spike; break;
            case PartBehaviour.SawTrap: go.AddComponent<TrapType>().trapCategory = TrapCategory.Saw; break;
            case PartBehaviour.AxeTrap: go.AddComponent<TrapType>().trapCategory = TrapCategory.Axe; break;
            case PartBehaviour.SawBlade: go.AddComponent<Spin>().degreesPerSecond = SawSpin; break;
            case PartBehaviour.AxePendulum:
            {
                var swing = go.AddComponent<Animation>();
                swing.clip = axeClip;
                swing.playAutomatically = true;
                break;
            }
            case PartBehaviour.Jumppad:
            {
                go.AddComponent<Jumppad>();
                var press = go.AddComponent<Animation>();
                press.playAutomatically = false;
                press.AddClip(padClip);
                break;
            }
            case PartBehaviour.Speedboost: go.AddComponent<Speedboost>(); break;
            case PartBehaviour.HoldTrap: go.AddComponent<HoldTrap>(); break;
            case PartBehaviour.JumpCloud: go.AddComponent<JumpCloud>(); break;
        }
    }

    /// <summary>Gives a turret its bullet, its flash and the clip that fires it.</summary>
    public void Arm(Turret turret)
    {
        turret.bullet = bullet;
        turret.shootVFX = shootFlash;
        var anim = turret.gameObject.AddComponent<Animation>();
        anim.clip = turretClip;
        anim.playAutomatically = true;
    }

    GameObject BuildBullet(Scene scene)
    {
        var root = scene.CreateGameObject("Bullet");
        root.tag = CourseMetrics.TrapTag;
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = BulletRadius;
        root.AddComponent<TrapType>().trapCategory = TrapCategory.Bullet;
        var b = root.AddComponent<Bullet>();
        b.currentMovementSpeed = BulletSpeed;
        b.destroyTime = BulletLifetime;
        b.destroyParticles = bulletPuff;
        var ball = scene.CreateGameObject("Ball", root.transform);
        ball.transform.localScale = new Vector3(2f * BulletRadius);
        var r = ball.AddComponent<MeshRenderer>();
        r.mesh = PrimitiveMesh.Sphere;
        r.sharedMaterial = _materials.trapMat;
        r.castShadow = true;
        var trail = root.AddComponent<TrailRenderer>();
        trail.time = 0.18f;
        trail.startWidth = 2f * BulletRadius;
        trail.endWidth = 0f;
        trail.capacity = 16;
        trail.color = _materials.trapMat.color.WithAlpha(0.55f);
        return root;
    }

    static GameObject BuildFlash(Scene scene)
    {
        var root = scene.CreateGameObject("ShootVFX");
        var burst = root.AddComponent<ParticleBurst>();
        burst.count = 10;
        burst.minSpeed = 2.5f;
        burst.maxSpeed = 5f;
        burst.direction = Vector3.UnitZ;
        burst.spreadAngle = 25f;
        burst.lifetime = 0.2f;
        burst.startSize = 0.22f;
        burst.endSize = 0.02f;
        burst.startColor = new Color(1f, 0.93f, 0.6f);
        burst.endColor = new Color(1f, 0.45f, 0.3f, 0f);
        burst.gravity = Vector3.Zero;
        burst.drag = 4f;
        return root;
    }

    static GameObject BuildPuff(Scene scene)
    {
        var root = scene.CreateGameObject("BulletPuff");
        var burst = root.AddComponent<ParticleBurst>();
        burst.count = 8;
        burst.minSpeed = 0.6f;
        burst.maxSpeed = 1.6f;
        burst.lifetime = 0.35f;
        burst.startSize = 0.18f;
        burst.endSize = 0f;
        burst.startColor = new Color(0.95f, 0.5f, 0.45f, 0.9f);
        burst.endColor = new Color(0.9f, 0.9f, 0.9f, 0f);
        burst.gravity = new Vector3(0f, 1f, 0f);
        burst.drag = 2f;
        return root;
    }
}
