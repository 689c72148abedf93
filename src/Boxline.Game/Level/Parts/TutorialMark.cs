using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Guidance;

namespace Boxline.Game.Level.Parts;

/// <summary>
/// A tutorial marker: <c>L</c> turn left here, <c>R</c> turn right here, <c>J</c> jump here. The
/// route takes the turn or the jump at the cell as at <c>l</c>, <c>r</c> and <c>j</c>; the cube
/// runs into the marker's wall, stops there, and the <see cref="TutorialTrigger"/> (on an object
/// named "Trigger1", "Trigger2" or "Trigger3") shows what to press. An arrow on the path and one
/// above it show the way, and a turn's chevrons run into its corner as at any turn; the marker's
/// animation makes the upper arrow pulse while the cube waits.
/// </summary>
internal sealed class TutorialMarkPart(char symbol) : MarkerPart
{
    public const char Left = 'L', Right = 'R', Jump = 'J';
    const string HintName = "Hint";

    static readonly AnimationClip[] clips =
        [Pulse(TutorialTrigger.leftClip), Pulse(TutorialTrigger.rightClip), Pulse(TutorialTrigger.jumpClip)];

    public override char symbol { get; } = symbol;

    /// <summary>Whether <paramref name="c"/> is a tutorial marker.</summary>
    public static bool IsMark(char c) => c is Left or Right or Jump;

    /// <summary>The route mark a tutorial marker takes its action from; any other character as it is.</summary>
    public static char AsRouteMark(char c) => c switch
    {
        Left => RouteMarkPart.Left,
        Right => RouteMarkPart.Right,
        Jump => RouteMarkPart.Jump,
        _ => c,
    };

    /// <summary>The marker's object name, which gives its role to the tutorial.</summary>
    string triggerName => symbol switch
    {
        Left => TutorialTrigger.leftMarker,
        Right => TutorialTrigger.rightMarker,
        _ => TutorialTrigger.jumpMarker,
    };

    public override void LayOutCell(PieceLayout piece, int parent, int c, int r, int level)
    {
        var parts = piece.parts;
        if (symbol != Jump) TurnSign.LayOut(piece, parent, c, r, level, left: symbol == Left);
        int g = LayOutTrigger(piece, triggerName, parent, c, r, level);
        parts.Attach(g, Attach);
        // In the marker's frame +x runs along the route and +z is the cube's left.
        var point = symbol switch
        {
            Left => EulerMath.FromEuler(90f, 0f, 0f),
            Right => EulerMath.FromEuler(-90f, 0f, 0f),
            _ => Quaternion.Identity,
        };
        var along = symbol switch { Left => new Vector3(0, 0, 1), Right => new Vector3(0, 0, -1), _ => new Vector3(1, 0, 0) };
        // Laid flat on the path, pointing the same way (a jump's points ahead).
        var flat = symbol == Jump ? EulerMath.FromEuler(90f, 90f, 0f) : point;
        // On the path: a shaft and a head, flat.
        parts.Mesh("ArrowShaft", g, PrimitiveMesh.Cube, MaterialRole.Interactive, new Vector3(0, 0.03f, 0) - along * 0.15f,
            symbol == Jump ? new Vector3(0.7f, 0.04f, 0.22f) : new Vector3(0.22f, 0.04f, 0.7f), highlight: 0.35f);
        parts.Mesh("ArrowHead", g, PrimitiveMesh.Cone, MaterialRole.Interactive, new Vector3(0, 0.05f, 0) + along * 0.35f,
            new Vector3(0.5f, 0.45f, 0.08f), flat, highlight: 0.35f);
        // Above it, where the eye is: the same arrow standing in the air.
        int hint = parts.Group(HintName, g, new Vector3(0, 2.1f, 0));
        // A turn's points sideways; a jump's stands upright, its head above its shaft.
        var up = symbol == Jump ? Vector3.UnitY : along;
        parts.Mesh("HintHead", hint, PrimitiveMesh.Cone, MaterialRole.Interactive, up * 0.25f, new Vector3(0.55f, 0.5f, 0.55f), point, highlight: 0.5f);
        parts.Mesh("HintShaft", hint, PrimitiveMesh.Cube, MaterialRole.Interactive, -up * 0.2f,
            symbol == Jump ? new Vector3(0.2f, 0.5f, 0.2f) : Vector3.Abs(along * 0.5f) + new Vector3(0.18f), highlight: 0.5f);
    }

    static void Attach(GameObject go, CourseMaterials materials)
    {
        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        foreach (var clip in clips) anim.AddClip(clip);
        go.AddComponent<TutorialTrigger>().anim = anim;
    }

    static AnimationClip Pulse(string name) => AnimationClip.Create(name, WrapMode.Loop)
        .Scale(HintName).Key(0f, Vector3.One).Key(0.35f, new Vector3(1.3f), Ease.CubicOut).Key(0.8f, Vector3.One, Ease.CubicInOut)
        .Build();
}
