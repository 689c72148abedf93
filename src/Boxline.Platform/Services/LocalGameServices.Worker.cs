namespace Boxline.Platform.Services;

// The store's thread: requests' database work runs here, one at a time and in the order asked for,
// so a commit's disk flush never holds up a frame; the completions are delivered from Pump alone.
public sealed partial class LocalGameServices
{
    readonly object _gate = new();
    /// <summary>Held by whatever uses the connection: the store's thread, or an inspection from the game's.</summary>
    readonly object _storeGate = new();
    readonly Queue<Pending> _work = new();
    readonly Thread _worker;
    bool _stopping;

    void Work()
    {
        try
        {
            lock (_storeGate) _db = OpenStore(options.dataDirectory);
        }
        catch (Exception e)
        {
            // Every request then fails as the store breaking; the game plays on with its local save.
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
            Action deliver;
            try
            {
                lock (_storeGate) deliver = next.work();
            }
            catch (Exception e)
            {
                // Expected refusals are answered by the work itself; this is the store breaking.
                _log.Error($"Game services: the store failed a request: {e.Message}");
                deliver = next.failed;
            }
            lock (_gate)
            {
                next.deliver = deliver;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Runs <paramref name="read"/> on the connection from the calling thread, between requests.</summary>
    T Inspect<T>(Func<T> read)
    {
        _storeReady.Wait();
        lock (_storeGate) return read();
    }
}
