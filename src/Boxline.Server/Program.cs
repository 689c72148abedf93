/*
 * Runs the server until shutdown and reports the outcome as an exit code: 0 after a normal stop or
 * a bare usage request, 2 for refused options, 1 when Npgsql throws.
 */
using Boxline.Server;

var options = ServerOptions.Parse(args, Environment.GetEnvironmentVariables(), out var error);
if (options == null)
{
    if (error != null) Console.Error.WriteLine($"Boxline.Server: {error}");
    (error == null ? Console.Out : Console.Error).WriteLine(ServerOptions.Usage);
    return error == null ? 0 : 2;
}
try
{
    await using var app = await ServerApp.StartAsync(options);
    await app.WaitForShutdownAsync();
    return 0;
}
catch (Npgsql.NpgsqlException e)
{
    Console.Error.WriteLine($"Boxline.Server: the database cannot be used: {e.Message}");
    return 1;
}
