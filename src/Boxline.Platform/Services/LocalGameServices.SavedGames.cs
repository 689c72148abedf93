using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Boxline.Platform.Services;

/// <summary>One stored version of a saved game, for inspection.</summary>
public sealed record SavedGameVersion(long id, long? parent, bool isHead, bool superseded, DateTime savedUtc,
    TimeSpan playTime, long saveCount, string description, int length, bool checksumGood);

// Saved games keep their versions. A commit replaces the version it was built on; made from the
// head, it moves the head on; made from an older one (two clients that opened the same head, one
// committed first) it is kept beside the head as a diverged version, and the next open settles the
// conflict with the policy it is asked for, the loser replaced by the winner. A version whose bytes no longer match their checksum is never served.
// Both data sources read the store: a desktop account has no separate cache. A read returns the
// version its open handed out, even if a later commit has moved the head on since.
public sealed partial class LocalGameServices
{
    /// <summary>What an open handed out: the version a commit builds on and a read returns.</summary>
    sealed record Opened(string player, string name, long? version);

    readonly ConditionalWeakTable<SavedGameMetadata, Opened> _opened = new();

    /// <summary>How many of a saved game's latest versions are kept besides its head, the versions
    /// still in conflict and any whose bytes fail their checksum (kept for inspection).</summary>
    public const int KeptVersions = 16;

    public void OpenWithAutomaticConflictResolution(string name, DataSource source, ConflictResolutionStrategy strategy,
        Action<RequestStatus, SavedGameMetadata?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var status = Admit(GameServiceOperation.Open, $"{name} {source} {strategy}");
        if (status == RequestStatus.Success && (string.IsNullOrWhiteSpace(name) || !Enum.IsDefined(source) || !Enum.IsDefined(strategy)))
            status = RequestStatus.BadInputError;
        if (status != RequestStatus.Success)
        {
            Answer(() => completion(status, null));
            return;
        }
        Request(() =>
        {
            // Only a conflict to settle writes: an open goes on while another program holds the store.
            var metadata = Snapshot(() => Settled(name)) ?? Change(() => OpenIn(name, strategy));
            return () => completion(RequestStatus.Success, metadata);
        }, () => completion(RequestStatus.InternalError, null));
    }

    public void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<RequestStatus, SavedGameMetadata?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var status = Admit(GameServiceOperation.Commit, $"{game?.name} {data?.Length} bytes");
        Opened? opened = null;
        if (status == RequestStatus.Success && (game == null || update == null || data == null
            || !_opened.TryGetValue(game, out opened) || opened.player != _playerName))
            status = RequestStatus.BadInputError;
        if (status != RequestStatus.Success)
        {
            Answer(() => completion(status, null));
            return;
        }
        // The bytes are the caller's array: take them as they are now.
        var bytes = data!.ToArray();
        var now = _utcNow();
        Request(() =>
        {
            var metadata = Change(() => CommitIn(opened!, update!, bytes, now));
            return () => completion(RequestStatus.Success, metadata);
        }, () => completion(RequestStatus.InternalError, null));
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<RequestStatus, byte[]?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var status = Admit(GameServiceOperation.Read, game?.name ?? "");
        Opened? opened = null;
        if (status == RequestStatus.Success && (game == null || !_opened.TryGetValue(game, out opened) || opened.player != _playerName))
            status = RequestStatus.BadInputError;
        if (status != RequestStatus.Success)
        {
            Answer(() => completion(status, null));
            return;
        }
        Request(() =>
        {
            var bytes = ReadIn(opened!);
            return () => completion(bytes == null ? RequestStatus.InternalError : RequestStatus.Success, bytes);
        }, () => completion(RequestStatus.InternalError, null));
    }

    /// <summary>Every stored version of the signed-in player's saved game <paramref name="name"/>, oldest first.</summary>
    public IReadOnlyList<SavedGameVersion> History(string name) => Inspect<IReadOnlyList<SavedGameVersion>>(() => HistoryOf(name), []);

    List<SavedGameVersion> HistoryOf(string name)
    {
        long? head = Head(name);
        var list = new List<SavedGameVersion>();
        using var cmd = Command(Db, """
            SELECT id, parent, superseded_by, saved_utc, play_time_ticks, save_count, description, data, sha256
            FROM saved_game_versions WHERE player = $player AND name = $name ORDER BY id
            """, [("$player", _playerName), ("$name", name)]);
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            long id = reader.GetInt64(0);
            var data = (byte[])reader.GetValue(7);
            var sum = (byte[])reader.GetValue(8);
            list.Add(new SavedGameVersion(id, reader.IsDBNull(1) ? null : reader.GetInt64(1), id == head, !reader.IsDBNull(2),
                new DateTime(reader.GetInt64(3), DateTimeKind.Utc), new TimeSpan(reader.GetInt64(4)), reader.GetInt64(5),
                reader.GetString(6), data.Length, SHA256.HashData(data).AsSpan().SequenceEqual(sum)));
        }
        return list;
    }

    long? Head(string name) =>
        Scalar(Db, "SELECT head FROM saved_games WHERE player = $player AND name = $name",
            ("$player", _playerName), ("$name", name)) is long head ? head : null;

    /// <summary>The versions nothing has replaced: the head and any diverged one no open has settled yet.</summary>
    List<(long id, long saved, long played)> Leaves(string name)
    {
        var leaves = new List<(long id, long saved, long played)>();
        using var cmd = Command(Db, """
            SELECT id, saved_utc, play_time_ticks FROM saved_game_versions
            WHERE player = $player AND name = $name AND superseded_by IS NULL
            ORDER BY id
            """, [("$player", _playerName), ("$name", name)]);
        using var reader = cmd.ExecuteReader();
        while (reader.Read()) leaves.Add((reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2)));
        return leaves;
    }

    static bool InConflict(List<(long id, long saved, long played)> leaves, long? head) =>
        leaves.Count > 1 || (leaves.Count == 1 && leaves[0].id != head);

    /// <summary>The saved game handed out as it is, or null when a conflict must be settled first.</summary>
    SavedGameMetadata? Settled(string name)
    {
        long? head = Head(name);
        return InConflict(Leaves(name), head) ? null : Handed(name, head);
    }

    SavedGameMetadata OpenIn(string name, ConflictResolutionStrategy strategy)
    {
        Execute(Db, "INSERT OR IGNORE INTO saved_games (player, name, head) VALUES ($player, $name, NULL)",
            ("$player", _playerName), ("$name", name));
        long? head = Head(name);
        var leaves = Leaves(name);
        if (InConflict(leaves, head))
        {
            long winner = Resolve(leaves, head, strategy);
            foreach (var leaf in leaves)
                if (leaf.id != winner)
                    Execute(Db, "UPDATE saved_game_versions SET superseded_by = $winner WHERE id = $id",
                        ("$winner", winner), ("$id", leaf.id));
            Execute(Db, "UPDATE saved_games SET head = $winner WHERE player = $player AND name = $name",
                ("$winner", winner), ("$player", _playerName), ("$name", name));
            if (leaves.Count > 1)
                _log.Info($"Game services: saved game {name} had {leaves.Count} diverged versions; kept {winner} by {strategy}.");
            head = winner;
        }
        return Handed(name, head);
    }

    /// <summary>The version an open keeps: the best by the policy; on a tie the current head, else the first saved.</summary>
    static long Resolve(List<(long id, long saved, long played)> leaves, long? head, ConflictResolutionStrategy strategy)
    {
        long Key((long id, long saved, long played) v) =>
            strategy == ConflictResolutionStrategy.UseLongestPlaytime ? v.played : v.saved;
        long best = leaves.Max(Key);
        var tied = leaves.Where(v => Key(v) == best).ToList();
        return tied.Any(v => v.id == head) ? head!.Value : tied[0].id;
    }

    SavedGameMetadata Handed(string name, long? version)
    {
        SavedGameMetadata metadata;
        if (version == null) metadata = new SavedGameMetadata(name, "", TimeSpan.Zero, default, 0);
        else
        {
            using var cmd = Command(Db,
                "SELECT description, play_time_ticks, saved_utc, save_count FROM saved_game_versions WHERE id = $id",
                [("$id", version.Value)]);
            using var reader = cmd.ExecuteReader();
            if (!reader.Read()) throw new SqliteException($"the saved game {name} names a missing version {version}", 1);
            metadata = new SavedGameMetadata(name, reader.GetString(0), new TimeSpan(reader.GetInt64(1)),
                new DateTime(reader.GetInt64(2), DateTimeKind.Utc), reader.GetInt64(3));
        }
        _opened.AddOrUpdate(metadata, new Opened(_playerName, name, version));
        return metadata;
    }

    SavedGameMetadata CommitIn(Opened opened, SavedGameMetadataUpdate update, byte[] data, DateTime now)
    {
        string description = "";
        long played = 0, count = 0;
        if (opened.version != null)
        {
            using var cmd = Command(Db,
                "SELECT description, play_time_ticks, save_count FROM saved_game_versions WHERE id = $id",
                [("$id", opened.version.Value)]);
            using var reader = cmd.ExecuteReader();
            if (reader.Read())
            {
                description = reader.GetString(0);
                played = reader.GetInt64(1);
                count = reader.GetInt64(2);
            }
        }
        if (update.description != null) description = update.description;
        if (update.playedTime != null) played = Math.Max(0, update.playedTime.Value.Ticks);
        Execute(Db, "INSERT OR IGNORE INTO saved_games (player, name, head) VALUES ($player, $name, NULL)",
            ("$player", opened.player), ("$name", opened.name));
        Execute(Db, """
            INSERT INTO saved_game_versions (player, name, parent, superseded_by, data, sha256, saved_utc, play_time_ticks, save_count, description)
            VALUES ($player, $name, $parent, NULL, $data, $sum, $now, $played, $count, $description)
            """, ("$player", opened.player), ("$name", opened.name), ("$parent", opened.version), ("$data", data),
            ("$sum", SHA256.HashData(data)), ("$now", now.Ticks), ("$played", played), ("$count", count + 1),
            ("$description", description));
        long id = (long)Scalar(Db, "SELECT last_insert_rowid()")!;
        // Built on the head: the head moves on. Built on an older version: kept beside it, diverged.
        Execute(Db, """
            UPDATE saved_games SET head = $id
            WHERE player = $player AND name = $name AND head IS $parent
            """, ("$id", id), ("$player", opened.player), ("$name", opened.name), ("$parent", opened.version));
        // Either way the version it was built on is replaced (unless something replaced it first).
        Execute(Db, "UPDATE saved_game_versions SET superseded_by = $id WHERE id = $parent AND superseded_by IS NULL",
            ("$id", id), ("$parent", opened.version));
        Prune(opened);
        return Handed(opened.name, id);
    }

    /// <summary>Drops the versions past the latest <see cref="KeptVersions"/> that nothing needs: replaced
    /// by a later one (so neither the head nor in conflict), and whose bytes are good.</summary>
    void Prune(Opened opened)
    {
        var old = new List<long>();
        using (var cmd = Command(Db, """
            SELECT v.id, v.data, v.sha256 FROM saved_game_versions v
            WHERE v.player = $player AND v.name = $name
              AND v.superseded_by IS NOT NULL
              AND v.id < (SELECT id FROM saved_game_versions WHERE player = $player AND name = $name
                          ORDER BY id DESC LIMIT 1 OFFSET $newer)
            """, [("$player", opened.player), ("$name", opened.name), ("$newer", KeptVersions - 1)]))
        using (var reader = cmd.ExecuteReader())
            while (reader.Read())
                if (SHA256.HashData((byte[])reader.GetValue(1)).AsSpan().SequenceEqual((byte[])reader.GetValue(2)))
                    old.Add(reader.GetInt64(0));
        foreach (var id in old)
            Execute(Db, "DELETE FROM saved_game_versions WHERE id = $id", ("$id", id));
    }

    byte[]? ReadIn(Opened opened)
    {
        if (opened.version == null) return [];
        using var cmd = Command(Db, "SELECT data, sha256 FROM saved_game_versions WHERE id = $id",
            [("$id", opened.version.Value)]);
        using var reader = cmd.ExecuteReader();
        if (!reader.Read())
        {
            _log.Error($"Game services: saved game {opened.name} lost its version {opened.version}.");
            return null;
        }
        var data = (byte[])reader.GetValue(0);
        var sum = (byte[])reader.GetValue(1);
        if (!SHA256.HashData(data).AsSpan().SequenceEqual(sum))
        {
            _log.Error($"Game services: saved game {opened.name} (version {opened.version}) fails its checksum; " +
                "it is kept in the store and not served.");
            return null;
        }
        return data;
    }
}
