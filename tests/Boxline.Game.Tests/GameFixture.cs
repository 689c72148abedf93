using Boxline.Bot;
using Boxline.Game.Content.Pieces;
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Flow;
using Boxline.Game.Shared;

namespace Boxline.Game.Tests;

/// <summary>The real game scene in the headless host, with helpers to drive it as a player would.</summary>
sealed class GameFixture
{
    public Scene scene { get; }
    public HeadlessHost host { get; }
    public GameWorld world { get; }

    /// <summary>The scene opens at the idle menu for a player who has saved before; with
    /// <paramref name="newPlayer"/> the store is empty and the intro plays.</summary>
    public GameFixture(int seed = 7, bool sounds = false, bool newPlayer = false, Preferences? preferences = null, Engine.Log? log = null,
        Platform.RemoteConfig? remoteConfig = null, Platform.IPageOpener? pageOpener = null, Func<DateTimeOffset>? clock = null)
    {
        scene = new Scene(new SceneOptions { seed = seed, preferences = preferences, log = log });
        if (!newPlayer && preferences == null) ReturningPlayer.In(scene);
        world = GameScene.Build(scene, new GameSceneOptions { synthesizeSounds = sounds, remoteConfig = remoteConfig, pageOpener = pageOpener, clock = clock });
        host = new HeadlessHost(scene);
        host.Step();
    }

    public GameManager gm => world.gameManager;
    public UIManager ui => world.uiManager;
    public float time => scene.time.time;
    public Tracking tracking => world.player.tracking;
    public int saves => world.saveManager.offlineSaves + world.saveManager.cloudSaves;

    /// <summary>The registry panels shown now.</summary>
    public UIHolderNames[] shown => GameReport.ShownPanels(ui).ToArray();

    public Label scoreLabel => ui.uiHolder[5].addons[0];
    public Vector3 cubePosition => world.cube.transform.position;
    public Vector3 startPoint => world.startPosition.transform.position;
    public bool cubeRunning => !world.controller.rb.isKinematic && world.controller.enabled;

    public void Click(string name) => Assert.True(host.Click(name), $"{name} is not on screen.");

    /// <summary>Steps whole frames until game time has reached <paramref name="t"/>.</summary>
    public void RunUntil(float t)
    {
        while (scene.time.time < t - 1e-4f) host.Step();
    }

    public void RunFor(float seconds) => RunUntil(scene.time.time + seconds);

    /// <summary>Steps frame by frame until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void StepUntil(Func<bool> condition, float maxSeconds = 20f)
    {
        float end = scene.time.unscaledTime + maxSeconds;
        while (!condition())
        {
            Assert.True(scene.time.unscaledTime < end, "The condition never came true.");
            host.Step();
        }
    }

    /// <summary>Waits in the menu until every course piece has a copy built ahead, as after a
    /// second on the title screen; runs started before that build some pieces on the spot.</summary>
    public void WaitForStock() => StepUntil(() => !world.levelGenerator.GetComponent<PieceStock>()!.building);

    /// <summary>Starts a run from the idle menu and lets it go for <paramref name="seconds"/>.</summary>
    public void Play(float seconds = 1f)
    {
        Click("PlayButton");
        RunFor(seconds);
    }

    public void Die(TrapCategory cause = TrapCategory.Spike) => world.player.Death(cause);

    /// <summary>Dies, waits out the revive, and lets the run go on for <paramref name="after"/> seconds.</summary>
    public void DieAndRevive(float after = 0.5f)
    {
        Die();
        RunFor(3.3f + after);
    }

    /// <summary>A run that ends on the death screen: a revive, then the second death.</summary>
    public void PlayToDeathScreen(float before = 1f, float after = 0.5f)
    {
        Play(before);
        DieAndRevive(after);
        Die();
        host.Step();
    }
}
