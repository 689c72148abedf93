using System.Collections;

namespace Boxline.Engine;

/// <summary>Wait this many seconds of game time: stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Wait until the condition holds, tested once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition;
}

/// <summary>A routine run by a component, resumed once a frame after Update.</summary>
public sealed class Coroutine
{
    internal Component owner;
    internal IEnumerator routine;
    internal double resumeAt = double.NegativeInfinity;
    internal bool realtime;
    internal Func<bool>? until;
    internal Coroutine? waitingFor;
    internal int lastFrame;
    /// <summary>Started without a handle: the runner takes it back for the next such start once it ends.</summary>
    internal bool pooled;

    internal Coroutine(Component owner, IEnumerator routine) { this.owner = owner; this.routine = routine; }

    public bool isDone { get; internal set; }

    internal void Reuse(Component by, IEnumerator next)
    {
        owner = by;
        routine = next;
        resumeAt = double.NegativeInfinity;
        realtime = false;
        until = null;
        waitingFor = null;
        isDone = false;
    }
}

/// <summary>Runs the scene's coroutines in game time.</summary>
public sealed class CoroutineRunner
{
    readonly Scene _scene;
    readonly List<Coroutine> _running = new(16);
    readonly Stack<Coroutine> _spare = new(8);

    internal CoroutineRunner(Scene scene)
    {
        _scene = scene;
        // A few handle-less routines are ready before the first frame, so the first of them allocates nothing either.
        for (int i = 0; i < 4; i++) _spare.Push(new Coroutine(null!, null!) { pooled = true });
    }

    public int count => _running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine) => Begin(new Coroutine(owner, routine));

    /// <summary>Starts a routine no one holds a handle to; its bookkeeping comes from, and goes back to, the spares.</summary>
    internal void Run(Component owner, IEnumerator routine)
    {
        Coroutine c;
        if (_spare.Count > 0) { c = _spare.Pop(); c.Reuse(owner, routine); }
        else c = new Coroutine(owner, routine) { pooled = true };
        // Ended at its first step (or never started): it never joined the running list, so back at once.
        if (Begin(c).isDone) Recycle(c);
    }

    Coroutine Begin(Coroutine c)
    {
        c.lastFrame = _scene.time.frameCount;
        var owner = c.owner;
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            _scene.log.Warning($"Coroutine not started: {owner} is inactive.");
            c.isDone = true;
            return c;
        }
        // The first step runs at once, up to its first yield.
        if (Advance(c)) _running.Add(c);
        return c;
    }

    void Recycle(Coroutine c)
    {
        c.owner = null!;
        c.routine = null!;
        c.until = null;
        c.waitingFor = null;
        _spare.Push(c);
    }

    internal void Stop(Coroutine? c) { if (c != null) c.isDone = true; }

    internal void StopAll(Component owner)
    {
        foreach (var c in _running) if (c.owner == owner) c.isDone = true;
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var c in _running) if (c.owner.gameObject == go) c.isDone = true;
    }

    internal void Tick()
    {
        int frame = _scene.time.frameCount;
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c.isDone) continue;
            if (c.owner.destroyed || !c.owner.gameObject.activeInHierarchy) { c.isDone = true; continue; }
            if (c.lastFrame == frame) continue;
            if (!Ready(c)) continue;
            c.lastFrame = frame;
            Advance(c);
        }
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (!c.isDone) { _running[kept++] = c; continue; }
            if (c.pooled) Recycle(c);
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    bool Ready(Coroutine c)
    {
        if (c.waitingFor != null) return c.waitingFor.isDone;
        if (c.until != null) return c.until();
        var now = c.realtime ? _scene.time._unscaledTime : _scene.time._time;
        return now >= c.resumeAt - 1e-6;
    }

    /// <summary>Runs the routine to its next yield; false when it has finished.</summary>
    bool Advance(Coroutine c)
    {
        c.waitingFor = null; c.until = null; c.realtime = false; c.resumeAt = double.NegativeInfinity;
        bool more;
        try { more = c.routine.MoveNext(); }
        catch (Exception e)
        {
            c.isDone = true;
            _scene.ReportException(e, c.owner, "coroutine");
            return false;
        }
        if (!more) { c.isDone = true; return false; }
        switch (c.routine.Current)
        {
            case WaitForSeconds w: c.resumeAt = _scene.time._time + w.seconds; break;
            case WaitForSecondsRealtime r: c.realtime = true; c.resumeAt = _scene.time._unscaledTime + r.seconds; break;
            case WaitUntil u: c.until = u.condition; break;
            case Coroutine other: c.waitingFor = other; break;
            case IEnumerator nested: c.waitingFor = Start(c.owner, nested); break;
        }
        return !c.isDone;
    }
}
