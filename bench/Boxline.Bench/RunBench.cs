using System.Diagnostics;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Flow;
using Boxline.Game.Level;
using Boxline.Bot;

namespace Boxline.Bench;

/// <summary>
/// Whole runs of the real game, headless, played by the autoplay bot through the keyboard. One run
/// of 30 simulated minutes; then the user ends it from the pause screen, goes back to the menu and
/// starts another with the same seed, so its first minute is the same course as the first run's
/// (should the bot die twice in a run, the next run follows at once). Prints:
/// <list type="bullet">
/// <item>managed bytes allocated per frame by the game's frames (the bot's own work left out), over
/// every frame but those that place a piece (goal 0), with how many of them allocated and the most
/// one did, and over every frame;</item>
/// <item>the median frame cost of the first minute after 30 minutes of play against the first minute,
/// the same course both times, as a ratio (goal at most 1.05); and, for comparison, the last minute
/// of the long run, whose pieces are harder, against the first.</item>
/// </list>
/// Each session starts over an earlier best that its long run beats, and with the densest turret
/// piece made three times as likely among the hard pieces, so the rare frames are among those counted.
/// A first session is played and thrown away, so that every path of the game is compiled and tuned
/// by the runtime before the measured ones start; the measured sessions play the very same frames.
/// Each session waits on the title screen until the stock has its pieces, as a player does for a
/// second or so; those frames are not counted.
/// </summary>
public static class RunBench
{
    const int Fps = 60;
    const int Seed = 5;
    const int LongMinutes = 30;
    const int Minute = 60 * Fps;
    const long EarlierBest = 1000;

    /// <summary>Measured sessions: every session plays the same frames, so each frame's cost is
    /// taken as its least over the sessions, which leaves out what other work on the machine added.</summary>
    const int Sessions = 3;

    public static int Run()
    {
        var warm = new Session();
        if (!warm.Play()) return 1;
        var sessions = new List<Session>();
        for (int k = 0; k < Sessions; k++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var session = new Session();
            if (!session.Play()) return 1;
            sessions.Add(session);
        }
        var s = sessions[0];
        double first = Median(Least(sessions, x => x.firstMinute));
        double again = Median(Least(sessions, x => x.againMinute));
        double last = Median(Least(sessions, x => x.lastMinute));
        Console.WriteLine($"run: {s.frames} frames ({s.frames / (double)Minute:0} simulated minutes) a session, {Sessions} sessions, {s.placements} pieces placed, bot deaths {s.bot.deaths}, runs {s.runs}");
        Console.WriteLine($"run: bytes per frame {s.steadyBytes / (double)Math.Max(1, s.steadyFrames):0.00} (goal 0) over the {s.steadyFrames} frames that place no piece, " +
                          $"{s.allocatingFrames} of them allocating (at most {s.mostBytes} B); {s.allBytes / (double)s.frames:0.0} per frame over all frames");
        Console.WriteLine($"run: new bests shown {s.newBests} (over an earlier best of {EarlierBest}), the densest turret piece ({s.densestName}) placed {s.densestPlaced} times");
        Console.WriteLine($"run: piece copies made {s.copiesMade} for {s.pieceKinds} pieces ({PieceStock.CopiesKept} of each built ahead; any more, on the spot for a piece out on the course more often at once)");
        Console.WriteLine($"run: median frame {first:0.00} us in the first minute, {again:0.00} us on the same course after {LongMinutes} minutes, " +
                          $"ratio {again / first:0.000} (goal at most 1.05)");
        Console.WriteLine($"run: the long run's last minute {last:0.00} us, ratio {last / first:0.000} to the first (harder pieces by then)");
        Console.WriteLine($"run: objects in the scene after the first minute {s.objectsEarly}, after {LongMinutes} minutes {s.objectsLate}");
        double steadyBytes = s.steadyBytes / (double)Math.Max(1, s.steadyFrames);
        Summary.Add("run: managed bytes per steady frame (headless)", steadyBytes, "0", s.steadyBytes == 0);
        Summary.Add($"run: same course after {LongMinutes} minutes / first minute (headless)", again / first, "<= 1.05", again / first <= 1.05);
        return 0;
    }

    /// <summary>Frame by frame, the least cost any session took (sessions play the same frames).</summary>
    static List<double> Least(List<Session> sessions, Func<Session, List<double>> pick)
    {
        int n = int.MaxValue;
        foreach (var x in sessions) n = Math.Min(n, pick(x).Count);
        var least = new List<double>(n);
        for (int i = 0; i < n; i++)
        {
            double best = double.MaxValue;
            foreach (var x in sessions) best = Math.Min(best, pick(x)[i]);
            least.Add(best);
        }
        return least;
    }

    sealed class Session
    {
        readonly Scene _scene = new(new SceneOptions { seed = Seed, rethrowExceptions = true });
        readonly GameWorld _world;
        readonly HeadlessHost _host;
        readonly Stopwatch _clock = new();
        bool _hadBest;
        public readonly RouteBot bot;
        public readonly List<double> firstMinute = new(Minute), againMinute = new(Minute), lastMinute = new(Minute);
        public long steadyBytes, allBytes, mostBytes;
        public int steadyFrames, frames, placements, runs, objectsEarly, objectsLate, allocatingFrames, copiesMade, pieceKinds, newBests, densestPlaced;
        readonly Template _densest;
        public string densestName => _densest.name;

        public Session()
        {
            _world = GameScene.Build(ReturningPlayer.In(_scene), new GameSceneOptions());
            _host = new HeadlessHost(_scene, 1f / Fps);
            _host.Step();
            // An earlier best the long run beats (its "New Best!" frame is counted like any other),
            // and the densest turret piece three times as likely among the hard pieces.
            _world.gameManager.RaiseBestScore(EarlierBest);
            var hard = _world.levelGenerator.startBiome.hardPresets;
            _densest = hard.MaxBy(t => t.PrototypeComponent<Node>(_scene)?.turret.Count ?? 0)!;
            hard.Add(_densest);
            hard.Add(_densest);
            var stock = _world.levelGenerator.GetComponent<PieceStock>()!;
            for (int i = 0; i < 20 * Fps && stock.building; i++) _host.Step();
            bot = new RouteBot(_host, _world);
        }

        public bool Play()
        {
            if (!StartRun()) return false;
            for (int i = 0; i < LongMinutes * Minute; i++)
            {
                var into = i < Minute ? firstMinute : i >= (LongMinutes - 1) * Minute ? lastMinute : null;
                Frame(into);
                if (i == Minute) objectsEarly = _scene.objectCount;
            }
            objectsLate = _scene.objectCount;
            var stock = _world.levelGenerator.GetComponent<PieceStock>()!;
            copiesMade = stock.copiesMade;
            pieceKinds = stock.pieceCount;
            // The user ends the run from the pause screen and starts the same course again.
            if (!_host.Click("PauseButton") || !_host.Click("EndRunButton") || !_host.Click("ContinueButton"))
            {
                Console.Error.WriteLine("run: cannot end the run from the pause screen");
                return false;
            }
            if (!StartRun()) return false;
            for (int i = 0; i < Minute; i++) Frame(againMinute);
            return true;
        }

        bool StartRun()
        {
            _scene.random.Reseed(Seed);
            bot.Reset();
            runs++;
            if (IdleMenu.Play(_host)) return true;
            Console.Error.WriteLine("run: no Play button");
            return false;
        }

        void Frame(List<double>? costs)
        {
            if (Shown(UIHolderNames.MenuDeath))
            {
                // The bot died twice: a new run, as a player would start one.
                _host.Click("ContinueButton");
                StartRun();
            }
            var generator = _world.levelGenerator;
            bot.BeforeFrame();
            var newest = generator.currentNode;
            long before = GC.GetAllocatedBytesForCurrentThread();
            _clock.Restart();
            _host.Step();
            _clock.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bot.AfterFrame();
            frames++;
            allBytes += bytes;
            bool placed = !ReferenceEquals(newest, generator.currentNode);
            if (placed) placements++;
            if (placed && generator.currentNode!.name == _densest.name) densestPlaced++;
            if (_world.gameManager.reachedBest && !_hadBest) newBests++;
            _hadBest = _world.gameManager.reachedBest;
            if (placed) return;
            steadyBytes += bytes;
            steadyFrames++;
            if (bytes > 0) allocatingFrames++;
            mostBytes = Math.Max(mostBytes, bytes);
            costs?.Add(_clock.ElapsedTicks * 1e6 / Stopwatch.Frequency);
        }

        bool Shown(UIHolderNames name)
        {
            foreach (var p in _world.uiManager.uiHolder)
                if (p.name == name && p.holder.activeInHierarchy) return true;
            return false;
        }
    }

    static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[sorted.Count / 2];
    }
}
