using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Flow;
using Boxline.Game.Replays;

namespace Boxline;

/// <summary><c>--replay FILE</c>: reads the file and plays the recorded run.</summary>
static class ReplayLaunch
{
    /// <summary>The replay in <paramref name="path"/>, or null with the reason it cannot be played.</summary>
    public static Replay? Load(string path, out string? error)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { error = "there is no such file"; return null; }
            if (info.Length > Replay.maxFileBytes) { error = $"it is larger than a replay can be ({info.Length} bytes)"; return null; }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"it cannot be read ({e.Message})";
            return null;
        }
        if (!Replay.TryRead(bytes, out var replay, out error)) return null;
        error = replay!.RefusalFor(GameManager.gameVersion);
        return error == null ? replay : null;
    }

    /// <summary>An in-memory store holding a returning player's save: no welcome, nothing written.</summary>
    public static Preferences Preferences(Log log) => ReplayRunner.HoldReturningPlayer(new Preferences(null, log));

    /// <summary>The window's scene for watching: the game without its services, the replay opened once
    /// it has started up, and closing the replay ends the game.</summary>
    public static void BuildViewer(Scene scene, LaunchContext context, Replay replay)
    {
        var world = GameScene.Build(scene, new GameSceneOptions { soundsAfterFirstFrame = true });
        world.replayViewer.quitOnClose = true;
        world.replayViewer.OpenOnceReady(replay);
        context.report.AddFields(fields => GameReport.Fill(world, fields));
        context.report.AddFields(fields => fields["replay"] = world.replayViewer.playback is { } p ? Describe(p) : null);
    }

    /// <summary>Plays the run to its end without a window; the report says what the recording and the replay came to.</summary>
    public static int RunHeadless(LaunchContext context, Replay replay, TextWriter stderr)
    {
        var world = ReplayRunner.BuildScene(replay, context.log);
        var playback = ReplayRunner.Play(world, replay);
        context.report.AddFields(fields => GameReport.Fill(world, fields));
        context.report.AddFields(fields => fields["replay"] = Describe(playback));
        int code = Program.Finish(context, world.scene, stderr);
        if (playback.error != null)
        {
            stderr.WriteLine($"boxline: --replay {context.options.replay}: {playback.error}");
            return Program.ExitFailure;
        }
        if (playback.outcome?.result != replay.result)
        {
            stderr.WriteLine($"boxline: --replay {context.options.replay}: the replay did not end as the run did (recorded {Text(replay.result)}, replayed {(playback.outcome is { } o ? Text(o.result) : "no end")})");
            return Program.ExitFailure;
        }
        return code;
    }

    static Dictionary<string, object?> Describe(ReplayPlayback playback)
    {
        var replay = playback.replay;
        return new()
        {
            ["release"] = replay.release,
            ["kind"] = replay.kind,
            ["practiseLevel"] = replay.kind == RunKind.Practise ? replay.practiseLevel + 1 : null,
            ["frames"] = replay.frameCount,
            ["framesPlayed"] = playback.framesPlayed,
            ["recorded"] = Result(replay.result),
            ["replayed"] = playback.outcome is { } o ? Result(o.result) : null,
            ["matches"] = playback.outcome?.result == replay.result,
            ["error"] = playback.error,
        };
    }

    static Dictionary<string, object?> Result(ReplayResult r) => new()
    {
        ["score"] = Math.Round(r.score, 3),
        ["coins"] = r.coins,
        ["cause"] = r.cause,
        ["deathFrame"] = r.deathFrame,
    };

    static string Text(ReplayResult r) => $"score {r.score:0.###}, {r.coins} coins, {r.cause} at frame {r.deathFrame}";
}
