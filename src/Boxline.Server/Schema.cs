using Npgsql;

namespace Boxline.Server;

/// <summary>
/// The database's layout, as numbered migrations applied in order at start. Each runs once, all of
/// them in one transaction under a lock, so two servers starting on one database never both apply one.
/// </summary>
public static class Schema
{
    /// <summary>Taken for the length of the migrating transaction.</summary>
    const long MigrationLock = 0x426F786C696E65; // "Boxline"

    /// <summary>The migrations, oldest first; a new layout is a new entry at the end, never an edit.</summary>
    public static readonly string[] migrations =
    [
        """
        CREATE TABLE players (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            name text NOT NULL,
            token_sha256 bytea NOT NULL UNIQUE,
            created_utc timestamptz NOT NULL DEFAULT now());
        CREATE UNIQUE INDEX players_by_name ON players (lower(name));
        CREATE TABLE score_posts (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            leaderboard text NOT NULL,
            player_id bigint NOT NULL REFERENCES players (id),
            value bigint NOT NULL,
            posted_utc timestamptz NOT NULL,
            replay_sha256 bytea NOT NULL);
        CREATE INDEX score_posts_by_board ON score_posts (leaderboard, player_id, value);
        CREATE TABLE achievements (
            player_id bigint NOT NULL REFERENCES players (id),
            id text NOT NULL,
            completed boolean NOT NULL,
            percent double precision NOT NULL,
            steps bigint NOT NULL,
            last_reported_utc timestamptz NOT NULL,
            PRIMARY KEY (player_id, id));
        CREATE TABLE saved_games (
            player_id bigint NOT NULL REFERENCES players (id),
            name text NOT NULL,
            head bigint,
            PRIMARY KEY (player_id, name));
        CREATE TABLE saved_game_versions (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            player_id bigint NOT NULL,
            name text NOT NULL,
            parent bigint,
            superseded_by bigint,
            data bytea NOT NULL,
            sha256 bytea NOT NULL,
            saved_utc timestamptz NOT NULL,
            play_time_ticks bigint NOT NULL,
            save_count bigint NOT NULL,
            description text NOT NULL,
            FOREIGN KEY (player_id, name) REFERENCES saved_games (player_id, name));
        CREATE INDEX saved_game_versions_by_game ON saved_game_versions (player_id, name, id);
        """,
    ];

    /// <summary>Applies the migrations the database lacks; returns how many it applied.</summary>
    public static async Task<int> MigrateAsync(NpgsqlDataSource db, CancellationToken cancel = default)
    {
        await using var connection = await db.OpenConnectionAsync(cancel);
        await using var tx = await connection.BeginTransactionAsync(cancel);
        await Sql.Execute(connection, tx, "SELECT pg_advisory_xact_lock(@lock)", cancel, ("lock", MigrationLock));
        await Sql.Execute(connection, tx, """
            CREATE TABLE IF NOT EXISTS schema_migrations (
                version int PRIMARY KEY,
                applied_utc timestamptz NOT NULL DEFAULT now())
            """, cancel);
        int have = Convert.ToInt32(await Sql.Scalar(connection, tx, "SELECT coalesce(max(version), 0) FROM schema_migrations", cancel));
        if (have > migrations.Length)
            throw new InvalidOperationException($"the database's layout ({have}) is newer than this server's ({migrations.Length}); run a newer server");
        for (int version = have + 1; version <= migrations.Length; version++)
        {
            await Sql.Execute(connection, tx, migrations[version - 1], cancel);
            await Sql.Execute(connection, tx, "INSERT INTO schema_migrations (version) VALUES (@v)", cancel, ("v", version));
        }
        await tx.CommitAsync(cancel);
        return migrations.Length - have;
    }
}
