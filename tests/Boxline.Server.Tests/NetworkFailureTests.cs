using System.Net;
using System.Net.Sockets;
using Boxline.Platform.Services;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Boxline.Server.Tests;

public enum Fault { Down, Slow, ServerError, Unauthorized, Malformed }

/// <summary>
/// A stand-in server that answers sign-in and opens as a real one would, and then, once told, fails
/// every request one way: no answer at all, a 500, a 401, or a body that is not what was asked for.
/// </summary>
public sealed class FakeServer : IAsyncDisposable
{
    readonly WebApplication _app;
    public Fault? fault;
    public Uri address { get; }

    FakeServer(WebApplication app)
    {
        _app = app;
        address = new Uri(app.Urls.First());
    }

    public static async Task<FakeServer> Start()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        FakeServer? self = null;
        app.Run(async http =>
        {
            var fault = self!.fault;
            switch (fault)
            {
                case Fault.Slow:
                    // Never answers: the client's time-out is all that ends it.
                    await Task.Delay(Timeout.Infinite, http.RequestAborted).ContinueWith(_ => { });
                    return;
                case Fault.ServerError:
                    http.Response.StatusCode = 500;
                    return;
                case Fault.Unauthorized:
                    http.Response.StatusCode = 401;
                    await http.Response.WriteAsJsonAsync(new ServicesWire.Problem("sign in first"));
                    return;
                case Fault.Malformed:
                    http.Response.ContentType = "application/json";
                    await http.Response.WriteAsync("{\"metadata\": [1, 2");
                    return;
            }
            var path = http.Request.Path.Value!;
            if (path == ServicesWire.players)
            {
                http.Response.StatusCode = 201;
                await http.Response.WriteAsJsonAsync(new ServicesWire.Registered("flaky", "a-token"), ServicesWire.json);
            }
            else if (path.EndsWith("/open", StringComparison.Ordinal))
                await http.Response.WriteAsJsonAsync(new ServicesWire.SavedGame(
                    new SavedGameMetadata("cloud", "", TimeSpan.Zero, DateTime.UtcNow, 1), 1), ServicesWire.json);
            else http.Response.StatusCode = 404;
        });
        await app.StartAsync();
        self = new FakeServer(app);
        return self;
    }

    bool _disposed;

    public async ValueTask DisposeAsync()
    {
        if (_disposed) return;
        _disposed = true;
        await _app.DisposeAsync();
    }

    /// <summary>An address nothing listens on.</summary>
    public static Uri Nowhere()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }
}

/// <summary>Every request of the networked client, against a server that is down, slow, broken, refusing
/// or answering nonsense: each ends with the status the game expects, delivered on the main thread.</summary>
public sealed class NetworkFailureTests
{
    public enum Op { SignIn, ReportScore, LoadScores, ReportProgress, Increment, LoadAchievements, Open, Commit, Read }

    /// <summary>What each fault comes to: a request with a status reports it; the others report
    /// success or failure (a view: valid or not; achievements: the list or none).</summary>
    static RequestStatus Expected(Fault fault) => fault switch
    {
        Fault.Down or Fault.Slow => RequestStatus.TimeoutError,
        Fault.Unauthorized => RequestStatus.AuthenticationError,
        _ => RequestStatus.InternalError,
    };

    public static TheoryData<Op, Fault> Cases()
    {
        var data = new TheoryData<Op, Fault>();
        foreach (var op in Enum.GetValues<Op>())
            foreach (var fault in Enum.GetValues<Fault>())
                data.Add(op, fault);
        return data;
    }

    [Fact]
    public async Task No_frame_waits_for_an_answer()
    {
        await using var fake = await FakeServer.Start();
        using var client = new HttpGameServices(new HttpGameServicesOptions { server = fake.address, playerName = "flaky" });
        Frames.SignIn(client);
        fake.fault = Fault.Slow; // it never answers, and the time-out is 8 s
        bool done = false;
        client.LoadAchievements(_ => done = true);
        for (int frame = 0; frame < 10; frame++) client.Pump();
        // Every Pump came back while the request was still on its way.
        Assert.False(done);
        Assert.Equal(1, client.pendingCount);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Each_request_fails_with_the_status_its_fault_maps_to(Op op, Fault fault)
    {
        await using var fake = await FakeServer.Start();
        var log = new Boxline.Engine.Log();
        using var client = new HttpGameServices(new HttpGameServicesOptions
        {
            server = fault == Fault.Down && op == Op.SignIn ? FakeServer.Nowhere() : fake.address,
            playerName = "flaky",
            // Generous for the answers that come; the slow server never answers, so its time-out is certain.
            requestTimeout = TimeSpan.FromSeconds(30),
            firstRetryDelay = TimeSpan.FromMilliseconds(20),
            log = log,
        }) { debugLog = true };
        if (op == Op.SignIn)
        {
            if (fault != Fault.Down) fake.fault = fault;
            if (fault == Fault.Slow) client.requestTimeout = TimeSpan.FromMilliseconds(300);
            var (ok, text) = Frames.Await<(bool, string)>(client, k => client.Authenticate((s, e) => k((s, e))));
            Assert.False(ok);
            Assert.False(client.isAuthenticated);
            Assert.NotEmpty(text);
            if (fault is Fault.Down or Fault.Slow) Assert.Contains("cannot be reached", text);
            return;
        }
        Frames.SignIn(client);
        var game = Frames.Await<(RequestStatus, SavedGameMetadata?)>(client, k => client.OpenWithAutomaticConflictResolution(
            "cloud", DataSource.ReadNetworkOnly, ConflictResolutionStrategy.UseMostRecentlySaved, (s, m) => k((s, m)))).Item2!;
        if (fault == Fault.Down) await fake.DisposeAsync();
        else fake.fault = fault;
        // Only the server that never answers meets the short time-out; every other answer has all the time it needs.
        if (fault == Fault.Slow) client.requestTimeout = TimeSpan.FromMilliseconds(300);
        client.runReplay = () => [1, 2, 3];
        // A completion comes from a later Pump, never from inside the request's own call.
        T Ask<T>(Action<Action<T>> ask)
        {
            bool inCall = true, early = false;
            var result = Frames.Await<T>(client, k => { ask(v => { early |= inCall; k(v); }); inCall = false; });
            Assert.False(early);
            return result;
        }
        var want = Expected(fault);
        switch (op)
        {
            case Op.ReportScore: Assert.False(Ask<bool>(k => client.ReportScore(10, "board", ok => k(ok)))); break;
            case Op.ReportProgress: Assert.False(Ask<bool>(k => client.ReportProgress("a", 50, ok => k(ok)))); break;
            case Op.Increment: Assert.False(Ask<bool>(k => client.IncrementAchievement("a", 1, ok => k(ok)))); break;
            case Op.LoadScores:
                Assert.False(Ask<LeaderboardScores>(k => client.LoadScores("board", LeaderboardStart.TopScores, 5,
                    LeaderboardCollection.Public, LeaderboardTimeSpan.Daily, k)).valid);
                break;
            case Op.LoadAchievements: Assert.Empty(Ask<IReadOnlyList<AccountAchievement>>(k => client.LoadAchievements(k))); break;
            case Op.Open:
                Assert.Equal((want, null), Ask<(RequestStatus, SavedGameMetadata?)>(k => client.OpenWithAutomaticConflictResolution(
                    "cloud", DataSource.ReadNetworkOnly, ConflictResolutionStrategy.UseMostRecentlySaved, (s, m) => k((s, m)))));
                break;
            case Op.Commit:
                Assert.Equal((want, null), Ask<(RequestStatus, SavedGameMetadata?)>(k =>
                    client.CommitUpdate(game, new SavedGameMetadataUpdate(), [7], (s, m) => k((s, m)))));
                break;
            case Op.Read:
                Assert.Equal((want, null), Ask<(RequestStatus, byte[]?)>(k => client.ReadBinaryData(game, (s, b) => k((s, b)))));
                break;
        }
        Assert.Equal(0, client.pendingCount);
        // A time-out or a lost connection is tried again, after growing waits, only where sending twice changes nothing.
        bool again = op is Op.LoadScores or Op.ReportProgress or Op.LoadAchievements or Op.Open or Op.Read;
        var waits = log.entries.Where(e => e.message.Contains("trying again in", StringComparison.Ordinal)).Select(e => e.message[^6..]).ToList();
        Assert.Equal(fault is Fault.Down or Fault.Slow && again ? ["0.02 s", "0.04 s"] : [], waits);
        Assert.Contains(log.entries, e => e.message.StartsWith("Game services:", StringComparison.Ordinal) && e.message.Contains(want.ToString()));
    }
}
