using System.Globalization;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Flow;

namespace Boxline.Game.Replays;

/// <summary>
/// Watching a replay: the recorded run plays again on a scene of its own, which the window draws
/// in place of the game's, seen through the run's own camera, under this screen's controls:
/// pause, ×1, ×2 and ×4, watch again, and back to the death card (or, from the command line, out
/// of the game). The game's own scene waits under it as it was left.
/// </summary>
public sealed class ReplayViewer : Component
{
    public static readonly int[] speeds = [1, 2, 4];
    /// <summary>Recorded frames played at most in one frame of the window.</summary>
    const int MaxFramesPerStep = 32;

    public GameObject root = null!;
    public Label titleLabel = null!, scoreLabel = null!, stateLabel = null!;
    public Label pauseLabel = null!;
    public Button[] speedButtons = [];
    public GameManager gameManager { get; set; } = null!;
    public UIManager uiManager { get; set; } = null!;
    public RunRecorder recorder { get; set; } = null!;
    /// <summary>Closing leaves the game (a replay watched from the command line).</summary>
    public bool quitOnClose { get; set; }
    /// <summary>The start-up screen, which must be over before <see cref="OpenOnceReady"/> opens its replay.</summary>
    public GameObject? loadingUI { get; set; }

    GameWorld? _watched;
    ReplayPlayback? _playback;
    Replay? _replay;
    double _owed;
    int _shownScore = -1;

    public bool isOpen => root.activeSelf;
    public int speed { get; private set; } = 1;
    public bool paused { get; private set; }
    /// <summary>The scene the replay plays on, while one is watched.</summary>
    public GameWorld? watched => _watched;
    public ReplayPlayback? playback => _playback;

    /// <summary>The death card's control: the run that just ended, from its start.</summary>
    public void WatchLast()
    {
        if (recorder.lastReplay is { } replay) Open(replay);
    }

    public void Open(Replay replay)
    {
        _replay = replay;
        _watched = ReplayRunner.BuildScene(replay);
        _playback = new ReplayPlayback(_watched, replay);
        // The watcher sees the run from its first frame, not the scene settling before it.
        while (!_playback.started && Advance(out _)) { }
        scene.view = _watched.scene;
        if (!isOpen) uiManager.EnableUI(UIHolderNames.MenuDeath, UIHolderType.None);
        root.SetActive(true);
        paused = false;
        SetSpeed(1);
        _owed = 0;
        _shownScore = -1;
        titleLabel.text = replay.kind switch
        {
            RunKind.Practise => "Replay · practise level " + (replay.practiseLevel + 1).ToString(CultureInfo.InvariantCulture),
            RunKind.Daily => "Replay · the daily course",
            _ => "Replay",
        };
        Refresh();
    }

    /// <summary>Opens <paramref name="replay"/> as soon as the game has started up (a replay watched from
    /// the command line). The screen itself sleeps until then, so a small waker of its own looks each frame.</summary>
    public void OpenOnceReady(Replay replay)
    {
        var waker = scene.CreateGameObject("ReplayWaker").AddComponent<Waker>();
        waker.viewer = this;
        waker.replay = replay;
    }

    sealed class Waker : Component
    {
        public ReplayViewer viewer = null!;
        public Replay replay = null!;

        protected override void Update()
        {
            if (viewer.loadingUI is { activeSelf: true }) return;
            viewer.Open(replay);
            scene.Destroy(gameObject);
        }
    }

    public void Close()
    {
        if (!isOpen) return;
        scene.view = null;
        _watched = null;
        root.SetActive(false);
        if (quitOnClose) scene.RequestQuit();
        else uiManager.EnableUI(UIHolderNames.MenuDeath, UIHolderType.One);
    }

    /// <summary>Pauses and goes on; at the end, watches the run again.</summary>
    public void TogglePause()
    {
        if (_playback is { finished: true } && _replay != null) { Open(_replay); return; }
        paused = !paused;
        Refresh();
    }

    public void SetSpeed(int to)
    {
        speed = Array.IndexOf(speeds, to) >= 0 ? to : 1;
        for (int i = 0; i < speedButtons.Length; i++) speedButtons[i].color = speeds[i] == speed ? Palette.teal : Palette.neutral;
        Refresh();
    }

    /// <summary>The next speed up or down, staying within ×1 and ×4.</summary>
    public void StepSpeed(int by) => SetSpeed(speeds[Math.Clamp(Array.IndexOf(speeds, speed) + by, 0, speeds.Length - 1)]);

    protected override void Update()
    {
        if (!isOpen || _playback == null) return;
        if (!paused && !_playback.finished)
        {
            _owed += scene.time.unscaledDeltaTime * speed;
            for (int n = 0; _owed > 0 && n < MaxFramesPerStep * speed; n++)
            {
                if (!Advance(out float step)) break;
                _owed -= step;
            }
            if (_playback.finished) Refresh();
        }
        int score = (int)MathF.Truncate(_watched!.gameManager.score);
        if (score != _shownScore)
        {
            _shownScore = score;
            scoreLabel.text = score.ToString(CultureInfo.InvariantCulture);
        }
    }

    bool Advance(out float step) => _playback!.Advance(out step);

    void Refresh()
    {
        if (_playback == null) return;
        bool over = _playback.finished;
        pauseLabel.text = over ? "Watch again" : paused ? "Play" : "Pause";
        stateLabel.text = _playback.error != null ? "This replay stopped: " + _playback.error
            : over ? "The end of the run"
            : paused ? "Paused"
            : "×" + speed.ToString(CultureInfo.InvariantCulture);
    }
}
