using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Persistence;

namespace Boxline.Game.Replays;

/// <summary>Plays replays without a window: a fresh scene of a returning player, fed the recorded frames.</summary>
public static class ReplayRunner
{
    /// <summary>A fresh scene for <paramref name="replay"/>, with a returning player's save (no welcome,
    /// no tutorial in the way) and no game services: what the run depends on comes from the replay.</summary>
    public static GameWorld BuildScene(Replay replay, Log? log = null, Preferences? preferences = null)
    {
        var scene = new Scene(new SceneOptions
        {
            seed = replay.sceneSeed,
            log = log,
            preferences = preferences,
            rethrowExceptions = false,
            screenWidth = replay.screenWidth,
            screenHeight = replay.screenHeight,
        });
        if (preferences == null) HoldReturningPlayer(scene.preferences);
        return GameScene.Build(scene, new GameSceneOptions { synthesizeSounds = false });
    }

    /// <summary>Puts a returning player's save into <paramref name="preferences"/>: past the welcome and the tutorial, nothing owned.</summary>
    public static Preferences HoldReturningPlayer(Preferences preferences)
    {
        preferences.SetString(SaveManager.saveKey, SaveDocument.Write(new SaveState { _isNew = false, version = SaveTest.defaultVersion }));
        return preferences;
    }

    /// <summary>Plays <paramref name="replay"/> to its end on <paramref name="world"/> (built by
    /// <see cref="BuildScene"/>). Returns the playback, whose <see cref="ReplayPlayback.outcome"/> is
    /// the run as replayed. <paramref name="cancel"/> is looked at between frames: once it is
    /// cancelled the playback stops there, with <see cref="ReplayPlayback.error"/> set.</summary>
    public static ReplayPlayback Play(GameWorld world, Replay replay, CancellationToken cancel = default)
    {
        var playback = new ReplayPlayback(world, replay);
        while (!cancel.IsCancellationRequested && playback.Advance(out _)) { }
        if (cancel.IsCancellationRequested && !playback.finished)
            playback.Stop($"the playback was stopped after {playback.framesPlayed} of its {replay.frameCount} frames");
        return playback;
    }

    /// <summary>Builds a scene and plays <paramref name="replay"/> on it.</summary>
    public static ReplayPlayback Play(Replay replay, Log? log = null, CancellationToken cancel = default) =>
        Play(BuildScene(replay, log), replay, cancel);
}
