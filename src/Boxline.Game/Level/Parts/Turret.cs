using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Settings;
using static Boxline.Game.Content.Pieces.CourseMetrics;

namespace Boxline.Game.Level.Parts;

/// <summary>
/// A turret beside the path. It keeps no time of its own: its animation calls <see cref="Shoot"/>
/// at each shot and the <c>EnableModel…</c> operations to show the look of each moment (at rest,
/// charging, firing).
/// </summary>
public sealed class Turret : Component
{
    /// <summary>Muzzle flash placed with a shot at medium and high quality.</summary>
    public Template? shootVFX;
    /// <summary>The muzzle: where bullets appear and which way they fly.</summary>
    public GameObject? shootPosition;
    public Template? bullet;
    /// <summary>Set by the piece when it starts.</summary>
    public SettingsMenu? settings;
    /// <summary>Three alternative looks; one is shown at a time.</summary>
    public GameObject? model01, model02, model03;

    /// <summary>One shot: the muzzle flash (medium and high quality only) and a bullet flying the muzzle's way.</summary>
    public void Shoot()
    {
        // A turret without its muzzle fires from its own centre rather than not at all.
        var muzzle = shootPosition != null ? shootPosition.transform : transform;
        if (settings != null && settings.qualityLevel is 1 or 2 && shootVFX != null)
            scene.Instantiate(shootVFX, muzzle.position, muzzle.rotation);
        if (bullet != null) scene.Instantiate(bullet, muzzle.position, muzzle.rotation);
    }

    public void EnableModelFirst() => Show(model01);
    public void EnableModelSecond() => Show(model02);
    public void EnableModelThird() => Show(model03);

    void Show(GameObject? look)
    {
        model01?.SetActive(look == model01);
        model02?.SetActive(look == model02);
        model03?.SetActive(look == model03);
    }
}

/// <summary>
/// A turret, <c>U</c>, on its pedestal on an island beside the path, facing the nearest path cell,
/// its muzzle level with the cube's centre. It carries a <see cref="Turret"/> with three looks (at
/// rest, charging, firing) and the clip that fires it; its shots are the scene's recycled bullets.
/// </summary>
internal sealed class TurretPart : CoursePart
{
    public const char Symbol = 'U';
    /// <summary>The turret's cycle: at rest, charging, the shot, back at rest.</summary>
    public const float TurretCycle = 2.6f, TurretCharge = 1.5f, TurretShot = 2.0f, TurretRecover = 2.3f;
    /// <summary>How far a turret looks, in cells, for the path it faces.</summary>
    const int Sight = 6;

    static readonly AnimationClip fireClip = AnimationClip.Create("fire", WrapMode.Loop)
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

    static readonly Color BarrelShade = new(0.6f, 0.55f, 0.6f);

    public override char symbol => Symbol;
    public override PartFooting footing => PartFooting.Island;

    public override void LayOutCell(PieceLayout piece, int parent, int c, int r, int level)
    {
        var parts = piece.parts;
        float muzzleHeight = IslandDrop + 0.5f * CubeSize;
        int body = parts.Group("Turret", parent, piece.OnIsland(c, r, level), FacePath(piece, c, r));
        parts.Mesh("Pedestal", body, PrimitiveMesh.Cylinder, MaterialRole.Prop, new Vector3(0, 0.25f, 0), new Vector3(0.6f, 0.5f, 0.6f));
        var barrelTurn = EulerMath.FromEuler(90f, 0f, 0f);
        int a = parts.Group("Model01", body, Vector3.Zero);
        parts.Mesh("Head", a, PrimitiveMesh.Cube, MaterialRole.Trap, new Vector3(0, muzzleHeight, 0), new Vector3(0.55f, 0.45f, 0.55f));
        parts.Mesh("Barrel", a, PrimitiveMesh.Cylinder, MaterialRole.Trap, new Vector3(0, muzzleHeight, 0.4f), new Vector3(0.16f, 0.5f, 0.16f), barrelTurn, BarrelShade);
        int b = parts.Group("Model02", body, Vector3.Zero, active: false);
        parts.Mesh("Head", b, PrimitiveMesh.Sphere, MaterialRole.Trap, new Vector3(0, muzzleHeight, 0), new Vector3(0.6f, 0.55f, 0.6f));
        parts.Mesh("Barrel", b, PrimitiveMesh.Cylinder, MaterialRole.Trap, new Vector3(0, muzzleHeight, 0.42f), new Vector3(0.2f, 0.55f, 0.2f), barrelTurn, BarrelShade);
        int m = parts.Group("Model03", body, Vector3.Zero, active: false);
        parts.Mesh("Head", m, PrimitiveMesh.Cube, MaterialRole.Trap, new Vector3(0, muzzleHeight, 0), new Vector3(0.7f, 0.4f, 0.5f));
        parts.Mesh("Barrel", m, PrimitiveMesh.Cylinder, MaterialRole.Trap, new Vector3(-0.14f, muzzleHeight, 0.4f), new Vector3(0.12f, 0.5f, 0.12f), barrelTurn, BarrelShade);
        parts.Mesh("Barrel", m, PrimitiveMesh.Cylinder, MaterialRole.Trap, new Vector3(0.14f, muzzleHeight, 0.4f), new Vector3(0.12f, 0.5f, 0.12f), barrelTurn, BarrelShade);
        int muzzle = parts.Group("ShootPosition", body, new Vector3(0, muzzleHeight, 0.7f));
        piece.turrets.Add(new TurretParts(body, muzzle, a, b, m));
    }

    /// <summary>Which way a turret at the cell faces: toward the nearest path cell along the four headings.</summary>
    static Quaternion FacePath(PieceLayout piece, int c, int r)
    {
        (int dc, int dr, float yaw)[] ways = [(1, 0, 90f), (-1, 0, -90f), (0, -1, 0f), (0, 1, 180f)];
        for (int d = 1; d <= Sight; d++)
            foreach (var (dc, dr, yaw) in ways)
                if (MapLegend.IsGround(piece.At(c + dc * d, r + dr * d))) return EulerMath.FromEuler(0f, yaw, 0f);
        throw piece.grid.Fail($"turret at column {c}, line {r} sees no path");
    }

    /// <summary>Gives a copy's turret body its <see cref="Turret"/> with its muzzle and looks, armed.</summary>
    public static Turret Wire(GameObject[] objects, in TurretParts parts, CourseMaterials materials)
    {
        var turret = objects[parts.body].AddComponent<Turret>();
        turret.shootPosition = objects[parts.muzzle];
        turret.model01 = objects[parts.model01];
        turret.model02 = objects[parts.model02];
        turret.model03 = objects[parts.model03];
        Arm(turret, materials.traps);
        return turret;
    }

    /// <summary>Gives a turret the scene's bullet and flash, and the clip that fires it.</summary>
    public static void Arm(Turret turret, TrapKit kit)
    {
        turret.bullet = kit.bullet;
        turret.shootVFX = kit.shootFlash;
        var anim = turret.gameObject.AddComponent<Animation>();
        anim.clip = fireClip;
        anim.playAutomatically = true;
    }
}
