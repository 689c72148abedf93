using System.Collections;

namespace Boxline.Server;

/// <summary>How the server is run: its database, where it listens, how scores are checked.</summary>
public sealed class ServerOptions
{
    /// <summary>The environment variable that gives the database's connection string when --db does not.</summary>
    public const string DbVariable = "BOXLINE_DB";
    public const string DefaultBind = "http://127.0.0.1:5080";

    public const string Usage = """
        Usage: Boxline.Server --db CONNECTION [--bind URL]
          --db CONNECTION   the PostgreSQL database, e.g. "Host=localhost;Database=boxline;Username=boxline"
                            (or set BOXLINE_DB)
          --bind URL        where to listen (default http://127.0.0.1:5080; http://0.0.0.0:5080 for every address)
          --help            print this and exit
        """;

    public string connectionString { get; set; } = "";
    public string bind { get; set; } = DefaultBind;
    /// <summary>The longest a score's replay may take to play through on the server.</summary>
    public TimeSpan verifyBudget { get; set; } = TimeSpan.FromSeconds(20);
    /// <summary>The most frames a replay may hold: an hour's run at 120 frames a second.</summary>
    public int maxReplayFrames { get; set; } = 120 * 60 * 60;
    /// <summary>Score posts a player may make at once, and the wait before each further one.</summary>
    public int scoreBurst { get; set; } = 10;
    public TimeSpan scoreRefill { get; set; } = TimeSpan.FromSeconds(6);
    /// <summary>Registrations taken from one address a minute: names are not there to be hoarded.</summary>
    public int registrationsPerMinute { get; set; } = 10;
    /// <summary>Replays played at the same time; more wait their turn.</summary>
    public int verifySlots { get; set; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>Reads the command line, with <paramref name="environment"/> for what it leaves out.
    /// Null with <paramref name="error"/> set for a bad line; null without one for --help.</summary>
    public static ServerOptions? Parse(string[] args, IDictionary environment, out string? error)
    {
        error = null;
        var options = new ServerOptions();
        string? db = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    return null;
                case "--db" or "--bind":
                    if (i + 1 >= args.Length || string.IsNullOrWhiteSpace(args[i + 1]))
                    {
                        error = $"{arg} expects a value";
                        return null;
                    }
                    string value = args[++i];
                    if (arg == "--db") db = value;
                    else if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
                    {
                        error = $"--bind expects an http:// address, got {value}";
                        return null;
                    }
                    else options.bind = value;
                    break;
                default:
                    error = $"unknown option {arg}";
                    return null;
            }
        }
        db ??= environment[DbVariable] as string;
        if (string.IsNullOrWhiteSpace(db))
        {
            error = $"no database: give --db CONNECTION or set {DbVariable}";
            return null;
        }
        options.connectionString = db;
        return options;
    }
}
