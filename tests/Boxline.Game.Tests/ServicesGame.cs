using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Flow;
using Boxline.Game.Persistence;
using Boxline.Game.Services;
using Boxline.Platform.Services;

namespace Boxline.Game.Tests;

/// <summary>
/// The real scene with a local game-services account in the headless host. The account answers a
/// frame after each request (no wall-clock latency, its store's work waited for), logs every request, and keeps its store in a
/// folder that a second start can reopen. A stored local save can be put in place before the start.
/// </summary>
sealed class ServicesGame : IDisposable
{
    public readonly Scene scene;
    public readonly HeadlessHost host;
    public readonly GameWorld world;
    public readonly LocalGameServices services;
    readonly string _directory;
    readonly bool _ownsDirectory;

    public ServicesGame(SaveState? stored = null, bool cloudSave = false, bool offline = false, string player = "ada",
        string? directory = null, Action<LocalGameServices>? beforeStart = null, Preferences? preferences = null, Func<DateTime>? utcNow = null)
    {
        _ownsDirectory = directory == null;
        _directory = directory ?? NewDirectory();
        scene = new Scene(new SceneOptions { seed = 7, preferences = preferences });
        if (stored != null) scene.preferences.SetString(SaveManager.saveKey, SaveDocument.Write(stored));
        services = new LocalGameServices(new LocalGameServicesOptions
        {
            dataDirectory = _directory,
            playerName = player,
            offline = offline,
            latencySeconds = 0,
            waitForStore = true,
            achievements = ConsoleIds.steps,
            log = scene.log,
            utcNow = utcNow,
        }) { debugLog = true };
        beforeStart?.Invoke(services);
        world = GameScene.Build(scene, new GameSceneOptions { synthesizeSounds = false, gameServices = services, cloudSave = cloudSave });
        host = new HeadlessHost(scene);
        host.Step();
    }

    public static string NewDirectory()
    {
        var d = Path.Combine(Path.GetTempPath(), "boxline-game-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>A returning player's record: past the tutorial, with the services switched on or off.</summary>
    public static SaveState Returning(bool servicesOn, int currency = 0) => new()
    {
        _isNew = false,
        version = SaveTest.defaultVersion,
        enablePlayService = servicesOn,
        Currency = currency,
    };

    public GameManager gm => world.gameManager;
    public PlayService playService => world.playService;
    public SaveManager save => world.saveManager;
    public SaveTest startup => playService.saveTest!;
    public string directory => _directory;

    /// <summary>Requests of <paramref name="operation"/> the account has heard so far (its debug lines).</summary>
    public int Requests(GameServiceOperation operation, string? detail = null) =>
        scene.log.entries.Count(e => e.message.StartsWith($"Game services: {operation} ", StringComparison.Ordinal)
            && (detail == null || e.message.Contains(detail, StringComparison.Ordinal)));

    public void StepUntil(Func<bool> condition, float maxSeconds = 20f)
    {
        float end = scene.time.unscaledTime + maxSeconds;
        while (!condition())
        {
            Assert.True(scene.time.unscaledTime < end, "The condition never came true.");
            host.Step();
        }
    }

    public void Frames(int n) => host.Step(n);

    /// <summary>The services are up: signed in and the first read back.</summary>
    public void WaitForServices() => StepUntil(() => gm.playServiceIsEnabled);

    /// <summary>A run on the generated course that ends on the death screen with <paramref name="score"/>:
    /// the cube is carried out to the distance that scores it, then the run is ended from the pause screen.</summary>
    public void RunScoring(float score)
    {
        // Back from an earlier run's death screen first.
        if (host.Click("ContinueButton")) host.Step(2);
        Assert.True(host.Click("PlayButton"), "The play button is not on screen: " + string.Join(",", Content.GameReport.ShownPanels(world.uiManager))
            + " loading " + world.saveTest.loadingUI!.activeSelf + " overlay " + playService.leaderboardOverlay!.isOpen);
        host.RunFor(0.3f);
        gm.scoreSpeed = score;
        world.controller.rb.position = world.startPosition.transform.position + new Vector3(score, 0f, 0f);
        host.Step();
        Assert.Equal(score, gm.score);
        gm.EndGame();
        host.Step();
    }

    /// <summary>The account's own view of one achievement.</summary>
    public AccountAchievement? Account(string id)
    {
        IReadOnlyList<AccountAchievement>? list = null;
        services.LoadAchievements(l => list = l);
        StepUntil(() => list != null);
        return list!.FirstOrDefault(a => a.id == id);
    }

    public LeaderboardScores Board(LeaderboardTimeSpan span = LeaderboardTimeSpan.AllTime)
    {
        LeaderboardScores? scores = null;
        services.LoadScores(ConsoleIds.leaderboard_highscore, LeaderboardStart.TopScores, 10, LeaderboardCollection.Public, span, s => scores = s);
        StepUntil(() => scores != null);
        return scores!;
    }

    public void Dispose()
    {
        services.Dispose();
        if (_ownsDirectory)
        {
            try { Directory.Delete(_directory, recursive: true); }
            catch (IOException) { }
        }
    }
}
