using Boxline.Engine;
using Boxline.Game.Audio;
using Boxline.Game.Economy;
using Boxline.Game.Flow;
using Boxline.Game.Guidance;
using Boxline.Game.Level;
using Boxline.Game.Persistence;
using Boxline.Game.Player;
using Boxline.Game.Services;
using Boxline.Game.Settings;

namespace Boxline.Game.Content;

/// <summary>The game's scene as built by <see cref="GameScene.Build"/>: its managers and the objects the hosts and tests reach.</summary>
public sealed class GameWorld
{
    public Scene scene { get; init; } = null!;
    public GameManager gameManager { get; init; } = null!;
    /// <summary>Records every run for its replay.</summary>
    public Replays.RunRecorder runRecorder { get; init; } = null!;
    /// <summary>Watches a replay in place of the game's scene.</summary>
    public Replays.ReplayViewer replayViewer { get; init; } = null!;
    /// <summary>Today's course, its best and the streak.</summary>
    public Replays.DailyCourse dailyCourse { get; init; } = null!;
    /// <summary>The translucent cube that runs the course's best recorded run.</summary>
    public Replays.Ghost ghost { get; init; } = null!;
    public UIManager uiManager { get; init; } = null!;
    /// <summary>The player's cube.</summary>
    public GameObject cube { get; init; } = null!;
    public Player.Player player { get; init; } = null!;
    public PlayerController controller { get; init; } = null!;
    public LevelGenerator levelGenerator { get; init; } = null!;
    public SwipeDetector swipeDetector { get; init; } = null!;
    public Canvas canvas { get; init; } = null!;
    public Shop shop { get; init; } = null!;
    public SaveManager saveManager { get; init; } = null!;
    public PlayService playService { get; init; } = null!;
    /// <summary>The start-up screen: loading overlay, news, version label.</summary>
    public SaveTest saveTest { get; init; } = null!;
    public AudioManager audioManager { get; init; } = null!;
    public SoundManager soundManager { get; init; } = null!;
    /// <summary>Taps and the button scheme's swipes.</summary>
    public SwipeLogger swipeLogger { get; init; } = null!;
    /// <summary>Keyboard and gamepad steering.</summary>
    public DesktopControls desktopControls { get; init; } = null!;
    public SettingsMenu settings { get; init; } = null!;
    public JumpHint jumpHint { get; init; } = null!;
    public Tutorial tutorial { get; init; } = null!;
    /// <summary>The dialog box and its queue of lines.</summary>
    public Dialog dialog { get; init; } = null!;
    /// <summary>The queue of rewards and their full-screen announcement.</summary>
    public Announcer announcer { get; init; } = null!;
    public StartDataTransfer startDataTransfer { get; init; } = null!;
    public PlayerCamera playerCamera { get; init; } = null!;
    public Camera camera { get; init; } = null!;
    /// <summary>The camera's one-shot shakes.</summary>
    public CameraShaker cameraShaker { get; init; } = null!;
    /// <summary>Where the usage events go.</summary>
    public Boxline.Platform.UsageStatistics usageStatistics { get; init; } = null!;
    /// <summary>The start point of every run.</summary>
    public GameObject startPosition { get; init; } = null!;
    /// <summary>The fixed start piece of the course.</summary>
    public GameObject startNode { get; init; } = null!;
    /// <summary>The six shared materials every piece of the course is drawn with.</summary>
    public Pieces.CourseMaterials courseMaterials { get; init; } = null!;
    /// <summary>The world styles and the map shop.</summary>
    public MapSelect mapSelect { get; init; } = null!;
    /// <summary>The game's own tiered goals and their panel.</summary>
    public Achievements.AchievementManager achievementManager { get; init; } = null!;
}
