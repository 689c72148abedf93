using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Boxline.Engine;

namespace Boxline.Platform.Services;

/// <summary>
/// The game-services account on a Boxline server, over HTTP: the same requests as the local account,
/// sent from the thread pool so no frame waits on the network. Each completion is delivered by
/// <see cref="Pump"/> on the main thread, at a later frame than its request, in the order the
/// answers came. An attempt that times out or loses its connection is sent again after a growing
/// wait when sending it twice changes nothing; what the server or the network did is mapped onto
/// the client's statuses (see <see cref="StatusOf(HttpStatusCode)"/>).
/// </summary>
public sealed partial class HttpGameServices : IGameServicesClient, IDisposable
{
    /// <summary>One answer on its way to the main thread: the Pump count of its request, and what to run.</summary>
    readonly record struct Done(long pump, Action deliver);

    readonly ConcurrentQueue<Done> _answers = new();
    readonly List<Done> _held = new();
    readonly HttpClient _http;
    readonly CancellationTokenSource _stopping = new();
    readonly Log _log;
    readonly Func<DateTime> _utcNow;
    readonly TimeZoneInfo _timeZone;
    readonly ServiceTokens _tokens;
    long _pumps;
    /// <summary>Requests sent and not yet answered; guarded by <see cref="_answered"/>.</summary>
    int _inFlight;
    readonly object _answered = new();
    bool _signedIn;
    /// <summary>Read by requests on the thread pool: set before any request is sent with it.</summary>
    volatile string? _token;
    string? _name;

    public HttpGameServices(HttpGameServicesOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.options = options;
        requestTimeout = options.requestTimeout;
        _log = options.log ?? new Log();
        _utcNow = options.utcNow ?? (static () => DateTime.UtcNow);
        _timeZone = options.timeZone ?? TimeZoneInfo.Local;
        _tokens = new ServiceTokens(options.dataDirectory, _log);
        playerName = LocalGameServices.PlayerNameOf(options.playerName);
        _http = new HttpClient(new SocketsHttpHandler
        {
            ConnectTimeout = options.requestTimeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        })
        {
            BaseAddress = options.server,
            Timeout = Timeout.InfiniteTimeSpan, // each attempt has its own time-out
        };
    }

    public HttpGameServicesOptions options { get; }
    /// <summary>The name this game registers with, or registered with.</summary>
    public string playerName { get; private set; }
    /// <summary>The longest one attempt of a request may take, from the next request on.</summary>
    public TimeSpan requestTimeout { get; set; }
    /// <summary>Writes one log line per request when set.</summary>
    public bool debugLog { get; set; }
    /// <summary>Requests sent and not yet delivered.</summary>
    public int pendingCount
    {
        get { lock (_answered) return _inFlight + _answers.Count + _held.Count; }
    }
    /// <summary>Where the token is kept, or null in memory.</summary>
    public string? tokenPath => _tokens.path;

    public string? userId => _signedIn ? _name : null;
    public bool isAuthenticated => _signedIn;

    /// <summary>
    /// The replay of the run whose score is reported next, as the bytes of its file: a score is taken
    /// only with its run's replay, which the server plays to check it. Called on the thread pool.
    /// </summary>
    public Func<byte[]>? runReplay { get; set; }

    public void Pump()
    {
        if (_stopping.IsCancellationRequested) return;
        long pump = ++_pumps;
        if (options.waitForAnswers)
            lock (_answered)
                while (_inFlight > 0) Monitor.Wait(_answered);
        while (_answers.TryDequeue(out var done)) _held.Add(done);
        // Answers to requests made during this Pump (inside a completion) wait for the next.
        for (int i = 0; i < _held.Count;)
        {
            var done = _held[i];
            if (done.pump >= pump) { i++; continue; }
            _held.RemoveAt(i);
            try { done.deliver(); }
            catch (Exception e) { _log.Error($"Game services: a completion failed: {e}"); }
        }
    }

    /// <summary>Runs <paramref name="call"/> on the thread pool; its answer is delivered by a later Pump.
    /// <paramref name="failed"/> stands in should the call break unexpectedly.</summary>
    void Send(Func<CancellationToken, Task<Action>> call, Action failed)
    {
        ObjectDisposedException.ThrowIf(_stopping.IsCancellationRequested, this);
        long pump = _pumps;
        lock (_answered) _inFlight++;
        var stop = _stopping.Token;
        Task? task = null;
        task = Task.Run(async () =>
        {
            Action deliver;
            try { deliver = await call(stop); }
            catch (Exception e)
            {
                if (!stop.IsCancellationRequested) _log.Error($"Game services: a request broke: {e.Message}");
                deliver = failed;
            }
            _answers.Enqueue(new Done(pump, deliver));
            lock (_answered)
            {
                _inFlight--;
                Monitor.PulseAll(_answered);
            }
        });
        _tasks.TryAdd(task, 0);
        task.ContinueWith(t => _tasks.TryRemove(t, out _), TaskScheduler.Default);
    }

    readonly ConcurrentDictionary<Task, byte> _tasks = new();
    /// <summary>The longest the game's exit waits for requests still in flight (a save made on the way out).</summary>
    public static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(3);

    /// <summary>An answer known at once: still delivered at a later frame.</summary>
    void Answer(Action deliver)
    {
        ObjectDisposedException.ThrowIf(_stopping.IsCancellationRequested, this);
        _answers.Enqueue(new Done(_pumps, deliver));
    }

    /// <summary>How a server's answer maps onto the client's statuses.</summary>
    public static RequestStatus StatusOf(HttpStatusCode code) => (int)code switch
    {
        >= 200 and < 300 => RequestStatus.Success,
        401 or 403 => RequestStatus.AuthenticationError,
        408 or 429 or 504 => RequestStatus.TimeoutError,
        >= 400 and < 500 => RequestStatus.BadInputError,
        _ => RequestStatus.InternalError,
    };

    /// <summary>What one request came to: its status, the answer's body when it succeeded, a line for the
    /// log, and whether the server answered at all.</summary>
    readonly record struct Reply<T>(RequestStatus status, T? body, string? problem, bool answered = true);

    /// <summary>
    /// Sends one request and reads its JSON answer. A time-out, a lost connection or a 408/504 is tried
    /// again up to <see cref="HttpGameServicesOptions.timeoutRetries"/> times when <paramref name="again"/>,
    /// after waits that double; what still fails is a <see cref="RequestStatus.TimeoutError"/>. An answer
    /// that is not what was asked for is an <see cref="RequestStatus.InternalError"/>.
    /// </summary>
    async Task<Reply<T>> Call<T>(HttpMethod method, string path, object? body, bool again, bool signed, CancellationToken stop)
    {
        var limit = requestTimeout;
        var delay = options.firstRetryDelay;
        for (int attempt = 0; ; attempt++)
        {
            bool last = !again || attempt >= options.timeoutRetries;
            string problem;
            using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop))
            {
                timeout.CancelAfter(limit);
                try
                {
                    using var request = new HttpRequestMessage(method, path);
                    if (signed && _token != null) request.Headers.Authorization = new("Bearer", _token);
                    if (body != null) request.Content = JsonContent.Create(body, body.GetType(), options: ServicesWire.json);
                    using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseContentRead, timeout.Token);
                    var status = StatusOf(response.StatusCode);
                    if (status == RequestStatus.Success) return await Read<T>(response, method, path, timeout.Token);
                    problem = $"{method} {path}: {(int)response.StatusCode} {await ProblemOf(response, timeout.Token)}";
                    if (status != RequestStatus.TimeoutError || response.StatusCode == HttpStatusCode.TooManyRequests || last)
                        return Failed<T>(status, problem, answered: true);
                }
                catch (OperationCanceledException) when (!stop.IsCancellationRequested)
                {
                    problem = $"{method} {path}: no answer within {limit.TotalSeconds:0.#} s";
                }
                catch (HttpRequestException e)
                {
                    problem = $"{method} {path}: {options.server} cannot be reached ({e.Message})";
                }
            }
            if (last) return Failed<T>(RequestStatus.TimeoutError, problem, answered: false);
            if (debugLog) _log.Info($"Game services: {problem}; trying again in {delay.TotalSeconds:0.##} s");
            await Task.Delay(delay, stop);
            delay *= 2;
        }
    }

    Reply<T> Failed<T>(RequestStatus status, string problem, bool answered = true)
    {
        _log.Warning($"Game services: {problem} ({status})");
        return new Reply<T>(status, default, problem, answered);
    }

    async Task<Reply<T>> Read<T>(HttpResponseMessage response, HttpMethod method, string path, CancellationToken cancel)
    {
        try
        {
            var value = await response.Content.ReadFromJsonAsync<T>(ServicesWire.json, cancel);
            if (value != null) return new Reply<T>(RequestStatus.Success, value, null);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException) { }
        return Failed<T>(RequestStatus.InternalError, $"{method} {path}: the server's answer is not what was asked for");
    }

    static async Task<string> ProblemOf(HttpResponseMessage response, CancellationToken cancel)
    {
        try
        {
            var problem = await response.Content.ReadFromJsonAsync<ServicesWire.Problem>(ServicesWire.json, cancel);
            if (problem?.error != null) return problem.error;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or HttpRequestException) { }
        return response.ReasonPhrase ?? "";
    }

    /// <summary>Gives the requests in flight a moment to finish (a save made on the way out is kept),
    /// then cancels what is left; no completion is delivered after.</summary>
    public void Dispose()
    {
        if (_stopping.IsCancellationRequested) return;
        var left = _tasks.Keys.ToArray();
        if (left.Length > 0)
            try { Task.WaitAll(left, ExitWait < requestTimeout ? ExitWait : requestTimeout); }
            catch (AggregateException) { }
        _stopping.Cancel();
        _held.Clear();
        _answers.Clear();
        _http.Dispose();
    }
}
