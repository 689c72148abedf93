/*
 * Pins down the order and timing in which a Scene calls its components. Each test sets up a scene
 * of its own, advances it with Step, and reads what happened from a Recorder's journal of labelled
 * calls or from a Counter's totals. Recorder hooks such as onUpdate let a test spawn, destroy,
 * disable or throw from inside a running frame. Some tests clear the journal or skip ahead in it
 * first, so their expected lists hold only the calls after that point.
 */
using System.Numerics;

namespace Boxline.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Two of these frames make about 0.033 s, so the first 0.02 s physics step falls in the second
    /// frame; expected lists that include FixedUpdate depend on this.
    /// </summary>
    const float Frame = 1f / 60f;

    [Fact]
    public void Components_built_together_wake_after_the_build_and_start_before_their_first_update()
    {
        var scene = new Scene();
        var journal = new List<string>();
        Recorder a = null!;
        scene.Build(() =>
        {
            var go = scene.CreateGameObject("A");
            a = go.AddComponent<Recorder>();
            a.journal = journal;
            // Set after AddComponent: Awake must still see it.
            a.label = "a";
        });
        // Both calls are recorded before any Step, so Build itself wakes the objects once the
        // builder returns; Start is left for the first frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);
        scene.Step(Frame); // shorter than one physics step: no FixedUpdate yet
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, journal);
    }

    [Fact]
    public void An_object_placed_during_an_update_starts_after_that_call_and_before_its_own_first_update()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var template = new Template("Child", s =>
        {
            var go = s.CreateGameObject("Child");
            var r = go.AddComponent<Recorder>();
            r.journal = journal;
            r.label = "child";
            return go;
        });
        scene.Build(() =>
        {
            var spawner = scene.CreateGameObject("Spawner").AddComponent<Recorder>();
            spawner.journal = journal;
            spawner.label = "spawner";
            spawner.onUpdate = self =>
            {
                // frameCount is 1 during the first Step, so the child is placed in the second one
                // only.
                if (self.scene.time.frameCount != 2) return;
                self.scene.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
                journal.Add("spawner.returned");
            };
        });
        scene.Step(Frame);
        scene.Step(Frame);
        // Drops the child's Awake and OnEnable from frame 2, so that its first remaining entry can
        // be compared with Start.
        journal.Clear();
        scene.Step(Frame);

        // Placed in frame 2, the child got no LateUpdate there; frame 3 opens with its Start.
        var childCalls = journal.Where(j => j.StartsWith("child.")).ToList();
        // Three frames make 0.05 s, past the second physics step at 0.04 s, so Start has to come
        // ahead of FixedUpdate as well as Update.
        Assert.Equal("child.Start", childCalls[0]);
        Assert.Contains("child.Update", childCalls);
        Assert.Equal(new Vector3(1, 2, 3), scene.Find("Child")!.transform.position);
    }

    [Fact]
    public void Objects_placed_in_a_call_wake_within_it_but_start_only_after_it_returns()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var template = new Template("Child", s =>
        {
            var r = s.CreateGameObject("Child").AddComponent<Recorder>();
            r.journal = journal;
            r.label = "child";
            return r.gameObject;
        });
        scene.Build(() =>
        {
            var spawner = scene.CreateGameObject("Spawner").AddComponent<Recorder>();
            spawner.journal = journal;
            spawner.label = "spawner";
            spawner.onStart = self =>
            {
                // Instantiate wakes the child before it returns, but the child's Start waits until
                // the spawner's own Start has finished; the marker added next falls between the
                // two.
                self.scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
                journal.Add("spawner.returned");
            };
        });
        scene.Step(Frame);
        var order = journal.SkipWhile(j => j != "spawner.Start").ToList();
        Assert.Equal(new[] { "spawner.Start", "child.Awake", "child.OnEnable", "spawner.returned", "child.Start" }, order.Take(5));
        Assert.True(order.IndexOf("child.Start") < order.IndexOf("child.Update"));
    }

    [Fact]
    public void A_disabled_component_or_an_inactive_object_gets_no_frame_or_physics_steps()
    {
        var scene = new Scene();
        Counter disabled = null!, inactiveChild = null!, live = null!;
        GameObject parent = null!;
        scene.Build(() =>
        {
            disabled = scene.CreateGameObject("D").AddComponent<Counter>();
            disabled.enabled = false;
            parent = scene.CreateGameObject("P");
            inactiveChild = scene.CreateGameObject("C", parent.transform).AddComponent<Counter>();
            // Only the parent is switched off. The child stays enabled itself and must be silent
            // because an ancestor is inactive.
            parent.SetActive(false);
            live = scene.CreateGameObject("L").AddComponent<Counter>();
        });
        for (int i = 0; i < 30; i++) scene.Step(Frame);

        Assert.Equal(0, disabled.updates + disabled.fixedUpdates + disabled.lateUpdates);
        Assert.Equal(0, inactiveChild.updates + inactiveChild.fixedUpdates + inactiveChild.lateUpdates);
        Assert.Equal(30, live.updates);
        Assert.Equal(30, live.lateUpdates);
        // 30 frames of 1/60 s come to 25 physics steps; the range leaves one either way for float
        // rounding.
        Assert.InRange(live.fixedUpdates, 24, 26); // 0.5 s of 0.02 s steps

        parent.SetActive(true);
        disabled.enabled = true;
        // One frame after both are back on, each has exactly one Update: the 30 missed frames are
        // not made up.
        scene.Step(Frame);
        Assert.Equal(1, inactiveChild.updates);
        Assert.Equal(1, disabled.updates);
    }

    [Fact]
    public void Deactivating_runs_OnDisable_down_the_tree_and_reactivating_does_not_start_twice()
    {
        var scene = new Scene();
        var journal = new List<string>();
        GameObject root = null!;
        scene.Build(() =>
        {
            root = scene.CreateGameObject("Root");
            var child = scene.CreateGameObject("Child", root.transform).AddComponent<Recorder>();
            child.journal = journal; child.label = "child";
        });
        scene.Step(Frame);
        journal.Clear();
        // The switch is on the root while the recorder sits on its child, so the change has to
        // travel down the tree. Going off and on yields one OnDisable and one OnEnable, with no
        // second Awake or Start.
        root.SetActive(false);
        root.SetActive(true);
        scene.Step(Frame);
        Assert.Equal(new[] { "child.OnDisable", "child.OnEnable", "child.FixedUpdate", "child.Update", "child.LateUpdate" }, journal);
    }

    [Fact]
    public void Removal_waits_for_the_end_of_the_frame_and_delayed_removal_counts_game_time()
    {
        var scene = new Scene();
        var journal = new List<string>();
        Recorder victim = null!;
        GameObject later = null!;
        scene.Build(() =>
        {
            victim = scene.CreateGameObject("Victim").AddComponent<Recorder>();
            victim.journal = journal; victim.label = "victim";
            later = scene.CreateGameObject("Later");
            scene.CreateGameObject("Child", later.transform);
            // The killer is not given the shared journal, so its own calls stay out of the list
            // checked below.
            var killer = scene.CreateGameObject("Killer").AddComponent<Recorder>();
            killer.onUpdate = self =>
            {
                if (self.scene.time.frameCount == 1) self.scene.Destroy(victim.gameObject);
            };
        });
        scene.Step(Frame);
        // Destroyed in Update, it still got its LateUpdate before going.
        Assert.Equal(new[] { "victim.Awake", "victim.OnEnable", "victim.Start", "victim.Update", "victim.LateUpdate", "victim.OnDisable", "victim.OnDestroy" }, journal);
        Assert.True(victim.gameObject.destroyed);
        Assert.Null(scene.Find("Victim"));

        // The delay runs on scaled time: the 60 frames at scale 0 count for nothing, though they
        // amount to a full second unscaled.
        scene.Destroy(later, 0.5f);
        scene.time.timeScale = 0f;
        for (int i = 0; i < 60; i++) scene.Step(Frame);
        Assert.False(later.destroyed);
        scene.time.timeScale = 1f;
        // 29 frames give 0.483 s, short of the delay. The two frames after the check bring it to
        // 0.517 s, so the result does not hang on how 30 float additions round.
        for (int i = 0; i < 29; i++) scene.Step(Frame);
        Assert.False(later.destroyed);
        scene.Step(Frame);
        scene.Step(Frame);
        Assert.True(later.destroyed);
        // The child goes with its parent. The search covers inactive objects too, so a child
        // merely switched off would still be found.
        Assert.Null(scene.FindIncludingInactive("Child"));
    }

    [Fact]
    public void Time_scale_zero_stops_fixed_steps_but_not_updates()
    {
        var scene = new Scene();
        Counter c = null!;
        scene.Build(() => c = scene.CreateGameObject("C").AddComponent<Counter>());
        scene.time.timeScale = 0f;
        for (int i = 0; i < 10; i++) scene.Step(Frame);
        Assert.Equal(10, c.updates);
        Assert.Equal(0, c.fixedUpdates);
        Assert.Equal(0f, scene.time.time);
        // Ten frames add up to about 0.1667 s, compared to four decimals because a float sum can
        // drift.
        Assert.Equal(10 * Frame, scene.time.unscaledTime, 4);
    }

    [Fact]
    public void A_template_prototype_is_readable_but_never_woken_counted_or_found()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var template = new Template("Piece", s =>
        {
            var go = s.CreateGameObject("Piece");
            go.transform.localScale = new Vector3(2, 1, 3);
            var r = go.AddComponent<Recorder>();
            r.journal = journal; r.label = "proto";
            return go;
        });
        var proto = template.Prototype(scene);
        Assert.Same(proto, template.Prototype(scene));
        Assert.Equal(new Vector3(2, 1, 3), proto.transform.localScale);
        Assert.NotNull(template.PrototypeComponent<Recorder>(scene));
        // The prototype's recorder writes to the shared journal, so a single call during these
        // frames would show.
        for (int i = 0; i < 5; i++) scene.Step(Frame);
        Assert.Empty(journal);
        Assert.Equal(0, scene.objectCount);
        Assert.Null(scene.Find("Piece"));

        var placed = scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.NotSame(proto, placed);
        Assert.Equal(1, scene.objectCount);
    }

    [Fact]
    public void Exceptions_are_logged_and_the_game_can_carry_on()
    {
        var scene = new Scene(new SceneOptions { rethrowExceptions = false });
        Counter after = null!;
        scene.Build(() =>
        {
            // Bad is created ahead of Good, so Good's update shows that the throw did not end the
            // frame for the remaining components.
            scene.CreateGameObject("Bad").AddComponent<Recorder>().onUpdate = _ => throw new InvalidOperationException("boom");
            after = scene.CreateGameObject("Good").AddComponent<Counter>();
        });
        scene.Step(Frame);
        Assert.Equal(1, after.updates);
        Assert.True(scene.log.Contains("boom", LogLevel.Error));
    }

    // Objects made before the builder failed would wake half set up and fail again, hiding why.
    [Fact]
    public void A_build_that_fails_wakes_nothing_and_its_own_exception_reaches_the_caller()
    {
        var scene = new Scene();
        var journal = new List<string>();
        // Assert.Throws accepts the exact type only, so an exception wrapped in another, or
        // replaced by one from a half-built object, fails the test.
        var e = Assert.Throws<FormatException>(() => scene.Build(() =>
        {
            var half = scene.CreateGameObject("Half").AddComponent<Recorder>();
            half.journal = journal;
            half.label = "half";
            throw new FormatException("the map is wrong");
        }));
        Assert.Equal("the map is wrong", e.Message);
        // A template's builder that throws inside Instantiate follows the same rule: the caller
        // gets the error and the part made so far must not wake.
        Assert.Throws<FormatException>(() => scene.Instantiate(new Template("Broken", s =>
        {
            s.CreateGameObject("Part").AddComponent<Recorder>().journal = journal;
            throw new FormatException("so is this one");
        }), Vector3.Zero));
        scene.Step(Frame);
        Assert.Empty(journal);

        // The scene builds on afterwards as before.
        scene.Build(() =>
        {
            var ok = scene.CreateGameObject("Ok").AddComponent<Recorder>();
            ok.journal = journal;
            ok.label = "ok";
        });
        Assert.Equal(new[] { "ok.Awake", "ok.OnEnable" }, journal);
    }

    [Fact]
    public void Two_scenes_run_side_by_side_without_touching_each_other()
    {
        // Runs one whole game and returns the values that interference would disturb. For 400
        // frames that means 41 objects (C and 40 extras, one every tenth frame) and about 3.38 s:
        // 6 frames at full speed, then 394 at half.
        static (float time, int frames, uint draw, int objects) Run(int seed, int frames)
        {
            var scene = new Scene(new SceneOptions { seed = seed });
            scene.Build(() => scene.CreateGameObject("C").AddComponent<Counter>());
            for (int i = 0; i < frames; i++)
            {
                scene.Step(Frame);
                if (i % 10 == 0) scene.CreateGameObject("Extra" + i);
                if (i == 5) scene.time.timeScale = 0.5f;
            }
            return (scene.time.time, scene.time.frameCount, scene.random.NextUInt(), scene.objectCount);
        }
        var alone = Run(7, 400);
        var results = new (float, int, uint, int)[8];
        // Even slots repeat the reference run with seed 7 and 400 frames, while odd slots use seed
        // 8 and 433 frames, so state leaking between scenes would show in the even results.
        Parallel.For(0, 8, i => results[i] = Run(i % 2 == 0 ? 7 : 8, 400 + (i % 2) * 33));
        for (int i = 0; i < 8; i += 2) Assert.Equal(alone, results[i]);
        Assert.NotEqual(results[0], results[1]);
    }

    [Fact]
    public void Switching_components_off_during_updates_never_costs_another_component_its_update()
    {
        var scene = new Scene();
        var others = new List<Counter>();
        Recorder first = null!;
        scene.Build(() =>
        {
            first = scene.CreateGameObject("First").AddComponent<Recorder>();
            for (int i = 0; i < 5; i++) others.Add(scene.CreateGameObject("C" + i).AddComponent<Counter>());
            first.onUpdate = self =>
            {
                if (self.scene.time.frameCount != 2) return;
                // Both switches happen in the middle of the frame's updates. If a list of
                // components closed up at once, the next one would slide into the freed place and
                // miss its turn.
                self.enabled = false;
                others[2].enabled = false;
            };
        });
        scene.Step(Frame);
        scene.Step(Frame);
        // others[2] is stopped before its turn in frame 2 and stays at 1; the other four get both
        // updates.
        Assert.Equal(new[] { 2, 2, 1, 2, 2 }, others.Select(c => c.updates));
        others[2].enabled = true;
        first.enabled = true;
        scene.Step(Frame);
        Assert.Equal(new[] { 3, 3, 2, 3, 3 }, others.Select(c => c.updates));
        // The recorder's label was left unset, so its entries begin with the dot. Frame 2, in
        // which it switched itself off, counts among the three.
        Assert.Equal(3, first.journal.Count(j => j == ".Update"));
    }
}
