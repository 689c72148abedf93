using System.Diagnostics;
using Boxline.Engine;

namespace Boxline.Platform.Services;

/// <summary>
/// The game-services account of a desktop: a local account whose players, leaderboard posts,
/// achievements and saved games live in <c>services.db</c> in the data directory (or in memory).
/// </summary>
/// <remarks>
/// Each request does its database work at once, in one transaction, and queues its completion;
/// <see cref="Pump"/>, called once a frame on the main thread before the scene's update, delivers
/// the completions whose latency has passed, in the order they were asked for. A completion is never
/// delivered by the Pump that was running (or had run) in the frame of its request, whatever the
/// latency: a latency of 0 still means the next frame. Tests make any request fail with a chosen
/// status through <see cref="FailNext"/> and <see cref="FailAlways"/>.
/// </remarks>
public sealed partial class LocalGameServices : IGameServicesClient, IDisposable
{
    /// <summary>The store's name inside the data directory.</summary>
    public const string FileName = "services.db";
    /// <summary>The error text of a sign-in while the services are unreachable.</summary>
    public const string OfflineErrorText = "The game services cannot be reached (offline).";
    /// <summary>The player name used when the desktop gives none.</summary>
    public const string FallbackPlayerName = "player";

    readonly record struct Pending(double due, long pump, Action deliver);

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
        _timeZone = options.timeZone ?? TimeZoneInfo.Local;
        _playerName = PlayerNameOf(options.playerName);
        latencySeconds = Math.Max(0, options.latencySeconds);
        _db = OpenStore(options.dataDirectory);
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
        long pump = ++_pumps;
        double now = _seconds();
        // Stops at the first completion not yet due, so completions keep the order of their requests;
        // one queued from inside a completion waits for a later Pump.
        while (_pending.Count > 0)
        {
            var next = _pending.Peek();
            if (next.pump >= pump || next.due > now) break;
            _pending.Dequeue();
            try { next.deliver(); }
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

    void Deliver(Action deliver) =>
        _pending.Enqueue(new Pending(_seconds() + latencySeconds, _pumps, deliver));

    public void Authenticate(Action<bool, string> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        if (debugLog) _log.Info($"Game services: Authenticate as {_playerName}");
        var injected = InjectedFailure(GameServiceOperation.Authenticate);
        if (injected != null)
        {
            var text = $"Sign-in failed: {injected.Value}.";
            Deliver(() => completion(false, text));
            return;
        }
        if (options.offline)
        {
            Deliver(() => completion(false, OfflineErrorText));
            return;
        }
        string? error = Guard(() => EnsurePlayer(_playerName));
        Deliver(() =>
        {
            if (error != null)
            {
                completion(false, $"Sign-in failed: {error}");
                return;
            }
            _signedIn = true;
            completion(true, "");
        });
    }

    public void SignOut()
    {
        if (debugLog) _log.Info("Game services: SignOut");
        _signedIn = false;
    }

    /// <summary>Runs one piece of database work; returns null, or the error's text after logging it.</summary>
    string? Guard(Action work)
    {
        try
        {
            work();
            return null;
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or InvalidOperationException)
        {
            _log.Error($"Game services: the store refused a change: {e.Message}");
            return e.Message;
        }
    }

    public void Dispose() => _db.Dispose();
}
