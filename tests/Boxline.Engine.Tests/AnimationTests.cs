/*
 * Checks how animation clips are sampled, played, blended and turned into events, by stepping a
 * scene with chosen frame lengths and comparing poses and logs with values worked out by hand.
 * Animated builds one object with an Animation and an EventLog; a test then calls Play or
 * CrossFade and steps the scene, and events reach the listeners by method name during a step. Play
 * called between steps counts the whole next step, so one step of 0.1 leaves the play head at 0.1.
 * The allocation tests read the current thread's byte counter, so they run some frames first to
 * get one-time costs out of the way.
 */
using System.Numerics;
using Boxline.Engine;

namespace Boxline.Engine.Tests;

[Collection(AllocationCounting.Name)]
public class AnimationTests
{
    /// <summary>Writes down animation events, with the play head's time when each arrived.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "Animation events call these by name")]
    sealed class EventLog : Component
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Hit and SwitchToIdle read this, so it must be set before an event can call them;
        /// Animated does so while building.
        /// </summary>
        public Animation? anim;
        void A() => calls.Add("A");
        void B() => calls.Add("B");
        public void C() => calls.Add("C");
        void Hit() => calls.Add($"hit@{anim!.currentState!.time:0.##}");
        /// <summary>
        /// Starts another clip from inside an event call, while the Animation is still working
        /// through the clip that raised it.
        /// </summary>
        void SwitchToIdle() { calls.Add("switch"); anim!.Play("Idle"); }
    }

    /// <summary>A second listener on the same object; it answers only to Hit.</summary>
    sealed class OtherListener : Component
    {
        public int hits;
        public void Hit() => hits++;
    }

    /// <summary>
    /// Builds the object inside Build, so its parts are configured before the scene first steps.
    /// Automatic play is switched off before setup runs: nothing plays until the test calls Play,
    /// unless setup turns it on again. Setup also runs after the clips are added and is the place
    /// for children and renderers.
    /// </summary>
    static (Scene scene, Animation anim, EventLog log) Animated(Action<GameObject, Animation> setup, params AnimationClip[] clips)
    {
        var scene = new Scene();
        Animation anim = null!;
        EventLog log = null!;
        scene.Build(() =>
        {
            var go = scene.CreateGameObject("Cube");
            anim = go.AddComponent<Animation>();
            log = go.AddComponent<EventLog>();
            log.anim = anim;
            anim.playAutomatically = false;
            foreach (var c in clips) anim.AddClip(c);
            setup(go, anim);
        });
        return (scene, anim, log);
    }

    /// <summary>
    /// Each expected value is the eased fraction times 10. EaseIn at 0.5 gives 0.5² = 0.25, so 2.5;
    /// EaseInOut at 0.75 gives 1 - 2 · 0.25² = 0.875, so 8.75. BackOut overshoots, hence 10.877,
    /// and Bounce first touches the top at 1/2.75, about 0.3636. Times -1 and 3 lie outside the
    /// keys and give the end values.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 2.5f)]
    [InlineData(Ease.EaseIn, 0.5f, 2.5f)]
    [InlineData(Ease.EaseOut, 0.5f, 7.5f)]
    [InlineData(Ease.EaseInOut, 0.25f, 1.25f)]
    [InlineData(Ease.EaseInOut, 0.75f, 8.75f)]
    [InlineData(Ease.CubicOut, 0.5f, 8.75f)]
    [InlineData(Ease.SineInOut, 0.5f, 5f)]
    [InlineData(Ease.Step, 0.99f, 0f)]
    [InlineData(Ease.Step, 1f, 10f)]
    [InlineData(Ease.BackOut, 0.5f, 10.877f)]
    [InlineData(Ease.Bounce, 0.363636f, 10f)]
    [InlineData(Ease.Linear, -1f, 0f)]
    [InlineData(Ease.Linear, 3f, 10f)]
    public void A_track_eases_between_keys_and_holds_its_ends(Ease ease, float time, float expected)
    {
        // The ease stands on the second key: a key's ease shapes the stretch that leads up to it,
        // not the one after it.
        var track = new AnimationTrack("", AnimatedProperty.Alpha, new Keyframe(0f, Vector4.Zero), new Keyframe(1f, new Vector4(10f, 0, 0, 0), ease));
        Assert.Equal(expected, track.Sample(time).X, 1e-2f);
    }

    /// <summary>
    /// Takes the values from the enum itself, so a newly added ease is tested without touching this
    /// list.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_lands_on_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 1e-5f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 1e-5f);
        // Just before the end the curve must already be close to 1, or the last frame would show a
        // jump. Step is left out because it stays at 0 until the very end.
        if (ease != Ease.Step) Assert.Equal(1f, Easing.Evaluate(ease, 0.9999f), 1e-2f);
    }

    [Fact]
    public void A_once_clip_plays_its_keys_frame_by_frame_then_holds_its_last_pose()
    {
        // Position has three keys and rotation two, so the tracks run over different stretches:
        // height rises until 0.4 s, depth moves only from 0.4 to 0.5 s, and the turn takes the
        // full 0.5 s.
        var rise = AnimationClip.Create("Rise")
            .Position().Key(0f, Vector3.Zero).Key(0.4f, new Vector3(0, 2, 0)).Key(0.5f, new Vector3(0, 2, 4), Ease.EaseIn)
            .Rotation().Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0, 360, 0))
            .Build();
        // Turns automatic play back on, so this clip starts by itself in the first step instead of
        // through a call to Play.
        var (scene, anim, _) = Animated((_, a) => { a.clip = rise; a.playAutomatically = true; });
        var t = anim.transform;

        scene.Step(0.1f);    // started this frame: the first pose
        Assert.True(anim.IsPlaying("Rise"));
        Assert.Equal(Vector3.Zero, t.localPosition);
        scene.Step(0.1f);
        // The head is at 0.1 s, a quarter of the way to the key at 0.4 s, so the height is 2 ·
        // 0.25 = 0.5.
        Assert.Equal(0.5f, t.localPosition.Y, 1e-4f);
        scene.Step(0.1f);
        Assert.Equal(1f, t.localPosition.Y, 1e-4f);
        // A whole turn goes round through 144° at 0.2 s rather than taking the short way.
        Assert.Equal(144f, t.localEulerAngles.Y, 1e-2f);

        scene.Step(0.1f); scene.Step(0.1f);
        Assert.Equal(new Vector3(0, 2, 0), t.localPosition);
        // Moves the head to 0.45 s, halfway between the last two keys.
        scene.Step(0.05f);
        Assert.Equal(1f, t.localPosition.Z, 1e-3f);      // ease-in: a quarter of the way at half time
        // Runs to 0.75 s, well past the end, to show that the head stops at 0.5 s and the last
        // key's pose is written exactly.
        scene.Step(0.3f);
        Assert.Equal(new Vector3(0, 2, 4), t.localPosition);
        Assert.False(anim.IsPlaying("Rise"));
        Assert.False(anim.isPlaying);
        Assert.Equal(1f, anim["Rise"]!.normalizedTime);

        // Finished: the pose stays, and the animation no longer writes over other code.
        t.localPosition = new Vector3(5, 5, 5);
        scene.Step(0.1f);
        Assert.Equal(new Vector3(5, 5, 5), t.localPosition);

        // Playing a finished clip starts it from the beginning. As Play comes before the step, the
        // whole 0.1 s counts and the height is 0.5 at once, unlike the automatic start above,
        // which showed the first pose.
        Assert.True(anim.Play("Rise"));
        scene.Step(0.1f);
        Assert.Equal(0.5f, t.localPosition.Y, 1e-4f);
    }

    [Fact]
    public void Time_scale_zero_freezes_an_animation_unless_it_runs_in_real_time()
    {
        var bob = AnimationClip.Create("Bob", WrapMode.Loop).Position().Key(0f, Vector3.Zero).Key(1f, new Vector3(0, 1, 0)).Event(0.5f, "C").Build();
        var (scene, anim, log) = Animated((_, a) => a.clip = bob, bob);
        anim.Play("Bob");
        scene.Step(0.1f);
        scene.Step(0.1f);
        var frozenAt = anim.transform.localPosition;
        scene.time.timeScale = 0f;
        // Three seconds of frames at scale zero: the head must stay at 0.2 s, short of the event
        // at 0.5 s.
        for (int i = 0; i < 30; i++) scene.Step(0.1f);
        Assert.Equal(frozenAt, anim.transform.localPosition);
        Assert.Equal(0.2f, anim["Bob"]!.time, 1e-5f);
        Assert.Empty(log.calls);

        anim.unscaledTime = true;
        for (int i = 0; i < 5; i++) scene.Step(0.1f);
        // Only the five steps since the switch count, 0.2 + 0.5 = 0.7; the three frozen seconds
        // are not made up. The head passes 0.5 s once on the way, so C arrives once.
        Assert.Equal(0.7f, anim["Bob"]!.time, 1e-4f);
        Assert.Equal(["C"], log.calls);
    }

    [Fact]
    public void Events_fire_once_each_even_when_one_frame_jumps_over_all_of_them()
    {
        // B and Hit share the time 0.5 although Hit is added last, after C. Events must come out
        // by time, and those with equal times in the order they were added.
        var clip = AnimationClip.Create("Flip").Length(1f).Event(0f, "A").Event(0.5f, "B").Event(1f, "C").Event(0.5f, "Hit").Build();
        var (scene, anim, log) = Animated((_, _) => { }, clip);
        var other = anim.gameObject.AddComponent<OtherListener>();
        // Without a higher limit the scene could cut the long step below short, and it would not
        // jump over all the events.
        scene.time.maximumDeltaTime = 5f;
        anim.Play("Flip");
        scene.Step(0.01f);             // the frame it starts in: only the start event
        Assert.Equal(["A"], log.calls);
        scene.Step(3f);
        // The head has already moved to the clip's end when the events go out, so Hit, set at 0.5
        // s, reads a time of 1.
        Assert.Equal(["A", "B", "hit@1", "C"], log.calls);
        // Both components have a Hit method, and both are called: an event goes to each listener
        // on the object, not just the first.
        Assert.Equal(1, other.hits);
        for (int i = 0; i < 5; i++) scene.Step(0.5f);
        Assert.Equal(4, log.calls.Count);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_on_every_pass_in_order()
    {
        var clip = AnimationClip.Create("Spin", WrapMode.Loop).Length(1f).Event(0f, "A").Event(0.5f, "B").Event(1f, "C").Build();
        var (scene, anim, log) = Animated((_, _) => { }, clip);
        scene.time.maximumDeltaTime = 5f;
        anim.Play("Spin");
        scene.Step(2.2f);            // 0 → 2.2 in one frame, the start included
        // At each whole second C closes one pass and A opens the next: A at 0, B at 0.5, C and A
        // at 1, B at 1.5, C and A at 2, seven calls in all.
        Assert.Equal(["A", "B", "C", "A", "B", "C", "A"], log.calls);
        log.calls.Clear();
        for (int i = 0; i < 10; i++) scene.Step(0.3f);   // 2.2 → 5.2
        // The passes end at 3, 4 and 5 s, each giving B, C, A. Uneven steps of 0.3 s must neither
        // lose nor repeat an event at a boundary.
        Assert.Equal(["B", "C", "A", "B", "C", "A", "B", "C", "A"], log.calls);
        log.calls.Clear();
        anim["Spin"]!.time = 1f;     // a jump lands on a boundary: the new pass begins, the old one is past
        scene.Step(0.1f);
        Assert.Equal(["A"], log.calls);
    }

    [Fact]
    public void A_ping_pong_clip_fires_its_events_going_both_ways()
    {
        // On the way back the event's mirrored time is 2 - 0.25 = 1.75 s, so with steps of 0.1 s
        // it is heard in the frames that reach 0.3 and 1.8.
        var clip = AnimationClip.Create("Sway", WrapMode.PingPong).Position().Key(0f, Vector3.Zero).Key(1f, Vector3.UnitX).Event(0.25f, "Hit").Build();
        var (scene, anim, log) = Animated((_, _) => { }, clip);
        anim.Play("Sway");
        for (int i = 0; i < 20; i++) scene.Step(0.1f);   // 2 s: out and back once
        // The time reads 1.8 and not 0.2: the state's time keeps growing, and only the sampled
        // pose is folded back.
        Assert.Equal(["hit@0.3", "hit@1.8"], log.calls);
        Assert.Equal(0f, anim.transform.localPosition.X, 1e-4f);
        // At 2.3 s a second outward pass is under way, so the position is 0.3 again.
        scene.Step(0.3f);
        Assert.Equal(0.3f, anim.transform.localPosition.X, 1e-4f);
    }

    [Fact]
    public void An_event_that_plays_another_clip_ends_the_old_clips_tick()
    {
        var idle = AnimationClip.Create("Idle", WrapMode.Loop).Scale().Key(0f, 1f).Build();
        var land = AnimationClip.Create("Land").Length(1f).Event(0.2f, "SwitchToIdle").Event(0.6f, "A").Build();
        var (scene, anim, log) = Animated((_, _) => { }, idle, land);
        anim.Play("Land");
        scene.Step(0.1f);
        // Moves Land from 0.1 to 0.4 s, across the event at 0.2 s that starts Idle.
        scene.Step(0.3f);
        // Had Land kept running it would now be at 0.7 s, past the event at 0.6 s, and "A" would
        // be in the log.
        scene.Step(0.3f);
        Assert.Equal(["switch"], log.calls);
        Assert.True(anim.IsPlaying("Idle"));
    }

    /// <summary>Counts the "Ping" events of its object's clip.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "Animation events call this by name")]
    sealed class Pinged : Component
    {
        public int pings;
        void Ping() => pings++;
    }

    [Fact]
    public void Events_on_objects_placed_later_cost_no_allocation_when_they_fire()
    {
        var clip = AnimationClip.Create("Beat", WrapMode.Loop).Length(0.1f).Event(0.05f, "Ping").Build();
        // The template is instantiated twice with the same clip, so whatever is prepared per clip
        // is already there for the second object and only its own setup is left.
        var template = new Template("Beating", s =>
        {
            var go = s.CreateGameObject("Beating");
            go.AddComponent<Animation>().clip = clip;
            go.AddComponent<Pinged>();
            return go;
        });
        var scene = new Scene();
        var first = scene.Instantiate(template, Vector3.Zero).GetComponent<Pinged>()!;
        for (int i = 0; i < 10; i++) scene.Step(0.02f);
        Assert.True(first.pings > 0);

        // Like a turret placed mid-run: built in its own frame, its first shots in ordinary ones.
        var later = scene.Instantiate(template, Vector3.UnitX).GetComponent<Pinged>()!;
        // The new object's first frame may allocate while it starts, so it stays outside the
        // measurement.
        scene.Step(0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) scene.Step(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows the zero was not measured on a silent clip. Ten steps of 0.02 s cover two passes
        // of 0.1 s, so about two pings are due, with one either way for rounding and the starting
        // frame.
        Assert.InRange(later.pings, 1, 3);
    }

    [Fact]
    public void Disabled_components_hear_no_events_and_an_event_nobody_answers_is_logged_once()
    {
        // Both events fall at 0.1 s of each 0.2 s pass. C has a listener that can be disabled,
        // while no component has a method called Nobody.
        var clip = AnimationClip.Create("Blink", WrapMode.Loop).Length(0.2f).Event(0.1f, "C").Event(0.1f, "Nobody").Build();
        var (scene, anim, log) = Animated((_, _) => { }, clip);
        log.enabled = false;
        anim.Play("Blink");
        for (int i = 0; i < 10; i++) scene.Step(0.1f);
        Assert.Empty(log.calls);
        // The event passes five times in this second, yet leaves a single line, so a misspelt name
        // can't flood the log.
        Assert.Equal(1, scene.log.Count("Nobody"));
        log.enabled = true;
        // Enabling the log doesn't bring back missed events: the head goes from 1.0 to 1.2 s and
        // passes C once.
        scene.Step(0.1f); scene.Step(0.1f);
        Assert.Equal(["C"], log.calls);
    }

    [Fact]
    public void Tracks_reach_children_by_name_and_path_and_tint_their_renderers()
    {
        // The name picks the target relative to the animated object: none means the object itself,
        // "Visual" a child, and "Visual/Body" a grandchild.
        var clip = AnimationClip.Create("Flash")
            .Scale("Visual").Key(0f, 1f).Key(1f, 2f)
            .Alpha("Visual/Body").Key(0f, 1f).Key(1f, 0f)
            .Tint().Key(0f, Color.white).Key(1f, Color.red)
            .Position("Missing").Key(0f, Vector3.One)
            .Build();
        MeshRenderer rootRenderer = null!, body = null!;
        Transform visual = null!;
        var (scene, anim, _) = Animated((go, a) =>
        {
            rootRenderer = go.AddComponent<MeshRenderer>();
            visual = go.scene.CreateGameObject("Visual", go.transform).transform;
            body = go.scene.CreateGameObject("Body", visual).AddComponent<MeshRenderer>();
            body.tint = new Color(0.2f, 0.4f, 0.6f);
            a.AddClip(clip);
        });
        anim.Play("Flash");
        // Ends at 0.5 s, halfway through, so the scale is 1.5, the alpha 0.5, and white to red
        // gives (1, 0.5, 0.5).
        for (int i = 0; i < 5; i++) scene.Step(0.1f);
        Assert.Equal(new Vector3(1.5f), visual.localScale);
        // An alpha track changes only that channel, so the body keeps its own red, green and blue.
        // The alpha is rounded because Color is compared exactly and the time is a sum of five
        // steps.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), body.tint with { a = MathF.Round(body.tint.a, 4) });
        Assert.Equal(new Color(1f, 0.5f, 0.5f), rootRenderer.tint);
        Assert.Equal(1, scene.log.Count("Missing"));
        // A track whose target is missing is dropped; it must not fall back to moving the root to
        // (1, 1, 1).
        Assert.Equal(Vector3.Zero, anim.transform.localPosition);
    }

    [Fact]
    public void A_swapped_child_is_found_again()
    {
        var clip = AnimationClip.Create("Grow", WrapMode.Loop).Scale("Visual").Key(0f, 2f).Build();
        var (scene, anim, _) = Animated((go, a) => { go.scene.CreateGameObject("Visual", go.transform); a.AddClip(clip); });
        anim.Play("Grow");
        scene.Step(0.1f);
        scene.Destroy(anim.transform.Find("Visual")!.gameObject);
        // One frame runs with no child at all, so the track must survive a lost target and look
        // for it again later.
        scene.Step(0.1f);
        var fresh = scene.CreateGameObject("Visual", anim.transform);
        scene.Step(0.1f);
        Assert.Equal(new Vector3(2f), fresh.transform.localScale);
    }

    [Fact]
    public void CrossFade_blends_from_the_current_pose_into_the_new_clip()
    {
        var run = AnimationClip.Create("Run", WrapMode.Loop).Position().Key(0f, Vector3.Zero).Rotation().Key(0f, new Vector3(0, 10, 0)).Build();
        // The two headings, 10° and 350°, lie 20° apart through 0, so a blend of plain angles
        // would pass through 180° and be caught below.
        var hop = AnimationClip.Create("Hop", WrapMode.Loop).Position().Key(0f, new Vector3(0, 4, 0)).Rotation().Key(0f, new Vector3(0, 350, 0)).Build();
        var (scene, anim, _) = Animated((_, _) => { }, run, hop);
        anim.Play("Run");
        scene.Step(0.1f);
        scene.Step(0.1f);
        Assert.True(anim.CrossFade("Hop", 0.4f));
        // The new clip counts as playing from the call on, even though the old pose still has its
        // full share of the blend.
        Assert.True(anim.IsPlaying("Hop"));
        Assert.False(anim.IsPlaying("Run"));

        var t = anim.transform;
        float last = -1f;
        var heights = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            scene.Step(0.1f);
            heights.Add(t.localPosition.Y);
            Assert.True(t.localPosition.Y >= last, $"height went back to {t.localPosition.Y}");
            last = t.localPosition.Y;
            // 10° to 350° is a 20° turn through 0, never the long way round.
            float fromStraight = MathF.Acos(Math.Clamp(MathF.Abs(t.localRotation.W), 0f, 1f)) * 2f * 180f / MathF.PI;
            Assert.True(fromStraight <= 10.01f, $"rotation {t.localEulerAngles} swung the long way");
        }
        // Each step of 0.1 s is a quarter of the 0.4 s fade, so the height gains 4 / 4 = 1 per
        // frame and then stays at 4.
        Assert.Equal([1f, 2f, 3f, 4f, 4f, 4f], heights.Select(h => MathF.Round(h, 3)));
        Assert.Equal(350f, t.localEulerAngles.Y, 1e-2f);
    }

    [Fact]
    public void Unknown_clips_are_refused_with_one_log_line()
    {
        var (scene, anim, _) = Animated((_, _) => { });
        Assert.False(anim.Play("Dance"));
        Assert.False(anim.CrossFade("Dance"));
        Assert.Null(anim["Dance"]);
        // Play and CrossFade were both refused for the same name, but the line is written once.
        Assert.Equal(1, scene.log.Count("Dance"));
    }

    [Fact]
    public void Playing_clips_allocates_nothing_per_frame()
    {
        var spin = AnimationClip.Create("Spin", WrapMode.Loop)
            .Rotation().Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0, 360, 0), Ease.EaseInOut)
            .Tint().Key(0f, Color.white).Key(0.5f, Color.red, Ease.BackOut)
            .Event(0.25f, "C").Build();
        var pop = AnimationClip.Create("Pop").Scale("Visual").Key(0f, 0f).Key(0.3f, 1f, Ease.ElasticOut).Event(0.1f, "A").Build();
        var (scene, anim, log) = Animated((go, a) =>
        {
            go.AddComponent<MeshRenderer>();
            go.scene.CreateGameObject("Visual", go.transform);
        }, spin, pop);
        // Starts a fade every 20 frames, in turn to Pop and to Spin. Twenty frames last 0.32 s,
        // longer than Pop's 0.3 s, so the measurement covers fades, a clip that ends, and loops.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                if (i % 40 == 0) anim.CrossFade("Pop", 0.1f);
                if (i % 40 == 20) anim.CrossFade("Spin", 0.1f);
                scene.Step(0.016f);
            }
        }
        Frames(200);
        // The log's list grows as events arrive; room set aside beforehand keeps that growth out
        // of the count.
        log.calls.Capacity = 10_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(400);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Contains("A", log.calls);
    }
}
