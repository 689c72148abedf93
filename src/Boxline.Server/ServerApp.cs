/*
 * Assembles the game-services web application and runs it. StartAsync has Build register the
 * services and routes, then migrates the database, and only then opens the port, so no request
 * meets an outdated schema. Requests pass through RequestLog; those under a player's name also
 * pass OwnerOnly, which has Caller turn the bearer token into a Player. That Player stays in the
 * request's Items under PlayerItem, where Owner and the log line find it again.
 */
using System.Diagnostics;
using Boxline.Platform.Services;
using Npgsql;

namespace Boxline.Server;

/// <summary>The game-services server: builds the web application, brings the database's layout up to
/// date, and maps the requests of <see cref="ServicesWire"/>.</summary>
public static partial class ServerApp
{
    /// <summary>
    /// Key into HttpContext.Items, which lives for one request, so a remembered player never
    /// carries over to the next.
    /// </summary>
    const string PlayerItem = "boxline.player";

    /// <summary>Migrates the database and starts listening on <see cref="ServerOptions.bind"/>
    /// (a port of 0 picks a free one: see <see cref="Address"/>).</summary>
    public static async Task<WebApplication> StartAsync(ServerOptions options, Action<ILoggingBuilder>? logging = null)
    {
        var app = Build(options, logging);
        // A failed migration throws out of StartAsync here, before the port is open.
        await Schema.MigrateAsync(app.Services.GetRequiredService<NpgsqlDataSource>());
        await app.StartAsync();
        // The address is read only after the start, because a bind port of 0 gets its real number
        // then.
        app.Logger.LogInformation("Boxline server listening on {Address}", Address(app));
        return app;
    }

    /// <summary>The address the started server listens on.</summary>
    public static string Address(WebApplication app) => app.Urls.First();

    /// <summary>
    /// Neither migrates nor listens, so a caller that uses this instead of StartAsync must do both.
    /// </summary>
    public static WebApplication Build(ServerOptions options, Action<ILoggingBuilder>? logging = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.WebHost.UseUrls(options.bind);
        builder.Logging.ClearProviders();
        // Structured lines, one JSON object each; the framework's own chatter only when it matters.
        if (logging != null) logging(builder.Logging);
        else builder.Logging.AddJsonConsole();
        // Matches by category prefix, so the server's own "Boxline.Server" categories keep their
        // Information lines.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Services.ConfigureHttpJsonOptions(o =>
        {
            // Request bodies are bound with the framework's JSON options, while replies name
            // ServicesWire.json; sharing the converters makes both sides treat the same types
            // alike. Only converters are copied, so another setting changed there does not reach
            // binding.
            foreach (var c in ServicesWire.json.Converters) o.SerializerOptions.Converters.Add(c);
        });
        builder.Services.AddSingleton(options);
        // Made by a factory, so it is created on first use and disposed with the application.
        builder.Services.AddSingleton(_ => NpgsqlDataSource.Create(options.connectionString));
        builder.Services.AddSingleton<ScoreVerifier>();
        // One instance serves all requests; a limit made anew for each request would never fill
        // up.
        builder.Services.AddSingleton<ScoreRateLimit>();
        var app = builder.Build();
        app.Use(RequestLog);
        MapHealth(app);
        MapPlayers(app);
        // Routes mapped on this group inherit the OwnerOnly check. MapScores gets the application
        // as well, and what it maps there is outside the check.
        var owned = app.MapGroup("/v1/players/{player}").AddEndpointFilter(OwnerOnly);
        MapScores(app, owned);
        MapAchievements(owned);
        MapSavedGames(owned);
        return app;
    }

    /// <summary>One structured line per request: method, path, status, time and the player. Headers
    /// (where the token travels) and bodies are never logged.</summary>
    static async Task RequestLog(HttpContext http, Func<Task> next)
    {
        var watch = Stopwatch.StartNew();
        // The finally below writes the line for a request that throws too, and the exception still
        // travels on.
        try { await next(); }
        finally
        {
            var log = http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Boxline.Server.Requests");
            // Filled only once Caller has recognised a token: a 401 shows "-", while a player
            // refused with 403 is named.
            var who = http.Items[PlayerItem] is Player p ? p.name : "-";
            log.LogInformation("{Method} {Path} {Status} {ElapsedMs:0.0} ms {Player}",
                http.Request.Method, http.Request.Path.Value, http.Response.StatusCode, watch.Elapsed.TotalMilliseconds, who);
        }
    }

    static IResult Refuse(int status, string error) => Results.Json(new ServicesWire.Problem(error), ServicesWire.json, statusCode: status);

    /// <summary>The caller named by the request's token; null (and 401 sent) for none or an unknown one.</summary>
    static async Task<Player?> Caller(HttpContext http)
    {
        // A second call in the same request costs no database query.
        if (http.Items[PlayerItem] is Player known) return known;
        string? header = http.Request.Headers.Authorization;
        const string scheme = "Bearer ";
        // A header of just "Bearer " carries no token and is turned away without asking the
        // database.
        if (header == null || !header.StartsWith(scheme, StringComparison.Ordinal) || header.Length == scheme.Length) return null;
        var db = http.RequestServices.GetRequiredService<NpgsqlDataSource>();
        var player = await Accounts.FindAsync(db, header[scheme.Length..].Trim(), http.RequestAborted);
        if (player != null) http.Items[PlayerItem] = player;
        return player;
    }

    /// <summary>Things under a player's name are that player's alone: 401 without a known token, 403 for another's.</summary>
    static async ValueTask<object?> OwnerOnly(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var player = await Caller(http);
        // Caller only returns null and sends nothing; each place that calls it must answer 401
        // itself.
        if (player == null) return Refuse(StatusCodes.Status401Unauthorized, "sign in first: the request has no known token");
        var owner = http.Request.RouteValues["player"] as string;
        // The comparison is case-sensitive, so a token for "Ann" gets 403 under /v1/players/ann. A
        // route without the value leaves owner null and is refused as well.
        if (!string.Equals(owner, player.name, StringComparison.Ordinal))
            return Refuse(StatusCodes.Status403Forbidden, "that belongs to another player");
        return await next(context);
    }

    /// <summary>
    /// Only for handlers behind OwnerOnly, or after Caller found a player; otherwise the result is
    /// null despite its type.
    /// </summary>
    static Player Owner(HttpContext http) => (Player)http.Items[PlayerItem]!;

    static void MapHealth(WebApplication app) => app.MapGet(ServicesWire.health, async (NpgsqlDataSource db, CancellationToken cancel) =>
    {
        try
        {
            await using var connection = await db.OpenConnectionAsync(cancel);
            // An empty migrations table has a null maximum, which coalesce reports as schema 0.
            var version = await Sql.Scalar(connection, null, "SELECT coalesce(max(version), 0) FROM schema_migrations", cancel);
            return Results.Json(new { status = "ok", schema = version });
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException)
        {
            return Results.Json(new { status = "the database does not answer" }, statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    });

    /// <summary>
    /// Both routes stay outside the owner group: a newcomer has no token yet, and the "me" route
    /// learns the name from the token, so it calls Caller itself.
    /// </summary>
    static void MapPlayers(WebApplication app)
    {
        app.MapPost(ServicesWire.players, async (HttpContext http, ServicesWire.Register body, NpgsqlDataSource db, ScoreRateLimit limit,
            CancellationToken cancel) =>
        {
            // Must refuse a null name, since the lines below use body.name unchecked. Running
            // before the limit, it lets a malformed name cost no registration, whereas a taken
            // name does use one up.
            var refusal = Accounts.NameRefusal(body?.name);
            if (refusal != null) return Refuse(StatusCodes.Status400BadRequest, refusal);
            // Callers whose address is unknown share the single key "-".
            if (!limit.TryRegister(http.Connection.RemoteIpAddress?.ToString() ?? "-"))
                return Refuse(StatusCodes.Status429TooManyRequests, "too many registrations from this address; try again in a minute");
            var token = await Accounts.RegisterAsync(db, body!.name, cancel);
            if (token == null) return Refuse(StatusCodes.Status409Conflict, $"the name {body.name} is taken");
            return Results.Json(new ServicesWire.Registered(body.name, token), ServicesWire.json, statusCode: StatusCodes.Status201Created);
        });
        app.MapGet(ServicesWire.me, async (HttpContext http) =>
        {
            var player = await Caller(http);
            return player == null
                ? Refuse(StatusCodes.Status401Unauthorized, "sign in first: the request has no known token")
                : Results.Json(new ServicesWire.Me(player.name), ServicesWire.json);
        });
    }
}
