using Microsoft.Data.Sqlite;

namespace Boxline.Platform.Tests;

/// <summary>Reaches into a closed services.db the way a failing disk or a stray tool would.</summary>
static class StoreFile
{
    public static string PathIn(string directory) => Path.Combine(directory, Boxline.Platform.Services.LocalGameServices.FileName);

    /// <summary>Flips one bit of a stored blob, leaving its checksum as it was.</summary>
    public static void FlipDataByte(string directory, long versionId)
    {
        using var db = new SqliteConnection($"Data Source={PathIn(directory)};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "UPDATE saved_game_versions SET data = $data WHERE id = $id";
        var data = Blob(db, versionId);
        data[0] ^= 0x10;
        cmd.Parameters.AddWithValue("$data", data);
        cmd.Parameters.AddWithValue("$id", versionId);
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }

    /// <summary>Puts <paramref name="data"/> in place of a stored blob, leaving its checksum as it was.</summary>
    public static void ReplaceData(string directory, long versionId, byte[] data)
    {
        using var db = new SqliteConnection($"Data Source={PathIn(directory)};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "UPDATE saved_game_versions SET data = $data WHERE id = $id";
        cmd.Parameters.AddWithValue("$data", data);
        cmd.Parameters.AddWithValue("$id", versionId);
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }

    static byte[] Blob(SqliteConnection db, long id)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT data FROM saved_game_versions WHERE id = $id";
        cmd.Parameters.AddWithValue("$id", id);
        return (byte[])cmd.ExecuteScalar()!;
    }
}
