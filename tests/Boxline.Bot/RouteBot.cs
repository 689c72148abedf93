using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Level;
using Boxline.Game.Player;

namespace Boxline.Bot;

/// <summary>
/// Plays the real game with the keyboard, as a player would: it reads the route each placed piece
/// declares (where to jump, turn, jump from a cloud, break out of a hold trap) and presses the keys
/// of the scheme in use when the cube gets there — Space to jump and to tap free; to turn, the arrow
/// key of the new heading in the touch scheme, Left or Right in the button scheme. In practise it
/// plays the shown level by its route: at a tutorial marker it waits for the cube to stop and then
/// makes the move asked for, and it reads each dialog line and continues. It knows nothing the
/// screen does not show but the routes.
/// </summary>
public sealed class RouteBot
{
    /// <summary>How far before a jump mark (in cells) the jump is pressed: the middle of the window
    /// in which a jump clears the cells the map gives it.</summary>
    public const float JumpLead = 1.5f;
    /// <summary>How far before a cloud's mark the cloud jump is pressed, once the cube is in the cloud.</summary>
    public const float CloudLead = 1.0f;

    readonly HeadlessHost _host;
    readonly PlayerController _controller;
    readonly Player _player;
    readonly LevelGenerator _generator;
    readonly Boxline.Game.Guidance.Tutorial _tutorial;
    readonly Boxline.Game.Guidance.Dialog _dialog;
    readonly List<GameObject> _pieces = new();
    readonly Boxline.Platform.UsageStatistics _usage;
    readonly List<Planned> _plan = new();
    readonly HashSet<GameObject> _seen = new();
    readonly List<GameObject> _gone = new();
    readonly List<RouteStep> _steps = new();
    int _next;
    Key _held;
    bool _wasDead;

    readonly record struct Planned(RouteAction action, Vector3 position, string piece, bool waits);

    public RouteBot(HeadlessHost host, GameWorld world)
    {
        _host = host;
        _controller = world.controller;
        _player = world.player;
        _generator = world.levelGenerator;
        _tutorial = world.tutorial;
        _dialog = world.dialog;
        _usage = world.usageStatistics;
    }

    /// <summary>Forgets the course, for a new run.</summary>
    public void Reset()
    {
        _plan.Clear();
        _seen.Clear();
        pieces.Clear();
        _next = 0;
        placed = 0;
        _wasDead = false;
    }

    /// <summary>Pieces placed since the run began.</summary>
    public int placed { get; private set; }
    /// <summary>Pieces whose end the cube has run through.</summary>
    public int passed => Math.Max(0, placed - 1 - _generator.preSpawnCount);
    public int deaths { get; private set; }
    /// <summary>Dialog lines read and continued.</summary>
    public int linesRead { get; private set; }
    /// <summary>Tutorial markers answered with the move they asked for.</summary>
    public int markersAnswered { get; private set; }
    /// <summary>What the bot did, newest last (for a failure's message).</summary>
    public readonly List<string> journal = new();
    /// <summary>Names of the pieces placed since the run began, in order.</summary>
    public readonly List<string> pieces = new();

    /// <summary>Plays one frame.</summary>
    public void Step()
    {
        BeforeFrame();
        _host.Step();
        AfterFrame();
    }

    Vector3 _before;

    /// <summary>Reads the course and sets this frame's keys; then the host steps the frame.</summary>
    public void BeforeFrame()
    {
        Learn();
        if (_held != Key.None)
        {
            // Every press is one frame down and one frame up, so the next reads as a new press.
            _host.frame.SetKey(_held, false);
            _held = Key.None;
        }
        else Decide();
        _before = _controller.transform.position;
    }

    /// <summary>Notes what the frame did to the cube.</summary>
    public void AfterFrame()
    {
        var before = _before;
        if (_player.isDead && !_wasDead)
        {
            var cause = _usage.recent.Count > 0 ? _usage.recent[^1].parameters["DeathType"] : "?";
            // Reaching a practise level's goal ends the level the same way, but it is no death.
            if (Equals(cause, "LevelComplete"))
            {
                journal.Add($"completed the level at {before}");
                _wasDead = true;
                return;
            }
            deaths++;
            journal.Add($"died ({cause}) at {before} heading {heading}, threshold {_player.deathThreshold}, t={_host.scene.time.time:0.00}, on {Near()}");
            FindBullets();
            foreach (var b in _bullets) journal.Add($"  bullet at {b.transform.position} flying {b.transform.forward}");
        }
        _wasDead = _player.isDead;
    }

    /// <summary>Plays until <paramref name="pieceCount"/> pieces are passed, the cube dies, or the frames run out.</summary>
    public bool PlayUntilPassed(int pieceCount, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (deaths > 0) return false;
            if (passed >= pieceCount) return true;
        }
        return false;
    }

    string Near() => _next < _plan.Count ? $"{_plan[_next].piece} before {_plan[_next].action} at {_plan[_next].position}" : "the end of the plan";

    /// <summary>The pieces of the course now: the placed pieces of a run, or the practise level in play.</summary>
    List<GameObject> Pieces()
    {
        _pieces.Clear();
        _pieces.AddRange(_generator.currentNodes);
        var levels = _generator.levelNodes;
        for (int i = 0; i < levels.Count; i++)
            if (levels[i].activeInHierarchy) _pieces.Add(levels[i]);
        return _pieces;
    }

    /// <summary>Adds the routes of pieces placed since the last frame, in the order they were placed.</summary>
    void Learn()
    {
        var nodes = Pieces();
        // Pieces are put away and placed again: one that left the course is new when it comes back.
        if (_seen.Count > nodes.Count)
        {
            _gone.Clear();
            foreach (var seen in _seen) if (!nodes.Contains(seen)) _gone.Add(seen);
            foreach (var gone in _gone) _seen.Remove(gone);
        }
        for (int i = 0; i < nodes.Count; i++)
        {
            var piece = nodes[i];
            if (!_seen.Add(piece)) continue;
            placed++;
            pieces.Add(piece.name);
            var route = piece.GetComponent<PieceRoute>();
            var node = piece.GetComponent<Node>();
            if (route == null || node == null) continue;
            int variant = node.variant != null ? node.variants.IndexOf(node.variant) : -1;
            route.StepsFor(variant, _steps);
            foreach (var s in _steps) _plan.Add(new Planned(s.action, route.WorldPosition(s), piece.name, s.waits));
        }
    }

    Vector3 heading => new(_controller.directionForward, 0f, _controller.directionSide);

    /// <summary>How far the cube's centre is past <paramref name="mark"/> along its heading (negative: still before it).</summary>
    float Past(Vector3 mark)
    {
        var d = _controller.transform.position - mark;
        return Vector3.Dot(new Vector3(d.X, 0f, d.Z), heading);
    }

    /// <summary>Hears every key the bot presses, as it presses it (to record a script of a play).</summary>
    public Action<Key>? pressed;

    void Press(Key key)
    {
        pressed?.Invoke(key);
        _host.frame.SetKey(key, true);
        _held = key;
    }

    void Decide()
    {
        // A line on the dialog box: read it, and go on.
        if (_dialog.isShowing)
        {
            linesRead++;
            Press(Key.Enter);
            return;
        }
        if (_player.isDead || !_controller.enabled) return;
        if (Dodge()) return;
        // Caught: tap free, whatever the plan says next.
        if (_controller.isHoldTrap && _controller.tempHoldTrapCount > 0 && _controller.rb.isKinematic)
        {
            Press(Key.Space);
            return;
        }
        if (_next >= _plan.Count) return;
        var step = _plan[_next];
        float past = Past(step.position);
        if (step.waits)
        {
            // A tutorial marker: the move is made once the cube stands there and is asked for it.
            if (_tutorial.waitingFor == Boxline.Game.Guidance.TutorialStep.None) return;
            markersAnswered++;
            Done(step, past);
            Press(step.action == RouteAction.Jump ? Key.Space : TurnKey(step.action));
            return;
        }
        switch (step.action)
        {
            case RouteAction.Jump:
                if (past < -JumpLead) return;
                if (_controller.rb.velocity.Y > 1f || past > 0.6f)
                {
                    Done(step, past);
                    return;
                }
                if (_controller.isgrounded && _controller.jumpTimer <= 0f) Press(Key.Space);
                return;
            case RouteAction.CloudJump:
                if (past < -CloudLead - 1f) return;
                if ((_controller.jumpCloud != null && _controller.jumpCloud.onCooldown && _controller.rb.velocity.Y > 1f) || past > 1.5f)
                {
                    Done(step, past);
                    return;
                }
                if (past >= -CloudLead && _controller.isInJumpCloud && _controller.jumpTimer <= 0f) Press(Key.Space);
                return;
            case RouteAction.TurnLeft or RouteAction.TurnRight:
            {
                if (past < -0.02f) return;
                Done(step, past);
                Press(TurnKey(step.action));
                return;
            }
            case RouteAction.Escape:
                // The trap holds the cube as it runs in; the taps above free it. Past the trap, it is behind.
                if (past > 1.5f && !_controller.isHoldTrap) Done(step, past);
                return;
        }
    }

    // ---- bullets ------------------------------------------------------------------------------

    /// <summary>Seconds after a take-off during which the cube's base is above a bullet flying at the
    /// height of a running cube's centre: it rises past it quickly, and falls back onto the path.</summary>
    const float ClearFrom = 0.16f, ClearUntil = 0.72f;
    /// <summary>A jump's length in seconds, take-off to landing, on flat ground.</summary>
    const float Flight = 0.9f;

    readonly List<GameObject> _bullets = new();

    /// <summary>
    /// A bullet that would hit the running cube is jumped over, as a player would, when the jump
    /// clears it and comes down on plain path before the route's next action. Only near turrets.
    /// </summary>
    bool Dodge()
    {
        if (!_controller.isgrounded || _controller.jumpTimer > 0f || _controller.isHoldTrap) return false;
        if (!NearTurret()) return false;
        FindBullets();
        float speed = _controller.currentMovementSpeed;
        var p0 = _controller.transform.position;
        var dir = heading;
        float soonest = float.MaxValue, latest = 0f;
        foreach (var b in _bullets)
        {
            var v = b.GetComponent<Rigidbody>()?.velocity ?? Vector3.Zero;
            if (v == Vector3.Zero) v = b.transform.forward * Boxline.Game.Level.Parts.BulletPart.BulletSpeed;
            var q0 = b.transform.position;
            if (MathF.Abs(q0.Y - p0.Y) > 0.9f) continue;
            for (float t = 0f; t <= 1.2f; t += 1f / 120f)
            {
                var d = (q0 + v * t) - (p0 + dir * speed * t);
                const float reach = 0.5f + Boxline.Game.Level.Parts.BulletPart.BulletRadius + 0.12f;
                if (MathF.Abs(d.X) > reach || MathF.Abs(d.Z) > reach) continue;
                soonest = MathF.Min(soonest, t);
                latest = MathF.Max(latest, t);
            }
        }
        if (soonest == float.MaxValue) return false;
        // Too late to rise over it, or too early to stay above it: wait, or give up.
        if (soonest < ClearFrom - 0.04f) return false;
        if (soonest > ClearFrom + 0.03f) return false;
        if (latest > ClearUntil) journal.Add($"a bullet too long in the way at {p0}");
        // The landing must be plain path, and before the route's next press.
        float landing = speed * Flight;
        if (_next < _plan.Count)
        {
            var step = _plan[_next];
            float lead = step.action == RouteAction.Jump ? JumpLead : 0f;
            if (-Past(step.position) - lead < landing + 0.4f) { journal.Add($"no room to dodge at {p0} before {step.action}"); return false; }
        }
        if (!PlainAt(p0 + dir * landing) || !PlainAt(p0 + dir * (landing + 1f)))
        {
            journal.Add($"no path to land on after a dodge at {p0}");
            return false;
        }
        journal.Add($"dodged a bullet at {p0}");
        Press(Key.Space);
        return true;
    }

    bool PlainAt(Vector3 at)
    {
        var physics = _host.scene.physics;
        if (!physics.Raycast(at + new Vector3(0f, 2f, 0f), -Vector3.UnitY, 4f, CourseMetrics.GroundMask, out _)) return false;
        int n = physics.OverlapBox(at + new Vector3(0f, 0f, 0f), new Vector3(0.6f, 0.6f, 0.6f), _overlap, Physics.AllLayers, hitTriggers: true);
        for (int i = 0; i < n; i++) if (_overlap[i].CompareTag("Trap")) return false;
        return true;
    }

    readonly Collider[] _overlap = new Collider[16];

    bool NearTurret()
    {
        var p = _controller.transform.position;
        foreach (var piece in Pieces())
        {
            var node = piece.GetComponent<Node>();
            if (node == null) continue;
            foreach (var t in node.turret)
                if (Vector3.DistanceSquared(t.transform.position, p) < 20f * 20f) return true;
        }
        return false;
    }

    void FindBullets()
    {
        _bullets.Clear();
        var objects = _host.scene.objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].name == "Bullet" && objects[i].activeInHierarchy) _bullets.Add(objects[i]);
    }

    void Done(in Planned step, float past)
    {
        journal.Add($"{step.action} on {step.piece} at {past:0.00} past its mark");
        if (journal.Count > 60) journal.RemoveAt(0);
        _next++;
    }

    /// <summary>The key that makes <paramref name="turn"/> in the scheme in use.</summary>
    Key TurnKey(RouteAction turn)
    {
        if (!_controller.isTouchControls) return turn == RouteAction.TurnLeft ? Key.Left : Key.Right;
        var (f, s) = Turned(turn, _controller.directionForward, _controller.directionSide);
        return KeyFor(f, s);
    }

    static (int, int) Turned(RouteAction turn, int forward, int side) => turn == RouteAction.TurnLeft
        ? (forward, side) switch { (1, 0) => (0, 1), (0, 1) => (-1, 0), (-1, 0) => (0, -1), _ => (1, 0) }
        : (forward, side) switch { (1, 0) => (0, -1), (0, -1) => (-1, 0), (-1, 0) => (0, 1), _ => (1, 0) };

    /// <summary>The arrow key that heads the cube that way in the touch scheme.</summary>
    static Key KeyFor(int forward, int side) => (forward, side) switch
    {
        (1, 0) => Key.Up,
        (-1, 0) => Key.Down,
        (0, 1) => Key.Left,
        _ => Key.Right,
    };
}
