using System.Diagnostics;
using Boxline.Engine;

namespace Boxline.Platform.Services;

/// <summary>
/// The game-services account of a desktop: a local account whose players, leaderboard posts,
/// achievements and saved games live in <c>services.db</c> in the data directory (or in memory).
/// </summary>
/// <remarks>
/// Each request is checked at once (sign-in, input, an injected failure) and its database work then
/// runs on the store's own thread, one transaction per change, in the order asked for.
/// <see cref="Pump"/>, called once a frame on the main thread before the scene's update, delivers
/// the completions whose latency has passed and whose work is done, in the same order; one whose
/// work is still running (a store another program holds) is left for a later frame, so no frame
/// waits on the store (unless <see cref="LocalGameServicesOptions.waitForStore"/> asks for it), and
/// given up as timed out once it is <see cref="StuckGraceSeconds"/> past the busy time-out. A
/// busy store is tried again after a growing wait; past the time-out the request fails with
/// <see cref="RequestStatus.TimeoutError"/>. A store that cannot be written fails every request with
/// <see cref="RequestStatus.InternalError"/> (its sign-in fails with <see cref="UnwritableErrorText"/>).
/// A completion is never delivered by the Pump that was running (or had run) in the frame of its
/// request, whatever the latency: a latency of 0 still means the next frame. Disposing finishes the
/// work already asked for (a save made on the way out is kept) and delivers nothing more. Tests
/// make any request fail with a chosen status through <see cref="FailNext"/> and <see cref="FailAlways"/>.
/// </remarks>
public sealed partial class LocalGameServices : IGameServicesClient, IDisposable
{
    /// <summary>The store's name inside the data directory.</summary>
    public const string FileName = "services.db";
    /// <summary>The error text of a sign-in while the services are unreachable.</summary>
    public const string OfflineErrorText = "The game services cannot be reached (offline).";
    /// <summary>The player name used when the desktop gives none.</summary>
    public const string FallbackPlayerName = "player";
    /// <summary>The error text of a sign-in when the store cannot be written (or opened) this session.</summary>
    public const string UnwritableErrorText = "The game services' store cannot be written.";
    /// <summary>The error text of a sign-in that timed out on a store another program keeps busy.</summary>
    public const string BusyErrorText = "The game services' store is busy with another program.";
    /// <summary>How long past the busy time-out a frame gives a request's work before giving the request up.</summary>
    public const double StuckGraceSeconds = 5;

    /// <summary>One request: its work for the store, then the completion that work yields.</summary>
    sealed class Pending(double due, long pump, double asked, Func<Action> work, Func<RequestStatus, Action> failed, bool needsStore)
    {
        public readonly double due = due;
        /// <summary>The Pump count when it was asked for: it is delivered by a later Pump only.</summary>
        public readonly long pump = pump;
        /// <summary>When it was asked for, on the store's clock: its busy time-out counts from here.</summary>
        public readonly double asked = asked;
        public readonly Func<Action> work = work;
        /// <summary>The completion given when the work fails: timed out on a busy store, or the store broken.</summary>
        public readonly Func<RequestStatus, Action> failed = failed;
        /// <summary>Its work uses the store (an answer known at once does not, and never waits for it).</summary>
        public readonly bool needsStore = needsStore;
        public Action? deliver;
    }

    readonly Queue<Pending> _pending = new();
    readonly Dictionary<GameServiceOperation, (RequestStatus status, int remaining)> _failures = new();
    readonly Func<double> _seconds;
    readonly Func<DateTime> _utcNow;
    readonly TimeZoneInfo _timeZone;
    readonly Log _log;
    readonly string _playerName;
    long _pumps;
    bool _signedIn;

    public LocalGameServices(LocalGameServicesOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.options = options;
        _log = options.log ?? new Log();
        if (options.seconds != null) _seconds = options.seconds;
        else
        {
            var watch = Stopwatch.StartNew();
            _seconds = () => watch.Elapsed.TotalSeconds;
        }
        _utcNow = options.utcNow ?? (static () => DateTime.UtcNow);
        if (options.storeSeconds != null) _storeSeconds = options.storeSeconds;
        else
        {
            var storeWatch = Stopwatch.StartNew();
            _storeSeconds = () => storeWatch.Elapsed.TotalSeconds;
        }
        _storeWait = options.storeWait ?? (static seconds => Thread.Sleep(TimeSpan.FromSeconds(seconds)));
        _timeZone = options.timeZone ?? TimeZoneInfo.Local;
        _playerName = PlayerNameOf(options.playerName);
        latencySeconds = Math.Max(0, options.latencySeconds);
        if (!options.opensAfterFirstFrame) _mayOpen.Set();
        _worker = new Thread(Work) { IsBackground = true, Name = "game services store" };
        _worker.Start();
    }

    public LocalGameServicesOptions options { get; }
    /// <summary>The wait before a completion is due, in seconds of the clock handed over.</summary>
    public double latencySeconds { get; set; }
    /// <summary>Writes one log line per request when set.</summary>
    public bool debugLog { get; set; }
    /// <summary>The local player this client signs in as.</summary>
    public string playerName => _playerName;
    /// <summary>Completions asked for and not yet delivered.</summary>
    public int pendingCount => _pending.Count;

    public string? userId => _signedIn ? _playerName : null;
    public bool isAuthenticated => _signedIn;

    /// <summary>The name a local player signs in with: the one given, else the desktop user's login name.</summary>
    public static string PlayerNameOf(string? given)
    {
        if (!string.IsNullOrWhiteSpace(given)) return given.Trim();
        var login = Environment.UserName;
        return string.IsNullOrWhiteSpace(login) ? FallbackPlayerName : login.Trim();
    }

    public void Pump()
    {
        if (_stopping) return;
        long pump = ++_pumps;
        if (pump == 2) _mayOpen.Set();
        double now = _seconds();
        // Stops at the first completion not yet due, or whose store work is still running, so
        // completions keep the order of their requests; one asked for inside a completion waits
        // for a later Pump.
        while (_pending.Count > 0)
        {
            var next = _pending.Peek();
            if (next.pump >= pump || next.due > now) break;
            Action? deliver;
            lock (_gate)
            {
                if (options.waitForStore)
                {
                    // Waited for, the store must be opening.
                    if (next.deliver == null) _mayOpen.Set();
                    while (next.deliver == null) Monitor.Wait(_gate);
                }
                deliver = next.deliver;
            }
            if (deliver == null)
            {
                // Work stuck past the store's own time-out (a disk that does not answer): the request
                // is given up here, and whatever the work yields later is dropped.
                if (_storeSeconds() < next.asked + options.busyTimeoutSeconds + StuckGraceSeconds) break;
                _log.Warning($"Game services: the store has not answered a request in {options.busyTimeoutSeconds + StuckGraceSeconds:0.#} s; it failed as timed out.");
                deliver = next.failed(RequestStatus.TimeoutError);
            }
            _pending.Dequeue();
            try { deliver(); }
            catch (Exception e)
            {
                _log.Error($"Game services: a completion failed: {e}");
            }
        }
    }

    /// <summary>Makes the next <paramref name="times"/> requests of <paramref name="operation"/> fail with <paramref name="status"/>.</summary>
    public void FailNext(GameServiceOperation operation, RequestStatus status, int times = 1)
    {
        if (status == RequestStatus.Success) throw new ArgumentException("A failure needs a failing status.", nameof(status));
        if (times <= 0) _failures.Remove(operation);
        else _failures[operation] = (status, times);
    }

    /// <summary>Makes every request of <paramref name="operation"/> fail with <paramref name="status"/> until <see cref="ClearFailures"/>.</summary>
    public void FailAlways(GameServiceOperation operation, RequestStatus status) => FailNext(operation, status, int.MaxValue);

    public void ClearFailures() => _failures.Clear();

    /// <summary>The injected failure for this request, if one is set; counts it down.</summary>
    RequestStatus? InjectedFailure(GameServiceOperation operation)
    {
        if (!_failures.TryGetValue(operation, out var f)) return null;
        if (f.remaining != int.MaxValue)
        {
            if (f.remaining <= 1) _failures.Remove(operation);
            else _failures[operation] = (f.status, f.remaining - 1);
        }
        return f.status;
    }

    /// <summary>The status a request of an account operation starts from: an injected failure, else
    /// an authentication error while nobody is signed in.</summary>
    RequestStatus Admit(GameServiceOperation operation, string detail)
    {
        if (debugLog) _log.Info($"Game services: {operation} {detail}");
        var injected = InjectedFailure(operation);
        if (injected != null) return injected.Value;
        return _signedIn ? RequestStatus.Success : RequestStatus.AuthenticationError;
    }

    /// <summary>Queues a request: <paramref name="work"/> runs on the store's thread and returns the
    /// completion; <paramref name="failed"/> gives the one delivered instead should the work fail.</summary>
    void Request(Func<Action> work, Func<RequestStatus, Action> failed, bool needsStore = true)
    {
        ObjectDisposedException.ThrowIf(_stopping, this);
        var pending = new Pending(_seconds() + latencySeconds, _pumps, _storeSeconds(), work, failed, needsStore);
        _pending.Enqueue(pending);
        lock (_gate)
        {
            _work.Enqueue(pending);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Queues a request whose completion does not depend on how its work ends.</summary>
    void Request(Func<Action> work, Action failed) => Request(work, _ => failed);

    /// <summary>Queues a completion known at once; it still waits its turn behind earlier requests.</summary>
    void Answer(Action deliver) => Request(() => deliver, _ => deliver, needsStore: false);

    public void Authenticate(Action<bool, string> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        if (debugLog) _log.Info($"Game services: Authenticate as {_playerName}");
        var injected = InjectedFailure(GameServiceOperation.Authenticate);
        if (injected != null)
        {
            var text = $"Sign-in failed: {injected.Value}.";
            Answer(() => completion(false, text));
            return;
        }
        if (options.offline)
        {
            Answer(() => completion(false, OfflineErrorText));
            return;
        }
        var now = _utcNow();
        Request(() =>
        {
            EnsurePlayer(_playerName, now);
            return () =>
            {
                _signedIn = true;
                completion(true, "");
            };
        }, status =>
        {
            var text = status == RequestStatus.TimeoutError ? BusyErrorText
                : _unavailable != null ? UnwritableErrorText
                : "Sign-in failed: the account's store refused it.";
            return () => completion(false, text);
        });
    }

    public void SignOut()
    {
        if (debugLog) _log.Info("Game services: SignOut");
        _signedIn = false;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        // What was asked for is still done on the way out, the store opened for it if it was not yet.
        _mayOpen.Set();
        _worker.Join();
        _pending.Clear();
        _db?.Dispose();
        _storeReady.Dispose();
        _mayOpen.Dispose();
    }
}
