using System.Security.Cryptography;
using Npgsql;

namespace Boxline.Server;

/// <summary>A registered player, as a request's token names them.</summary>
public sealed record Player(long id, string name);

/// <summary>
/// Registration without passwords: a name gets a random token, shown once; the server keeps only the
/// token's SHA-256 (the token is 256 random bits, so a fast hash is enough), and every later request
/// is matched by that hash.
/// </summary>
public static class Accounts
{
    public const int MinNameLength = 3;
    public const int MaxNameLength = 24;
    const int TokenBytes = 32;

    /// <summary>Null when <paramref name="name"/> may be registered; otherwise why not.</summary>
    public static string? NameRefusal(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "a name is needed";
        if (name.Length < MinNameLength || name.Length > MaxNameLength)
            return $"a name has {MinNameLength} to {MaxNameLength} characters";
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
                return "a name has only letters, digits, '_', '-' and '.'";
        if (!char.IsAsciiLetterOrDigit(name[0])) return "a name begins with a letter or a digit";
        return null;
    }

    public static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(TokenBytes))
        .TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static byte[] Hash(string token) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token));

    /// <summary>Registers <paramref name="name"/>; null when the name (in any letter case) is taken.</summary>
    public static async Task<string?> RegisterAsync(NpgsqlDataSource db, string name, CancellationToken cancel)
    {
        var token = NewToken();
        try
        {
            await Sql.InTransaction(db, cancel, (c, tx) => Sql.Execute(c, tx,
                "INSERT INTO players (name, token_sha256) VALUES (@name, @hash)", cancel, ("name", name), ("hash", Hash(token))));
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UniqueViolation)
        {
            return null;
        }
        return token;
    }

    /// <summary>The player whose token this is, or null.</summary>
    public static async Task<Player?> FindAsync(NpgsqlDataSource db, string token, CancellationToken cancel)
    {
        await using var connection = await db.OpenConnectionAsync(cancel);
        await using var cmd = Sql.Command(connection, null, "SELECT id, name FROM players WHERE token_sha256 = @hash", ("hash", Hash(token)));
        await using var reader = await cmd.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel) ? new Player(reader.GetInt64(0), reader.GetString(1)) : null;
    }
}
