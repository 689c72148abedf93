using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Replays;

/// <summary>
/// Where the cube of a recorded run was, frame by frame, in game time since its start: what a
/// ghost follows. Made by playing the replay headless on a scene of its own, which may run on a
/// worker (scenes share nothing).
/// </summary>
public sealed class GhostPath
{
    public required Replay replay { get; init; }
    public required double[] times { get; init; }
    public required Vector3[] positions { get; init; }
    public required Quaternion[] rotations { get; init; }
    /// <summary>Whether the cube was on show (not dead, not waiting to come back through the portal).</summary>
    public required bool[] shown { get; init; }

    public int count => times.Length;

    public static GhostPath Of(Replay replay)
    {
        var world = ReplayRunner.BuildScene(replay);
        var playback = new ReplayPlayback(world, replay);
        var scene = world.scene;
        var visual = world.cube.transform.childCount > 0 ? world.cube.transform.GetChild(0) : world.cube.transform;
        var times = new List<double>(replay.frameCount);
        var positions = new List<Vector3>(replay.frameCount);
        var rotations = new List<Quaternion>(replay.frameCount);
        var shown = new List<bool>(replay.frameCount);
        while (playback.Advance(out _))
        {
            if (!playback.started) continue;
            times.Add(scene.time.timeAsDouble - replay.clock.time);
            positions.Add(world.cube.transform.position);
            rotations.Add(visual.rotation);
            shown.Add(world.cube.activeInHierarchy && !world.player.isDead);
        }
        return new GhostPath { replay = replay, times = times.ToArray(), positions = positions.ToArray(), rotations = rotations.ToArray(), shown = shown.ToArray() };
    }
}

/// <summary>
/// A translucent cube that runs the best recorded run of the course being played again (today's
/// course, or a practise level), beside the player's. It has no collider and draws nothing from
/// the game's random source: the run goes exactly as it would without it. Its paths are made on
/// a worker when the game starts and after a run that beat its course's best, never during a run.
/// </summary>
public sealed class Ghost : Component
{
    public GameManager gameManager { get; set; } = null!;
    public DailyCourse? dailyCourse { get; set; }
    public ReplayStore? store { get; set; }
    /// <summary>The player's setting; off shows no ghost.</summary>
    public bool ghostsOn { get; set; } = true;

    readonly object _gate = new();
    readonly Dictionary<(RunKind, int), GhostPath> _paths = new();
    readonly Dictionary<(RunKind, int), ReplayResult> _bests = new();
    readonly List<Task> _making = new();
    GhostPath? _following;
    double _startTime;
    int _index;

    /// <summary>The path the ghost follows in this run, if any.</summary>
    public GhostPath? following => _following;
    /// <summary>The path the ghost followed in the last run that began, if any.</summary>
    public GhostPath? followed { get; private set; }

    /// <summary>Waits for the paths being made (tests, and the bench).</summary>
    public void WaitForPaths()
    {
        Task[] making;
        lock (_gate) making = _making.ToArray();
        Task.WaitAll(making);
    }

    protected override void Start()
    {
        SetShown(false);
        if (store is not { } kept) return;
        // The bests kept from earlier sessions (the daily courses and every practise level), read on a worker.
        lock (_gate) _making.Add(Task.Run(() => { foreach (var replay in kept.KeptBests()) Offer(replay); }));
    }

    /// <summary>A finished run of a course that comes again: the ghost of the next run follows it
    /// when it is that course's best.</summary>
    public void Offer(Replay replay)
    {
        if (CourseOf(replay) is not { } course) return;
        lock (_gate)
        {
            if (_bests.TryGetValue(course, out var best) && !ReplayStore.Beats(replay, best)) return;
            _bests[course] = replay.result;
            _making.RemoveAll(t => t.IsCompleted);
            _making.Add(Task.Run(() =>
            {
                var path = GhostPath.Of(replay);
                lock (_gate)
                    if (_bests.TryGetValue(course, out var now) && now == replay.result) _paths[course] = path;
            }));
        }
    }

    static (RunKind, int)? CourseOf(Replay r) => r.kind switch
    {
        RunKind.Daily => (RunKind.Daily, r.day),
        RunKind.Practise => (RunKind.Practise, r.practiseLevel),
        _ => null,
    };

    /// <summary>A run starts (mid-frame, as the recorder's does): the ghost of its course, if there is one, sets off with it.</summary>
    public void Begin(RunKind kind, int level)
    {
        _following = null;
        if (ghostsOn)
        {
            int key = kind == RunKind.Daily && dailyCourse != null ? DailyCourse.Number(dailyCourse.today) : level;
            lock (_gate) _paths.TryGetValue((kind, key), out _following);
            if (kind == RunKind.Endless) _following = null;
        }
        followed = _following;
        _startTime = scene.time.timeAsDouble;
        _index = 0;
        SetShown(false);
    }

    /// <summary>The run is over: the ghost goes.</summary>
    public void End()
    {
        _following = null;
        SetShown(false);
    }

    protected override void LateUpdate()
    {
        var path = _following;
        if (path == null || path.count == 0) return;
        if (!ghostsOn || !gameManager.isGameGoing) { SetShown(false); return; }
        double t = scene.time.timeAsDouble - _startTime;
        var times = path.times;
        while (_index + 1 < times.Length && times[_index + 1] <= t) _index++;
        if (_index + 1 >= times.Length || !path.shown[_index])
        {
            SetShown(false);
            return;
        }
        double span = times[_index + 1] - times[_index];
        float u = span > 0 ? (float)Math.Clamp((t - times[_index]) / span, 0, 1) : 0f;
        transform.position = Vector3.Lerp(path.positions[_index], path.positions[_index + 1], u);
        transform.rotation = Quaternion.Slerp(path.rotations[_index], path.rotations[_index + 1], u);
        SetShown(true);
    }

    void SetShown(bool on)
    {
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child.activeSelf != on) child.SetActive(on);
        }
    }
}
