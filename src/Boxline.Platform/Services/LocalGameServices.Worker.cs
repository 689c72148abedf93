using Microsoft.Data.Sqlite;

namespace Boxline.Platform.Services;

// The store's thread: requests' database work runs here, one at a time and in the order asked for,
// so a commit's disk flush never holds up a frame; the completions are delivered from Pump alone.
// A store that another program keeps busy is tried again after a growing wait, until the request's
// time-out; a frame never waits for that.
public sealed partial class LocalGameServices
{
    /// <summary>The first wait before a busy store is tried again, in seconds; each wait doubles, up to the longest.</summary>
    public const double FirstBusyWait = 0.01;
    public const double LongestBusyWait = 1;

    readonly object _gate = new();
    /// <summary>Held by whatever uses the connection: the store's thread, or an inspection from the game's.</summary>
    readonly object _storeGate = new();
    readonly Queue<Pending> _work = new();
    readonly Thread _worker;
    readonly Func<double> _storeSeconds;
    readonly Action<double> _storeWait;
    bool _stopping;
    /// <summary>The store has been found busy and the log says so; cleared once it answers again.</summary>
    bool _busyReported;

    SqliteConnection Db => _db ?? throw new InvalidOperationException("the store is not open");

    /// <summary>Set once the store may be opened (see <see cref="LocalGameServicesOptions.opensAfterFirstFrame"/>).</summary>
    readonly ManualResetEventSlim _mayOpen = new();

    void Work()
    {
        try
        {
            _mayOpen.Wait();
            bool unused;
            lock (_gate) unused = _stopping && _work.Count == 0;
            // The first try at opening the store; a busy one is tried again by the first request.
            // One closed before it was ever asked for anything is not opened at all.
            if (!unused) lock (_storeGate) Store();
        }
        catch (SqliteException e) when (IsBusy(e))
        {
            ReportBusy();
        }
        catch (StoreUnavailableException) { }
        catch (Exception e)
        {
            _unavailable ??= e.Message;
            _log.Error($"Game services: the store could not be opened: {e.Message}");
        }
        finally
        {
            _storeReady.Set();
        }
        while (true)
        {
            Pending next;
            lock (_gate)
            {
                while (_work.Count == 0 && !_stopping) Monitor.Wait(_gate);
                if (_work.Count == 0) return;
                next = _work.Dequeue();
            }
            var deliver = Run(next);
            lock (_gate)
            {
                next.deliver = deliver;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Runs one request's work, waiting out a busy store until the request's time-out.</summary>
    Action Run(Pending next)
    {
        double deadline = next.asked + options.busyTimeoutSeconds;
        double wait = FirstBusyWait;
        while (true)
        {
            try
            {
                Action deliver;
                lock (_storeGate)
                {
                    if (next.needsStore) Store();
                    deliver = next.work();
                }
                _busyReported = false;
                return deliver;
            }
            catch (SqliteException e) when (IsBusy(e))
            {
                ReportBusy();
                double left = deadline - _storeSeconds();
                if (left <= 0)
                {
                    _log.Warning($"Game services: {_storePath} stayed busy for {options.busyTimeoutSeconds:0.#} s; the request failed as timed out.");
                    return next.failed(RequestStatus.TimeoutError);
                }
                // The wait is outside the store's gate: an inspection from the game's thread goes on.
                _storeWait(Math.Min(wait, left));
                wait = Math.Min(wait * 2, LongestBusyWait);
            }
            catch (StoreUnavailableException)
            {
                return next.failed(RequestStatus.InternalError);
            }
            catch (Exception e)
            {
                // Expected refusals are answered by the work itself; this is the store breaking.
                _log.Error($"Game services: the store failed a request: {e.Message}");
                return next.failed(RequestStatus.InternalError);
            }
        }
    }

    void ReportBusy()
    {
        if (_busyReported) return;
        _busyReported = true;
        _log.Warning($"Game services: {_storePath} is busy with another program; waiting for it (at most " +
            $"{options.busyTimeoutSeconds:0.#} s a request). It is in use, not damaged: it stays where it is.");
    }

    /// <summary>Runs <paramref name="read"/> on the connection from the calling thread, between requests;
    /// <paramref name="none"/> while the store is not open.</summary>
    T Inspect<T>(Func<T> read, T none)
    {
        _mayOpen.Set();
        _storeReady.Wait();
        lock (_storeGate) return _db == null ? none : read();
    }
}
