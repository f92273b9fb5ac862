/*
 * Turns the command line into options, exits with 2 when they do not parse, and otherwise runs the
 * server until shutdown.
 */
using Skyloop.Server;

if (!ServerOptions.TryParse(args, out var options, out string error))
{
    Console.Error.WriteLine(error);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(ServerOptions.Usage);
    return 0;
}

await using var app = await ServerApp.BuildAsync(options);
await app.StartAsync();
Console.WriteLine($"skyloop-server listening on {ServerApp.Address(app)} (data {options.DataDir})");
await app.WaitForShutdownAsync();
return 0;
