using System.Net.Http.Json;
using Boxline.Engine;
using Boxline.Platform.Services;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Boxline.Server.Tests;

/// <summary>A server on a database of its own, listening on a free loopback port, with its log kept.</summary>
public class ServerFixture : IAsyncLifetime
{
    public WebApplication app { get; private set; } = null!;
    public string connectionString { get; private set; } = "";
    public Uri address { get; private set; } = null!;
    public readonly KeptLog log = new();
    public readonly HttpClient http = new();
    readonly Action<ServerOptions>? _tune;

    public ServerFixture() : this(null) { }
    protected ServerFixture(Action<ServerOptions>? tune) => _tune = tune;

    public async Task InitializeAsync()
    {
        connectionString = Postgres.NewDatabase();
        // Every test registers from the loopback address: the registration limit has its own test.
        var options = new ServerOptions { connectionString = connectionString, bind = "http://127.0.0.1:0", registrationsPerMinute = 100_000 };
        _tune?.Invoke(options);
        app = await ServerApp.StartAsync(options, logging => logging.AddProvider(log));
        address = new Uri(ServerApp.Address(app));
        http.BaseAddress = address;
    }

    public async Task DisposeAsync()
    {
        http.Dispose();
        await app.DisposeAsync();
    }

    /// <summary>Registers <paramref name="name"/> straight over HTTP; its token.</summary>
    public async Task<string> Register(string name)
    {
        using var response = await http.PostAsJsonAsync(ServicesWire.players, new ServicesWire.Register(name), ServicesWire.json);
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<ServicesWire.Registered>(ServicesWire.json))!.token;
    }

    /// <summary>A networked client of this server for player <paramref name="name"/>, keeping its token in <paramref name="dataDirectory"/>.</summary>
    public HttpGameServices Client(string name, string? dataDirectory = null, Log? clientLog = null) => new(new HttpGameServicesOptions
    {
        server = address,
        playerName = name,
        dataDirectory = dataDirectory,
        log = clientLog,
    });
}

/// <summary>Every line the server logs, as written.</summary>
public sealed class KeptLog : ILoggerProvider
{
    readonly System.Collections.Concurrent.ConcurrentQueue<string> _lines = new();
    public IReadOnlyCollection<string> lines => _lines;
    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);
    public void Dispose() { }

    sealed class Logger(KeptLog owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => true;
        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var fields = state is IEnumerable<KeyValuePair<string, object?>> pairs ? string.Join(" ", pairs.Select(p => $"{p.Key}={p.Value}")) : "";
            owner._lines.Enqueue($"{category} {formatter(state, exception)} {fields} {exception}");
        }
    }
}

/// <summary>Drives a client as the game's main thread does: one Pump a frame.</summary>
public static class Frames
{
    /// <summary>Pumps until <paramref name="done"/> holds. The bound is far past any answer on a loaded
    /// machine; it only stops a broken test from hanging.</summary>
    public static void PumpUntil(IGameServicesClient client, Func<bool> done, double maxSeconds = 60)
    {
        var end = DateTime.UtcNow.AddSeconds(maxSeconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < end, "The completion never came.");
            client.Pump();
            Thread.Sleep(2);
        }
    }

    /// <summary>Asks with <paramref name="ask"/> and pumps until its completion gives a result.</summary>
    public static T Await<T>(IGameServicesClient client, Action<Action<T>> ask)
    {
        bool done = false;
        T result = default!;
        ask(value => { result = value; done = true; });
        PumpUntil(client, () => done);
        return result;
    }

    public static void SignIn(IGameServicesClient client)
    {
        var (ok, error) = Await<(bool, string)>(client, k => client.Authenticate((s, e) => k((s, e))));
        Assert.True(ok, error);
    }
}
