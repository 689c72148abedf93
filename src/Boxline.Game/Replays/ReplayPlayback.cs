using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Content.Pieces;

namespace Boxline.Game.Replays;

/// <summary>
/// Plays a replay on a freshly built game scene, frame by frame, for either host: first the scene
/// settles at the idle menu (the start-up load over, the course's pieces built ahead), then the
/// run starts at the very point of the frame the recorded one did, from the recorded random
/// source, clock and input, and then each recorded frame is fed as it was. Bad frame data ends
/// the playback with <see cref="error"/> set.
/// </summary>
public sealed class ReplayPlayback
{
    /// <summary>The frame time of the frames before the run starts.</summary>
    public const float settleStep = HeadlessHost.defaultFrameTime;
    /// <summary>The most frames the scene may take to settle at the idle menu.</summary>
    public const int maxSettleFrames = 1200;

    readonly GameWorld _world;
    readonly Replay _replay;
    readonly InputTape.Reader _reader;
    enum Phase { Settle, LayOut, Start, Play }
    Phase _phase;
    int _settled;

    public ReplayPlayback(GameWorld world, Replay replay)
    {
        _world = world;
        _replay = replay;
        _reader = new InputTape.Reader(replay.frames, replay.screenWidth, replay.screenHeight);
        // The replay's own run is recorded again, and stored nowhere; no ghost runs beside it.
        world.runRecorder.store = null;
        world.runRecorder.ghost = null;
    }

    public Replay replay => _replay;
    /// <summary>Recorded frames fed so far.</summary>
    public int framesPlayed { get; private set; }
    public bool finished { get; private set; }
    /// <summary>The recorded run has begun: what follows is the run itself.</summary>
    public bool started => _phase == Phase.Play;
    /// <summary>Why the playback stopped short, or null.</summary>
    public string? error { get; private set; }
    /// <summary>The run as replayed here (once it ended).</summary>
    public Replay? outcome => _world.runRecorder.lastReplay;

    /// <summary>
    /// Sets the host's frame object and the step for the next frame; false once the replay is over.
    /// When <paramref name="devices"/> is false the frame is stepped without handing input over.
    /// </summary>
    public bool Next(InputFrame frame, out float step, out bool devices)
    {
        step = settleStep;
        devices = true;
        if (finished) return false;
        var scene = _world.scene;
        switch (_phase)
        {
            case Phase.Settle:
                if (_settled++ == 0) frame.ReleaseAll();
                if (!Settled() && _settled < maxSettleFrames) return true;
                _phase = _replay.kind == RunKind.Practise ? Phase.LayOut : Phase.Start;
                return Next(frame, out step, out devices);
            case Phase.LayOut:
                // The level is laid out as it was before the recorded run; its objects start in this frame.
                _world.levelGenerator.currentLevelIndex = _replay.practiseLevel;
                scene.random.state = _replay.levelRandom;
                _world.gameManager.Practise();
                _phase = Phase.Start;
                return true;
            case Phase.Start:
                scene.screen.Resize(_replay.screenWidth, _replay.screenHeight);
                scene.InsteadOfNextUiInput(StartRun);
                step = _replay.clock.unscaledDeltaTime;
                devices = false;
                _phase = Phase.Play;
                return true;
        }
        if (framesPlayed >= _replay.frameCount || _reader.atEnd) { finished = true; return false; }
        try { devices = _reader.Next(frame, out step); }
        catch (InvalidDataException e)
        {
            error = $"the replay's frame {framesPlayed + 1} is damaged ({e.Message})";
            finished = true;
            return false;
        }
        if (_reader.width != scene.screen.width || _reader.height != scene.screen.height) scene.screen.Resize(_reader.width, _reader.height);
        framesPlayed++;
        return true;
    }

    /// <summary>Ends the playback here, saying why.</summary>
    public void Stop(string why)
    {
        error = why;
        finished = true;
    }

    readonly InputFrame _frame = new();

    /// <summary>Plays the next frame on the scene: its devices, then its step. False once the replay is over.</summary>
    public bool Advance(out float step)
    {
        if (!Next(_frame, out step, out bool devices)) return false;
        if (devices) _world.scene.input.ApplyFrame(_frame);
        _world.scene.Step(step);
        return true;
    }

    bool Settled()
    {
        var loading = _world.saveTest.loadingUI;
        var stock = _world.levelGenerator.GetComponent<PieceStock>();
        return (loading == null || !loading.activeSelf) && (stock == null || !stock.building) && !_world.gameManager.isGameGoing;
    }

    // Where the player's press started the run: everything the run begins from, then the start.
    void StartRun()
    {
        var scene = _world.scene;
        var gm = _world.gameManager;
        try { scene.input.ReadState(new ByteReader(_replay.inputState)); }
        catch (InvalidDataException e)
        {
            error = $"the replay's input state is damaged ({e.Message})";
            finished = true;
            return;
        }
        scene.RestoreClock(_replay.clock);
        scene.random.state = _replay.runRandom;
        _world.controller.RefreshControls(_replay.touchControls);
        _world.controller.ShowHints(_replay.controlTips);
        // The speed and the keys the run was played with: this scene's own options, kept nowhere.
        gm.playOptions.gameSpeed = _replay.gameSpeed;
        if (_replay.controls.Length > 0) gm.playOptions.bindings.FromBytes(_replay.controls);
        else gm.playOptions.bindings.Restore();
        _world.player.deathThreshold = _replay.deathThreshold;
        _world.levelGenerator.spawnsMade = _replay.spawnsMade;
        _world.levelGenerator.lastVariant = _replay.lastVariant;
        var drops = _world.levelGenerator.itemDrops;
        for (int i = 0; i < _replay.dropWeights.Length && i < drops.Count; i++) drops[i].rarity = _replay.dropWeights[i];
        _world.controller.tapTimeThreshold = _replay.tapTime;
        _world.swipeLogger.tapTimeThreshold = _replay.swipeTapTime;
        if (_replay.kind == RunKind.Practise) gm.StartPractiseGame();
        else
        {
            gm.isDaily = _replay.kind == RunKind.Daily;
            gm.StartGame();
        }
    }
}
