using System.Diagnostics;
using Npgsql;

namespace Boxline.Server.Tests;

/// <summary>
/// The PostgreSQL server the tests run against: the one CI started (its connection string in
/// <see cref="Variable"/>), else a private cluster started here in a temporary folder with
/// tests/postgres-cluster.sh and stopped when the tests end. Each fixture gets a database of its own.
/// </summary>
public static class Postgres
{
    public const string Variable = "BOXLINE_TEST_DB";
    /// <summary>Set by CI, saying why, when it could not start PostgreSQL.</summary>
    public const string MissingVariable = "BOXLINE_TEST_DB_MISSING";

    static readonly Lazy<string> server = new(Start);
    static int _databases;

    /// <summary>Why the tests cannot run here, or null. Outside CI, no PostgreSQL installed is a skip.</summary>
    public static string? Missing
    {
        get
        {
            var told = Environment.GetEnvironmentVariable(MissingVariable);
            if (!string.IsNullOrEmpty(told)) return $"{told}, so the server is not tested.";
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return null;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))) return null;
            bool installed = Directory.Exists("/usr/lib/postgresql")
                && Directory.EnumerateFiles("/usr/lib/postgresql", "initdb", SearchOption.AllDirectories).Any();
            return installed ? null
                : $"PostgreSQL is not installed (apt-get install postgresql) and {Variable} is not set, so the server is not tested.";
        }
    }

    /// <summary>A new, empty database; its connection string.</summary>
    public static string NewDatabase()
    {
        var admin = server.Value;
        var name = $"boxline_test_{Environment.ProcessId}_{Interlocked.Increment(ref _databases)}";
        using (var db = NpgsqlDataSource.Create(admin))
        using (var cmd = db.CreateCommand($"DROP DATABASE IF EXISTS {name}; CREATE DATABASE {name}"))
            cmd.ExecuteNonQuery();
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
    }

    static string Start()
    {
        var given = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(given)) return given;
        var script = FindScript();
        var dir = Directory.CreateTempSubdirectory("boxline-pg-").FullName;
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { script, "start", dir }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"PostgreSQL could not be started: {errors}");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            var stop = new ProcessStartInfo("bash");
            foreach (var a in new[] { script, "stop", dir }) stop.ArgumentList.Add(a);
            using var s = Process.Start(stop)!;
            s.WaitForExit(30_000);
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        return output.Trim();
    }

    static string FindScript()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "tests", "postgres-cluster.sh");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("tests/postgres-cluster.sh is not above the test's folder");
    }
}

/// <summary>A test that needs PostgreSQL: skipped, saying why, only where none can be had.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute() => Skip = Postgres.Missing;
}

public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute() => Skip = Postgres.Missing;
}
