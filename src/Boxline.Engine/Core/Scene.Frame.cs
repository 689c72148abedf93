/*
 * Advances the scene by one frame, working on the clock, the accumulator and the component lists
 * that the class keeps between frames. Step runs pending starts, then zero or more fixed steps
 * with physics, then the once-a-frame phases from UI input to removals. Component hooks go through
 * Invoke, which weighs them for the allocation probe when there is one, and Call, which passes
 * exceptions to ReportException so that a failing component need not end the frame.
 */
namespace Boxline.Engine;

/// <summary>One frame of the scene, in the order the components rely on.</summary>
public sealed partial class Scene
{
    /// <summary>Runs one frame of <paramref name="deltaTime"/> real seconds.</summary>
    public void Step(float deltaTime)
    {
        if (deltaTime < 0) deltaTime = 0;
        if (deltaTime > time.maximumDeltaTime) deltaTime = time.maximumDeltaTime;
        // Committed after the clamping above, so the recorder gets the delta this frame really
        // uses.
        inputRecorder?.Commit(deltaTime, screen.width, screen.height);
        // Counted before component code runs: a coroutine begun during this frame is stamped with
        // this number, and Tick then leaves it until the next.
        time.frameCount++;
        time.unscaledDeltaTime = deltaTime;
        time._unscaledTime += deltaTime;
        float scaled = deltaTime * time.timeScale;

        var probe = allocationProbe;
        probe?.BeginFrame(time.frameCount);
        long mark = probe == null ? 0 : AllocationProbe.Now();
        RunPendingStarts();
        probe?.Weigh("Start", null, mark);

        // Fixed steps: game time advances one physics step at a time.
        _accumulator += scaled;
        float fixedDt = time.fixedDeltaTime;
        double frameEnd = time._time + scaled;
        time.inFixedStep = true;
        time.deltaTime = fixedDt;
        // With a step of 0.02 and 0.05 accumulated, this runs twice and carries 0.01 over. The
        // small tolerance keeps rounding from delaying a step that is due.
        while (_accumulator >= fixedDt - 1e-7)
        {
            _accumulator -= fixedDt;
            time._fixedTime += fixedDt;
            // The tolerance can put fixed time just past the frame's end; the cap keeps game time
            // from stepping back when it is set to frameEnd below.
            time._time = Math.Min(time._fixedTime, frameEnd);
            for (int i = 0; i < _fixedUpdaters.Count; i++)
            {
                var c = _fixedUpdaters[i];
                if (c._started && c.isActiveAndEnabled) Invoke(c, ComponentHooks.FixedUpdate);
            }
            if (probe != null) mark = AllocationProbe.Now();
            physics.Simulate(fixedDt);
            probe?.Weigh("Physics", null, mark);
            if (probe != null) mark = AllocationProbe.Now();
            physics.DispatchContacts();
            probe?.Weigh("Contacts", null, mark);
            if (probe != null) mark = AllocationProbe.Now();
            // Objects made by fixed updates or contact callbacks start here, ready for the next
            // fixed step or this frame's Update.
            RunPendingStarts();
            probe?.Weigh("Start", null, mark);
        }
        // A step taken within the tolerance can leave a tiny negative remainder.
        if (_accumulator < 0) _accumulator = 0;
        time.inFixedStep = false;
        time._time = frameEnd;
        time.deltaTime = scaled;

        if (probe != null) mark = AllocationProbe.Now();
        ProcessUiInput();
        probe?.Weigh("UI input", null, mark);

        for (int i = 0; i < _updaters.Count; i++)
        {
            var c = _updaters[i];
            if (c._started && c.isActiveAndEnabled) Invoke(c, ComponentHooks.Update);
        }

        if (probe != null) mark = AllocationProbe.Now();
        coroutines.Tick();
        probe?.Weigh("Coroutines", null, mark);

        // A snapshot: an animation event may switch other animated objects off mid-loop.
        _animationsThisFrame.Clear();
        _animationsThisFrame.AddRange(_animations);
        for (int i = 0; i < _animationsThisFrame.Count; i++)
        {
            var a = _animationsThisFrame[i];
            // Checked again because an earlier animation's event may have disabled this one since
            // the snapshot.
            if (!a.isActiveAndEnabled) continue;
            if (probe != null) mark = AllocationProbe.Now();
            a.Tick(scaled);
            probe?.Weigh("Animation", a, mark);
        }

        for (int i = 0; i < _lateUpdaters.Count; i++)
        {
            var c = _lateUpdaters[i];
            if (c._started && c.isActiveAndEnabled) Invoke(c, ComponentHooks.LateUpdate);
        }

        if (probe != null) mark = AllocationProbe.Now();
        audio.EndFrame();
        ProcessRemovals();
        input.EndFrame();
        probe?.Weigh("End of frame", null, mark);
    }

    void Invoke(Component c, ComponentHooks what)
    {
        var probe = allocationProbe;
        long mark = probe == null ? 0 : AllocationProbe.Now();
        Call(c, what);
        probe?.Weigh(what == ComponentHooks.Update ? "Update" : what == ComponentHooks.FixedUpdate ? "FixedUpdate" : "LateUpdate", c, mark);
    }

    void Call(Component c, ComponentHooks what)
    {
        try
        {
            switch (what)
            {
                case ComponentHooks.Update: c.Update(); break;
                case ComponentHooks.FixedUpdate: c.FixedUpdate(); break;
                case ComponentHooks.LateUpdate: c.LateUpdate(); break;
            }
        }
        catch (Exception e) { ReportException(e, c, what.ToString()); }
    }

    internal void ReportException(Exception e, Component c, string where)
    {
        // Logged before the optional rethrow, which leaves Step and so skips the rest of the
        // frame.
        log.Error($"{where} of {c} failed: {e}");
        if (rethrowExceptions) throw new ComponentException($"{where} of {c} failed: {e.Message}", e);
    }
}
