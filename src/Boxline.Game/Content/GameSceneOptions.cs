using Boxline.Platform;

namespace Boxline.Game.Content;

/// <summary>Choices made when the game's scene is built.</summary>
public sealed class GameSceneOptions
{
    /// <summary>Synthesise the sound effects (off leaves the table's entries silent: quicker scenes for tests that do not listen).</summary>
    public bool synthesizeSounds { get; init; } = true;
    /// <summary>Synthesise them once the first frame is up, handing them over a few frames later (a window's
    /// start, where the first frame comes sooner for it); off makes them with the scene.</summary>
    public bool soundsAfterFirstFrame { get; init; }
    /// <summary>Where the remote values (the drop weights among them) come from; none serves the defaults.</summary>
    public RemoteConfig? remoteConfig { get; init; }
    /// <summary>Opens the game's page from the rating prompt; none shows the address on the prompt instead.</summary>
    public IPageOpener? pageOpener { get; init; }
    /// <summary>Where the usage events go (the death's "Death" event among them); none keeps them in memory.</summary>
    public UsageStatistics? usageStatistics { get; init; }
    /// <summary>E queues a test announcement: a developer's aid, off in the game, where E sits beside the steering keys.</summary>
    public bool announcerTestKey { get; init; }
    /// <summary>The game-services account; none makes every sign-in fail.</summary>
    public Platform.Services.IGameServicesClient? gameServices { get; init; }
    /// <summary>Progress lives in the account's saved game: signed in at start, saved there.</summary>
    public bool cloudSave { get; init; }
    /// <summary>The wall clock the daily course reads the day from; the machine's when none.</summary>
    public Func<DateTimeOffset>? clock { get; init; }
    /// <summary>Where every run's replay is kept; none keeps only the last run's, in memory.</summary>
    public Replays.ReplayStore? replays { get; init; }
}
