/*
 * Checks when coroutines advance, wait and stop, by stepping a Scene at a fixed 1/60 s and reading
 * what the routine recorded. Make supplies the scene and an owner component; Sequencer logs a step
 * name with its game time, while Countdown only counts its calls. A start call runs the routine to
 * its first yield, and later progress comes from scene.Step. The expected counts are therefore
 * frame arithmetic, and adding or dropping a Step shifts them.
 */
using System.Collections;

namespace Boxline.Engine.Tests;

[Collection(AllocationCounting.Name)]
public class CoroutineTests
{
    const float Frame = 1f / 60f;

    sealed class Sequencer : Component
    {
        public readonly List<(string step, float at)> steps = new();
        public IEnumerator Run()
        {
            steps.Add(("first", scene.time.time));
            yield return null;
            steps.Add(("next frame", scene.time.time));
            yield return new WaitForSeconds(1.5f);
            steps.Add(("after wait", scene.time.time));
        }
    }

    static (Scene scene, Sequencer seq) Make()
    {
        var scene = new Scene();
        Sequencer seq = null!;
        scene.Build(() => seq = scene.CreateGameObject("Seq").AddComponent<Sequencer>());
        scene.Step(Frame);
        return (scene, seq);
    }

    [Fact]
    public void A_routine_runs_its_first_step_at_once_then_waits_in_game_time()
    {
        var (scene, seq) = Make();
        seq.StartCoroutine(seq.Run());
        Assert.Single(seq.steps);
        scene.Step(Frame);
        Assert.Equal(2, seq.steps.Count);
        float waitStart = seq.steps[1].at;
        while (seq.steps.Count < 3 && scene.time.frameCount < 1000) scene.Step(Frame);
        // The wait can end only on a frame boundary, so it may overrun 1.5 s by up to one frame;
        // the extra 1% absorbs float rounding.
        Assert.InRange(seq.steps[2].at - waitStart, 1.5f, 1.5f + Frame * 1.01f);
    }

    [Fact]
    public void Waits_stand_still_at_time_scale_zero_and_resume_after()
    {
        var (scene, seq) = Make();
        seq.StartCoroutine(seq.Run());
        scene.Step(Frame);
        for (int i = 0; i < 30; i++) scene.Step(Frame); // 0.5 s
        scene.time.timeScale = 0f;
        for (int i = 0; i < 600; i++) scene.Step(Frame); // ten paused seconds
        Assert.Equal(2, seq.steps.Count);
        scene.time.timeScale = 1f;
        // 30 + 58 = 88 running frames make 1.467 s, just short of the wait, and three more make
        // 91, or 1.517 s. Frame 90 lands on 1.5 s itself, where rounding could go either way, so
        // nothing is checked there.
        for (int i = 0; i < 58; i++) scene.Step(Frame);
        Assert.Equal(2, seq.steps.Count);
        for (int i = 0; i < 3; i++) scene.Step(Frame);
        Assert.Equal(3, seq.steps.Count);
    }

    [Fact]
    public void Deactivating_or_destroying_the_owner_stops_its_routines()
    {
        var (scene, seq) = Make();
        var c = seq.StartCoroutine(seq.Run());
        seq.gameObject.SetActive(false);
        seq.gameObject.SetActive(true);
        for (int i = 0; i < 200; i++) scene.Step(Frame);
        Assert.Single(seq.steps);
        Assert.True(c.isDone);

        seq.StartCoroutine(seq.Run());
        scene.Destroy(seq.gameObject);
        // Removal waits for the end of the frame, so the routine gets that frame's step and no more.
        for (int i = 0; i < 200; i++) scene.Step(Frame);
        // One entry is left from the stopped routine; the second run adds "first" at its start and
        // "next frame" in the frame that removes the object.
        Assert.Equal(3, seq.steps.Count);
        Assert.Equal("next frame", seq.steps[2].step);
        Assert.Equal(0, scene.coroutines.count);
    }

    /// <summary>A routine that can be started again: one step a frame for as many frames as asked.</summary>
    sealed class Countdown : IEnumerator
    {
        int _left;
        public int steps;
        public object? Current => null;
        public Countdown For(int frames) { _left = frames; return this; }
        /// <summary>
        /// The start call makes the first of these calls, so For(3) yields true, true, false and
        /// takes only two further frames. steps adds up across runs because For resets only _left.
        /// </summary>
        public bool MoveNext() { steps++; return --_left > 0; }
        public void Reset() { }
    }

    [Fact]
    public void A_routine_without_a_handle_runs_like_any_other_ends_with_its_object_and_once_warm_costs_nothing_to_start()
    {
        var (scene, seq) = Make();
        var countdown = new Countdown();
        seq.RunCoroutine(countdown.For(3));
        Assert.Equal(1, countdown.steps);
        for (int i = 0; i < 5; i++) scene.Step(Frame);
        Assert.Equal(3, countdown.steps);
        Assert.Equal(0, scene.coroutines.count);

        // Switched off mid-way it stops; the next start still runs in full.
        seq.RunCoroutine(countdown.For(3));
        seq.gameObject.SetActive(false);
        scene.Step(Frame);
        seq.gameObject.SetActive(true);
        for (int i = 0; i < 5; i++) scene.Step(Frame);
        Assert.Equal(4, countdown.steps);
        seq.RunCoroutine(countdown.For(2));
        for (int i = 0; i < 3; i++) scene.Step(Frame);
        Assert.Equal(6, countdown.steps);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Ten runs of two steps take the total from 6 to 26. Reusing the one countdown keeps the
        // enumerator itself out of the byte count.
        for (int k = 0; k < 10; k++)
        {
            seq.RunCoroutine(countdown.For(2));
            scene.Step(Frame);
            scene.Step(Frame);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(26, countdown.steps);
    }
}
