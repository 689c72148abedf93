using Boxline.Engine;
using Microsoft.Data.Sqlite;

namespace Boxline.Platform.Services;

// The store: services.db, opened in WAL mode with synchronous FULL so a commit is whole or absent,
// even when the game is killed in the middle of it. Every change runs in one transaction.
public sealed partial class LocalGameServices
{
    /// <summary>The layout of the tables below; raised when it changes.</summary>
    const int SchemaVersion = 1;

    const string Schema = """
        CREATE TABLE IF NOT EXISTS players (
            name TEXT PRIMARY KEY,
            created_utc INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS score_posts (
            id INTEGER PRIMARY KEY,
            leaderboard TEXT NOT NULL,
            player TEXT NOT NULL,
            value INTEGER NOT NULL,
            posted_utc INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS score_posts_by_board ON score_posts (leaderboard, posted_utc);
        CREATE TABLE IF NOT EXISTS achievements (
            player TEXT NOT NULL,
            id TEXT NOT NULL,
            completed INTEGER NOT NULL,
            percent REAL NOT NULL,
            steps INTEGER NOT NULL,
            last_reported_utc INTEGER NOT NULL,
            PRIMARY KEY (player, id));
        CREATE TABLE IF NOT EXISTS saved_games (
            player TEXT NOT NULL,
            name TEXT NOT NULL,
            head INTEGER,
            PRIMARY KEY (player, name));
        CREATE TABLE IF NOT EXISTS saved_game_versions (
            id INTEGER PRIMARY KEY,
            player TEXT NOT NULL,
            name TEXT NOT NULL,
            parent INTEGER,
            superseded_by INTEGER,
            data BLOB NOT NULL,
            sha256 BLOB NOT NULL,
            saved_utc INTEGER NOT NULL,
            play_time_ticks INTEGER NOT NULL,
            save_count INTEGER NOT NULL,
            description TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS saved_game_versions_by_game ON saved_game_versions (player, name);
        """;

    // Opened on the store's thread, first of its work, so starting the game never waits on the
    // database; whatever reads the store from another thread waits for it.
    SqliteConnection _db = null!;
    readonly ManualResetEventSlim _storeReady = new();

    /// <summary>Where the store lives; null when it is kept in memory.</summary>
    string? _storePath;
    /// <summary>The store's file, once it is open; null while the account is kept in memory or could not be.</summary>
    public string? storePath
    {
        get { _storeReady.Wait(); return _storePath; }
        private set => _storePath = value;
    }

    SqliteConnection OpenStore(string? dataDirectory)
    {
        if (string.IsNullOrEmpty(dataDirectory))
        {
            var memory = new SqliteConnection("Data Source=:memory:");
            memory.Open();
            Prepare(memory, onDisk: false);
            return memory;
        }
        Directory.CreateDirectory(dataDirectory);
        var path = Path.Combine(dataDirectory, FileName);
        storePath = path;
        try
        {
            return OpenFile(path);
        }
        catch (SqliteException e)
        {
            var aside = KeepStoreAside(path, out var why);
            if (aside == null)
            {
                _log.Error($"Game services: {path} cannot be opened ({e.Message}) nor kept aside ({why}); " +
                    "the account is kept in memory this session.");
                storePath = null;
                var memory = new SqliteConnection("Data Source=:memory:");
                memory.Open();
                Prepare(memory, onDisk: false);
                return memory;
            }
            _log.Error($"Game services: {path} cannot be opened ({e.Message}); kept aside as {aside}, starting a fresh one.");
            return OpenFile(path);
        }
    }

    static SqliteConnection OpenFile(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The file may be moved aside: no pooled handle may keep it open behind our back.
            Pooling = false,
        };
        var db = new SqliteConnection(builder.ToString());
        try
        {
            db.Open();
            Prepare(db, onDisk: true);
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    static void Prepare(SqliteConnection db, bool onDisk)
    {
        if (onDisk)
        {
            var mode = Scalar(db, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new SqliteException($"the store refuses WAL mode (it is in {mode} mode)", 1);
            var check = Scalar(db, "PRAGMA quick_check") as string;
            if (check != "ok") throw new SqliteException($"the store is damaged ({check})", 11);
        }
        Execute(db, "PRAGMA synchronous = FULL");
        Execute(db, "PRAGMA foreign_keys = ON");
        long version = Convert.ToInt64(Scalar(db, "PRAGMA user_version") ?? 0L);
        if (version > SchemaVersion)
            throw new SqliteException($"the store was written by a later release (layout {version})", 1);
        using var tx = db.BeginTransaction();
        Execute(db, Schema, tx);
        Execute(db, $"PRAGMA user_version = {SchemaVersion}", tx);
        tx.Commit();
    }

    /// <summary>Moves a store that cannot be opened aside with its journal files, under a name with the time.</summary>
    static string? KeepStoreAside(string path, out string? why)
    {
        SqliteConnection.ClearAllPools();
        var aside = Preferences.KeepAside(path, out why);
        if (aside == null) return null;
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (!File.Exists(path + suffix)) continue;
            // A journal left beside a fresh store would be played into it.
            try { File.Move(path + suffix, aside + suffix); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try { File.Delete(path + suffix); }
                catch (Exception gone) when (gone is IOException or UnauthorizedAccessException) { }
            }
        }
        return aside;
    }

    static object? Scalar(SqliteConnection db, string sql, SqliteTransaction? tx = null, params (string name, object? value)[] args)
    {
        using var cmd = Command(db, sql, tx, args);
        var result = cmd.ExecuteScalar();
        return result is DBNull ? null : result;
    }

    static int Execute(SqliteConnection db, string sql, SqliteTransaction? tx = null, params (string name, object? value)[] args)
    {
        using var cmd = Command(db, sql, tx, args);
        return cmd.ExecuteNonQuery();
    }

    static SqliteCommand Command(SqliteConnection db, string sql, SqliteTransaction? tx, (string name, object? value)[] args)
    {
        var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    /// <summary>Runs <paramref name="work"/> as one transaction: all of it is stored, or none.</summary>
    T Change<T>(Func<SqliteTransaction, T> work)
    {
        using var tx = _db.BeginTransaction();
        var result = work(tx);
        tx.Commit();
        return result;
    }

    void EnsurePlayer(string name, DateTime now) => Change(tx => Execute(_db,
        "INSERT OR IGNORE INTO players (name, created_utc) VALUES ($name, $now)", tx,
        ("$name", name), ("$now", now.Ticks)));
}
