using Boxline.Engine;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Level.Parts;

namespace Boxline.Game.Content;

/// <summary>
/// The turrets' shots of one scene: the bullet, its muzzle flash and its puff, each kept for
/// reuse. One kit per set of course materials (one per scene), so its reusable bullets and bursts
/// belong to that scene; what they look like is the bullet part's (<see cref="BulletPart"/>).
/// </summary>
public sealed class TrapKit
{
    /// <summary>Bullets (and their flashes and puffs) kept for reuse: more than ever fly at once
    /// over the stretch of course that is placed (a hard stretch has a dozen turrets firing).</summary>
    public const int BulletSpares = 16;

    readonly CourseMaterials _materials;
    Template? _bullet, _flash, _puff;
    Recycler.Copies? _bullets, _flashes, _puffs;

    public TrapKit(CourseMaterials materials) => _materials = materials;

    /// <summary>The turrets' bullet: a glowing ball tagged "Trap" (category Bullet) on a body without gravity.</summary>
    public Template bullet => _bullet ??= Recycler.Template("Bullet", scene => BulletPart.Build(scene, _materials, bulletPuff), BulletSpares, out _bullets);
    /// <summary>The muzzle flash of a shot.</summary>
    public Template shootFlash => _flash ??= Recycler.Template("ShootVFX", BulletPart.BuildFlash, BulletSpares, out _flashes);
    /// <summary>The puff a bullet leaves when its time runs out.</summary>
    public Template bulletPuff => _puff ??= Recycler.Template("BulletPuff", BulletPart.BuildPuff, BulletSpares, out _puffs);

    /// <summary>Builds ahead the shots of <paramref name="turrets"/> turrets on the course, so that
    /// however many fire at once none is built mid-run. Each turret has at most one bullet, flash
    /// and puff out at a time (a bullet lives 1.2 s of its 2.6 s cycle); as many again are kept for
    /// the last shots of pieces just taken down. Called when a piece is placed.</summary>
    public void Reserve(Scene scene, int turrets)
    {
        int copies = Math.Max(BulletSpares, 2 * turrets);
        var b = bullet;
        var fl = shootFlash;
        var p = bulletPuff;
        _bullets!.Reserve(scene, b, copies);
        _flashes!.Reserve(scene, fl, copies);
        _puffs!.Reserve(scene, p, copies);
    }
}
