using Boxline.Engine;
using Microsoft.Data.Sqlite;
using SQLitePCL;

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
    // database; whatever reads the store from another thread waits for that first try.
    SqliteConnection? _db;
    readonly ManualResetEventSlim _storeReady = new();
    /// <summary>Why the store cannot be used this session; null while it can (or may yet) be.</summary>
    string? _unavailable;
    bool _linkReported;

    /// <summary>Where the store lives; null when it is kept in memory.</summary>
    string? _storePath;
    /// <summary>The store's file; null while the account is kept in memory or its store cannot be used.</summary>
    public string? storePath
    {
        get { _mayOpen.Set(); _storeReady.Wait(); return _unavailable == null ? _storePath : null; }
    }

    /// <summary>The store cannot be used: it is not written, not moved, and every request fails.</summary>
    sealed class StoreUnavailableException(string message) : Exception(message);

    /// <summary>What the store holds cannot be used: it is kept aside and a fresh one started.</summary>
    sealed class StoreDamagedException(string message) : Exception(message);

    /// <summary>Busy or locked by another connection: waited for, never taken for damage.</summary>
    static bool IsBusy(SqliteException e) => e.SqliteErrorCode is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    /// <summary>Opens the store if it is not open yet. Throws a busy <see cref="SqliteException"/>
    /// while another program keeps it from being prepared (the next request tries again), and
    /// <see cref="StoreUnavailableException"/> once it is known it cannot be used.</summary>
    SqliteConnection Store()
    {
        if (_db != null) return _db;
        if (_unavailable != null) throw new StoreUnavailableException(_unavailable);
        try
        {
            _db = OpenStore(options.dataDirectory);
            return _db;
        }
        catch (StoreUnavailableException e)
        {
            _unavailable = e.Message;
            _log.Error($"Game services: {e.Message}; the account cannot be used this session: " +
                "signing in fails, and the game saves on this machine.");
            throw;
        }
    }

    SqliteConnection OpenStore(string? dataDirectory)
    {
        if (string.IsNullOrEmpty(dataDirectory))
        {
            var memory = new SqliteConnection("Data Source=:memory:");
            memory.Open();
            Prepare(memory, onDisk: false, _log);
            return memory;
        }
        var path = Path.Combine(dataDirectory, FileName);
        _storePath = path;
        try { Directory.CreateDirectory(dataDirectory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException($"{path} cannot be made ({e.Message})");
        }
        ReportLink(path);
        try
        {
            return OpenFile(path, _log);
        }
        catch (Exception e) when (IsDamage(e))
        {
            var aside = KeepStoreAside(path, out var why);
            if (aside == null)
                throw new StoreUnavailableException($"{path} cannot be opened ({e.Message}) nor kept aside ({why})");
            _log.Error($"Game services: {path} cannot be opened ({e.Message}); kept aside as {aside}, starting a fresh one.");
            return OpenFile(path, _log);
        }
    }

    /// <summary>A services.db that is a link to nothing: said once, then the store is made where it points.</summary>
    void ReportLink(string path)
    {
        if (_linkReported) return;
        var file = new FileInfo(path);
        var link = file.LinkTarget;
        if (link == null) return;
        var target = file.ResolveLinkTarget(returnFinalTarget: true);
        if (target == null || File.Exists(target.FullName) || Directory.Exists(target.FullName)) return;
        _linkReported = true;
        _log.Warning($"Game services: {path} is a link that points to {target.FullName}, where there is nothing; " +
            "the account's store is made there.");
    }

    static bool IsWal(string? mode) => string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase);

    static bool IsDamage(Exception e) => e is StoreDamagedException
        || e is SqliteException { SqliteErrorCode: raw.SQLITE_NOTADB or raw.SQLITE_CORRUPT };

    /// <summary>Opens and prepares the store at <paramref name="path"/>. A store that cannot be
    /// written is <see cref="StoreUnavailableException"/>; a busy one a busy <see cref="SqliteException"/>.</summary>
    static SqliteConnection OpenFile(string path, Log log)
    {
        if (Directory.Exists(path)) throw new StoreDamagedException("it is a folder");
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The file may be moved aside: no pooled handle may keep it open behind our back.
            Pooling = false,
            // A busy store is waited for by the client itself, on a clock it can be handed.
            DefaultTimeout = 1,
        };
        var db = new SqliteConnection(builder.ToString());
        try
        {
            db.Open();
            Prepare(db, onDisk: true, log);
            return db;
        }
        catch (SqliteException e) when (!IsBusy(e) && !IsDamage(e))
        {
            db.Dispose();
            throw new StoreUnavailableException($"{path} cannot be opened or written ({e.Message})");
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>Readies a store for use. It is written only when it is new or of an older layout:
    /// a store in use by another program opens without waiting for it.</summary>
    static void Prepare(SqliteConnection db, bool onDisk, Log log)
    {
        if (onDisk)
        {
            if (raw.sqlite3_db_readonly(db.Handle, "main") == 1)
                throw new StoreUnavailableException($"{db.DataSource} can be read but not written");
            var mode = Scalar(db, "PRAGMA journal_mode") as string;
            if (!IsWal(mode))
            {
                // Another program turned the store to a rollback journal and may still have it open;
                // that journal's commits are whole too, so the store is used as it is until it lets go.
                try { mode = Scalar(db, "PRAGMA journal_mode = WAL") as string; }
                catch (SqliteException e) when (IsBusy(e)) { }
                if (!IsWal(mode))
                    log.Warning($"Game services: {db.DataSource} is in {mode} journal mode and cannot be switched back to " +
                        "its write-ahead log now (another program has it open); it is used as it is this session.");
            }
            var check = Scalar(db, "PRAGMA quick_check") as string;
            if (check != "ok") throw new StoreDamagedException($"the store is damaged ({check})");
        }
        Execute(db, "PRAGMA synchronous = FULL");
        Execute(db, "PRAGMA foreign_keys = ON");
        long version = Convert.ToInt64(Scalar(db, "PRAGMA user_version") ?? 0L);
        if (version > SchemaVersion)
            throw new StoreDamagedException($"the store was written by a later release (layout {version})");
        if (version == SchemaVersion) return;
        Change(db, () =>
        {
            Execute(db, Schema);
            return Execute(db, $"PRAGMA user_version = {SchemaVersion}");
        });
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

    static object? Scalar(SqliteConnection db, string sql, params (string name, object? value)[] args)
    {
        using var cmd = Command(db, sql, args);
        var result = cmd.ExecuteScalar();
        return result is DBNull ? null : result;
    }

    static int Execute(SqliteConnection db, string sql, params (string name, object? value)[] args)
    {
        using var cmd = Command(db, sql, args);
        return cmd.ExecuteNonQuery();
    }

    static SqliteCommand Command(SqliteConnection db, string sql, (string name, object? value)[] args)
    {
        var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    /// <summary>Runs <paramref name="work"/> as one transaction: all of it is stored, or none. It
    /// takes the write lock first and at once, so a store held by another program is busy here
    /// (and waited for by the client) rather than half way through.</summary>
    static T Change<T>(SqliteConnection db, Func<T> work) => InTransaction(db, "BEGIN IMMEDIATE", work);

    T Change<T>(Func<T> work) => Change(Db, work);

    /// <summary>Runs <paramref name="read"/> on one consistent view of the store.</summary>
    T Snapshot<T>(Func<T> read) => InTransaction(Db, "BEGIN", read);

    static T InTransaction<T>(SqliteConnection db, string begin, Func<T> work)
    {
        // The transaction is the database's own, begun without the provider's busy loop: that one
        // would wait on the wall clock, inside the request.
        Exec(db, begin);
        bool done = false;
        try
        {
            var result = work();
            Exec(db, "COMMIT");
            done = true;
            return result;
        }
        finally
        {
            if (!done) raw.sqlite3_exec(db.Handle, "ROLLBACK");
        }
    }

    static void Exec(SqliteConnection db, string sql)
    {
        int rc = raw.sqlite3_exec(db.Handle, sql);
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db.Handle);
    }

    void EnsurePlayer(string name, DateTime now)
    {
        // A known player signs in without a write: a store another program is writing still lets them in.
        if (Scalar(Db, "SELECT 1 FROM players WHERE name = $name", ("$name", name)) != null) return;
        Change(() => Execute(Db,
            "INSERT OR IGNORE INTO players (name, created_utc) VALUES ($name, $now)",
            ("$name", name), ("$now", now.Ticks)));
    }
}
