using Boxline.Bot;
using Boxline.Engine;
using Boxline.Game.Replays;
using Boxline.Game.Shared;

namespace Boxline.Game.Tests;

/// <summary>Every run is recorded, and its replay on a fresh scene ends exactly as the run did.</summary>
public class RunReplayTests
{
    // Frame times as a window gives them: mostly a 60 Hz frame, some late, some early, some off
    // the step grid altogether.
    static readonly float[] Steps = [1f / 60f, 1f / 60f, 131f / InputTape.stepGrid, 1f / 60f, 0.0171f, 125f / InputTape.stepGrid, 1f / 60f, 0.0333f];

    /// <summary>Plays frames with the bot at the window's uneven frame times until the run's replay is made.</summary>
    static Replay PlayToTheEnd(GameFixture f, RouteBot? bot, int botFrames = int.MaxValue, int maxFrames = 60 * 600, Action<int>? each = null)
    {
        var recorder = f.world.runRecorder;
        var before = recorder.lastReplay;
        for (int i = 0; i < maxFrames && recorder.lastReplay == before; i++)
        {
            each?.Invoke(i);
            // A cube that stands stuck against a step is ended from the pause screen, with keys as a player would.
            if (i >= botFrames + 600) f.host.frame.SetKey((i / 10) % 2 == 0 ? Key.Escape : Key.Backspace, i % 10 == 0);
            if (i < botFrames) bot?.BeforeFrame();
            f.scene.input.ApplyFrame(f.host.frame);
            f.scene.Step(Steps[i % Steps.Length]);
            if (i < botFrames) bot?.AfterFrame();
        }
        Assert.NotSame(before, recorder.lastReplay);
        return recorder.lastReplay!;
    }

    static void AssertReplaysTo(Replay live)
    {
        var played = ReplayRunner.Play(live);
        Assert.Null(played.error);
        Assert.True(played.finished);
        var again = played.outcome;
        Assert.NotNull(again);
        Assert.Equal(live.result, again!.result);
        Assert.Equal(live.frameCount, again.frameCount);
        // The replayed run recorded itself again, byte for byte.
        Assert.Equal(live.frames, again.frames);
    }

    [Fact]
    public void A_run_played_with_the_keyboard_at_uneven_frame_times_replays_to_the_same_end()
    {
        var f = new GameFixture(seed: 5);
        f.WaitForStock();
        var bot = new RouteBot(f.host, f.world);
        f.host.frame.SetKey(Key.Enter, true);
        f.Click("PlayButton");
        int frames = 0;
        // The bot plays well for a while, then lets go; the run ends on its own at a turn.
        var live = PlayToTheEnd(f, bot, botFrames: 1500, each: i =>
        {
            frames = i;
            if (i == 3) f.host.frame.SetKey(Key.Enter, false);
        });
        Assert.True(frames > 100);
        Assert.True(live.result.score > 0f);
        Assert.Contains(live.result.cause, new[] { TrapCategory.Fall, TrapCategory.Spike, TrapCategory.Saw, TrapCategory.Axe, TrapCategory.Bullet });
        AssertReplaysTo(live);
    }

    [Fact]
    public void The_second_run_of_a_session_started_by_play_again_replays_too()
    {
        var f = new GameFixture(seed: 9);
        f.WaitForStock();
        f.Click("PlayButton");
        var first = PlayToTheEnd(f, new RouteBot(f.host, f.world), botFrames: 900);
        f.RunFor(0.5f);
        f.Click("PlayAgainButton");
        var bot = new RouteBot(f.host, f.world);
        var second = PlayToTheEnd(f, bot, botFrames: 2000);
        Assert.NotEqual(first.runRandom, second.runRandom);
        AssertReplaysTo(first);
        AssertReplaysTo(second);
    }

    [Fact]
    public void An_assisted_run_with_rebound_keys_replays_at_its_speed_with_its_keys_from_the_file()
    {
        var f = new GameFixture(seed: 5);
        f.WaitForStock();
        var options = f.gm.playOptions;
        options.gameSpeed = 80;
        // The bot steers with the first keys; the jump moves to J, a fresh scene knows it only from the file.
        Assert.True(options.bindings.TryBind(Settings.GameAction.Jump, Key.J, out _));
        f.Click("PlayButton");
        var bot = new RouteBot(f.host, f.world);
        int frames = 0;
        var live = PlayToTheEnd(f, bot, botFrames: 1200, each: i =>
        {
            frames = i;
            // The bot's Space jumps no longer; J does, now and then.
            f.host.frame.SetKey(Key.J, i % 90 == 45);
        });
        Assert.True(frames > 100);
        Assert.True(Replay.TryRead(live.Write(), out var read, out var error), error);
        Assert.Equal(80, read!.gameSpeed);
        Assert.Equal(live.controls, read.controls);
        Assert.NotEmpty(read.controls);
        AssertReplaysTo(read);

        // Kept with the last runs, but never as the best to watch or race.
        var dir = CommandLineTests.TempDir();
        using var log = new Engine.Log();
        using (var store = new ReplayStore(dir, log))
        {
            store.Keep(live);
            store.Flush();
        }
        Assert.Single(Directory.GetFiles(dir, "run-*.bxr"));
        Assert.False(File.Exists(Path.Combine(dir, ReplayStore.bestName)));
    }

    [Fact]
    public void A_playback_asked_to_stop_ends_between_frames_without_an_outcome()
    {
        var f = new GameFixture(seed: 4);
        f.WaitForStock();
        f.Click("PlayButton");
        var live = PlayToTheEnd(f, new RouteBot(f.host, f.world), botFrames: 300);
        using var stop = new CancellationTokenSource();
        stop.Cancel();
        var stopped = ReplayRunner.Play(live, cancel: stop.Token);
        Assert.True(stopped.finished);
        Assert.Null(stopped.outcome);
        Assert.Contains("stopped", stopped.error);
        Assert.True(stopped.framesPlayed < live.frameCount);
    }

    [Fact]
    public void Ten_minutes_of_play_make_a_replay_well_under_100_KB_on_a_small_tape()
    {
        var f = new GameFixture(seed: 1);
        f.WaitForStock();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        f.Click("PlayButton");
        var bot = new RouteBot(f.host, f.world);
        float started = f.scene.time.time;
        // Ten game-minutes of the bot's play, then the run is ended from the pause screen.
        var live = PlayToTheEnd(f, bot, botFrames: 36_200, maxFrames: 40_000);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Assert.True(f.scene.time.time - started >= 600f, $"the run ended after {f.scene.time.time - started:0} s");
        int size = live.Write().Length;
        Assert.True(size < 100_000 / 4, $"{live.frameCount} frames take {size} bytes");
        Assert.True(Replay.TryRead(live.Write(), out var read, out var error), error);
        Assert.Equal(live.frames, read!.frames);
        // The whole run, recording included, allocates a couple of megabytes: room kept for every
        // frame at its worst once came to 140 MB, held by every scene that had played a run.
        Assert.True(allocated < 8 << 20, $"ten minutes of play allocated {allocated / 1048576.0:0.0} MB");
    }

    [Fact]
    public void A_run_under_other_remote_drop_weights_replays_on_a_scene_with_the_defaults()
    {
        var dir = CommandLineTests.TempDir();
        // Every pickup a relic: the replay must carry the weights, or its coins would differ.
        File.WriteAllText(Path.Combine(dir, "remote-config.json"), "{\"Currency\": 0, \"CraftingRelic\": 50, \"tapTimeThreshold\": 0.3}");
        var f = new GameFixture(seed: 12, remoteConfig: new Boxline.Platform.RemoteConfig(dir, new Boxline.Engine.Log()));
        f.WaitForStock();
        f.Click("PlayButton");
        var live = PlayToTheEnd(f, new RouteBot(f.host, f.world), botFrames: 1200);
        Assert.Equal(0, live.dropWeights[0]);
        Assert.Equal(0.3f, live.tapTime);
        AssertReplaysTo(live);
    }

    [Theory]
    [InlineData(LevelGeneratorLevels.Jumps, 1)]
    [InlineData(LevelGeneratorLevels.Traps, 1)]
    [InlineData(LevelGeneratorLevels.Traps, 2)]
    public void A_practise_level_replays_to_the_same_end_also_played_again(int level, int plays)
    {
        var f = new GameFixture(seed: 3);
        f.world.levelGenerator.maxLevelIndex = 11;
        Replay? live = null;
        for (int play = 0; play < plays; play++)
        {
            if (f.host.Click("PractiseContinueButton")) f.host.Step();
            if (!f.gm.isPractise) f.Click("PractiseButton");
            while (f.world.levelGenerator.currentLevelIndex != level) f.Click(f.world.levelGenerator.currentLevelIndex < level ? "LevelNextButton" : "LevelBackButton");
            f.Click("PractisePlayButton");
            live = PlayToTheEnd(f, new RouteBot(f.host, f.world));
        }
        Assert.Equal(RunKind.Practise, live!.kind);
        Assert.Equal(level, live.practiseLevel);
        AssertReplaysTo(live);
    }
}

static class LevelGeneratorLevels
{
    public const int Jumps = 2, Traps = 8;
}
