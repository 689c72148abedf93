using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Level;
using Boxline.Game.Player;
using Boxline.Game.Shared;

namespace Boxline.Game.Replays;

/// <summary>
/// Records every run, on the generated course and in practise, from the moment it starts to the
/// death that ends it: what the run began from, then each frame's time step and input. A run's
/// replay is kept in <see cref="lastReplay"/> and handed to the store. Recording costs nothing
/// per frame: the tape has room for many minutes from the start and makes more whenever a piece
/// is placed.
/// </summary>
public sealed class RunRecorder : Component
{
    /// <summary>Room made whenever a piece is placed: minutes of ordinary frames. A frame in which
    /// nothing changed takes one byte, a press or a pointer's move a few; pieces come seconds apart,
    /// so room for this many at the worst would be tens of megabytes held for nothing.</summary>
    const int RoomPerPiece = 64 * 1024, OrdinaryFrameBytes = 8;

    public GameManager gameManager { get; set; } = null!;
    public Player.Player player { get; set; } = null!;
    public PlayerController controller { get; set; } = null!;
    public LevelGenerator levelGenerator { get; set; } = null!;
    /// <summary>Where finished replays go; none keeps only the last in memory.</summary>
    public ReplayStore? store { get; set; }
    /// <summary>Runs the course's best recorded run beside the player's; none when not set.</summary>
    public Ghost? ghost { get; set; }
    /// <summary>The release the replays are recorded with.</summary>
    public string release { get; set; } = GameManager.gameVersion;

    readonly InputTape _tape = new(256 * 1024);
    readonly ByteTape _state = new(1024);
    bool _recording;
    RunKind _kind;
    int _level, _day, _coinsAtStart, _deathFrame;
    TrapCategory _cause;
    (uint, uint, uint, uint) _runRandom, _levelRandom;
    ClockState _clock;
    bool _touch, _tips;
    int _gameSpeed = 100;
    byte[] _controls = [];
    int _controlsVersion = -1;
    float _deathThreshold;
    int _spawnsMade, _lastVariant, _width, _height;
    readonly int[] _dropWeights = new int[8];
    int _dropCount;
    float _tapTime, _swipeTapTime;
    /// <summary>Reads taps and swipes; its tap time goes into the replay.</summary>
    public SwipeLogger? swipeLogger { get; set; }

    public bool recording => _recording;
    /// <summary>The replay of the last run that ended.</summary>
    public Replay? lastReplay { get; private set; }
    /// <summary>Called with each finished replay, after it is stored.</summary>
    public event Action<Replay>? recorded;

    /// <summary>A practise level is laid out: its pickups and looks are drawn from here.</summary>
    public void NoteLevelLayout() => _levelRandom = scene.random.state;

    /// <summary>A run starts now, mid-frame: what it starts from is taken before anything of it happens.</summary>
    public void Begin(RunKind kind)
    {
        _kind = kind;
        _level = kind == RunKind.Practise ? levelGenerator.currentLevelIndex : 0;
        _day = kind == RunKind.Daily && gameManager.dailyCourse != null ? DailyCourse.Number(gameManager.dailyCourse.today) : 0;
        _runRandom = scene.random.state;
        _clock = scene.CaptureClock();
        _state.Clear();
        scene.input.WriteState(_state);
        (_touch, _tips) = gameManager.playerScheme;
        var options = gameManager.playOptions;
        _gameSpeed = options.gameSpeed;
        // Made again only after the player changed them: most runs start allocating nothing for them.
        if (_controlsVersion != options.bindings.version)
        {
            _controls = options.bindings.IsDefault ? [] : options.bindings.ToBytes();
            _controlsVersion = options.bindings.version;
        }
        _deathThreshold = player.deathThreshold;
        _spawnsMade = levelGenerator.spawnsMade;
        _lastVariant = levelGenerator.lastVariant;
        _dropCount = Math.Min(_dropWeights.Length, levelGenerator.itemDrops.Count);
        for (int i = 0; i < _dropCount; i++) _dropWeights[i] = levelGenerator.itemDrops[i].rarity;
        _tapTime = controller.tapTimeThreshold;
        _swipeTapTime = swipeLogger?.tapTimeThreshold ?? 0f;
        (_width, _height) = (scene.screen.width, scene.screen.height);
        _coinsAtStart = player.currency;
        _cause = TrapCategory.Restart;
        _deathFrame = 0;
        _tape.Clear(_width, _height);
        scene.inputRecorder = _tape;
        _recording = true;
        ghost?.Begin(kind, _level);
    }

    /// <summary>A piece was placed (a frame that may allocate): room for the frames to come.</summary>
    public void KeepRoom()
    {
        if (_recording) _tape.EnsureHeadroom(RoomPerPiece, OrdinaryFrameBytes);
    }

    /// <summary>The cube died; the last death before <see cref="End"/> is the one that ended the run.</summary>
    public void NoteDeath(TrapCategory cause)
    {
        if (!_recording) return;
        _cause = cause;
        _deathFrame = _tape.frames;
    }

    /// <summary>The run is over: its replay is made and stored.</summary>
    public void End(float score)
    {
        if (!_recording) return;
        _recording = false;
        if (scene.inputRecorder == _tape) scene.inputRecorder = null;
        var replay = new Replay
        {
            release = release,
            kind = _kind,
            practiseLevel = _level,
            day = _day,
            sceneSeed = scene.seed,
            runRandom = _runRandom,
            levelRandom = _levelRandom,
            clock = _clock,
            touchControls = _touch,
            controlTips = _tips,
            gameSpeed = _gameSpeed,
            controls = _controls,
            deathThreshold = _deathThreshold,
            spawnsMade = _spawnsMade,
            lastVariant = _lastVariant,
            dropWeights = _dropWeights.AsSpan(0, _dropCount).ToArray(),
            tapTime = _tapTime,
            swipeTapTime = _swipeTapTime,
            screenWidth = _width,
            screenHeight = _height,
            recordedTicks = DateTime.UtcNow.Ticks,
            inputState = _state.written.ToArray(),
            frames = _tape.bytes.ToArray(),
            frameCount = _tape.frames,
            result = new ReplayResult(score, player.currency - _coinsAtStart, _cause, _deathFrame),
        };
        lastReplay = replay;
        ghost?.End();
        ghost?.Offer(replay);
        store?.Keep(replay);
        recorded?.Invoke(replay);
    }

    protected override void OnDestroy() => store?.Flush();
}
