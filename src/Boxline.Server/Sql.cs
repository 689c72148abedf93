/*
 * Builds and runs Npgsql commands on a connection the caller supplies. Execute and Scalar go
 * through Command and dispose what it made, while InTransaction opens a connection and transaction
 * and hands both to its work, which passes them on to the other methods.
 */
using Npgsql;

namespace Boxline.Server;

/// <summary>Short forms for parameterised statements: values always travel as parameters.</summary>
static class Sql
{
    /// <summary>
    /// The caller must dispose the command.
    /// </summary>
    public static NpgsqlCommand Command(NpgsqlConnection connection, NpgsqlTransaction? tx, string text,
        params (string name, object? value)[] parameters)
    {
        var cmd = new NpgsqlCommand(text, connection, tx);
        // Npgsql does not accept a plain null as a parameter value, so it becomes DBNull.
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    public static async Task<int> Execute(NpgsqlConnection connection, NpgsqlTransaction? tx, string text,
        CancellationToken cancel, params (string name, object? value)[] parameters)
    {
        await using var cmd = Command(connection, tx, text, parameters);
        return await cmd.ExecuteNonQueryAsync(cancel);
    }

    public static async Task<object?> Scalar(NpgsqlConnection connection, NpgsqlTransaction? tx, string text,
        CancellationToken cancel, params (string name, object? value)[] parameters)
    {
        await using var cmd = Command(connection, tx, text, parameters);
        var value = await cmd.ExecuteScalarAsync(cancel);
        // SQL NULL and a result without rows both come back as null, so callers cannot tell them
        // apart.
        return value is DBNull ? null : value;
    }

    /// <summary>Runs <paramref name="work"/> in one transaction, committed when it returns.</summary>
    public static async Task<T> InTransaction<T>(NpgsqlDataSource db, CancellationToken cancel,
        Func<NpgsqlConnection, NpgsqlTransaction, Task<T>> work,
        System.Data.IsolationLevel isolation = System.Data.IsolationLevel.ReadCommitted)
    {
        await using var connection = await db.OpenConnectionAsync(cancel);
        await using var tx = await connection.BeginTransactionAsync(isolation, cancel);
        var result = await work(connection, tx);
        // Reached only if the work returns; when it throws, disposing the uncommitted transaction
        // rolls it back.
        await tx.CommitAsync(cancel);
        return result;
    }
}
