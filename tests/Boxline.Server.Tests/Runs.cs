using System.Collections.Concurrent;
using Boxline.Bot;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Replays;

namespace Boxline.Server.Tests;

/// <summary>Real runs of the game, recorded headless: the cube started from the idle menu and left to
/// run until the course ends it (a revive, then the end). Each seed is played once per test run.</summary>
public static class Runs
{
    static readonly ConcurrentDictionary<int, Lazy<Replay>> recorded = new();

    public static Replay Of(int seed) => recorded.GetOrAdd(seed, s => new Lazy<Replay>(() => Record(s))).Value;

    static Replay Record(int seed)
    {
        var scene = ReturningPlayer.In(new Scene(new SceneOptions { seed = seed }));
        var world = GameScene.Build(scene, new GameSceneOptions { synthesizeSounds = false });
        var host = new HeadlessHost(scene);
        var stock = world.levelGenerator.GetComponent<PieceStock>()!;
        for (int i = 0; i < 1200 && stock.building; i++) host.Step();
        Assert.True(host.Click("PlayButton"), "the idle menu's play button is not on screen");
        // A run nobody steers ends at the first turn or trap; one on a long straight is ended from the
        // pause screen after a minute, with keys as a player would.
        for (int i = 0; i < 60 * 120 && world.runRecorder.lastReplay == null; i++)
        {
            if (i >= 60 * 60) host.frame.SetKey((i / 10) % 2 == 0 ? Key.Escape : Key.Backspace, i % 10 == 0);
            host.Step();
        }
        var replay = world.runRecorder.lastReplay;
        Assert.NotNull(replay);
        return replay!;
    }

    /// <summary>The same run, said to be recorded with another release.</summary>
    public static Replay FromRelease(Replay r, string release) => r with { release = release };
}
