/*
 * Runs the dedicated server process from its command line until it is told to stop. The arguments
 * become a ServerCommand, whose values fill the options of a RoomServer; the main thread then only
 * waits on an event that Ctrl+C or SIGTERM sets. Errors and log lines go to standard error,
 * requested help and status lines to standard output.
 */
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Platform;
using Kinetra.Server;

var command = ServerCommand.Parse(args, out string error);
if (command is null)
{
    Console.Error.WriteLine("Kinetra.Server: " + error);
    Console.Error.WriteLine(ServerCommand.Usage);
    return ServerCommand.ExitUsage;
}

if (command.Help)
{
    Console.WriteLine(ServerCommand.Usage);
    return ServerCommand.ExitOk;
}

var options = new RoomServerOptions
{
    Port = command.Port,
    Regions = command.Regions,
    Limits = new RoomServiceLimits
    {
        MaxConnections = command.MaxConnections,
        MaxConnectionsPerAddress = command.MaxConnectionsPerAddress,
        MaxPendingConnections = command.MaxPendingConnections,
        MayTakeOver = TakeOverRule.Except(command.FixedTemplates),
        MayCallOnAnyView = RpcRule.MayCallOnAnyView,
    },
    Log = static line => Console.Error.WriteLine(DateTime.UtcNow.ToString("HH:mm:ss ") + line),
};
// Set before Start, so a failed bind is reported only by the message below.
LiteNetLib.NetDebug.Logger = new QuietLibraryLog();
using var server = new RoomServer(options);
if (!server.Start())
{
    Console.Error.WriteLine($"Kinetra.Server: cannot listen on UDP port {command.Port}: it is in use by another program, or not allowed.");
    return ServerCommand.ExitStartFailed;
}

using var stop = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) =>
{
    // Without this the runtime would end the process once the handler returns, before the main
    // thread could wake and dispose the server.
    e.Cancel = true;
    stop.Set();
};
// SIGTERM (a service manager's stop) ends the process like Ctrl+C: the server closes and the exit code is 0
using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
{
    context.Cancel = true;
    stop.Set();
});
// announced once the stop signals are handled, so a stop sent right after the line is never missed
string regions = command.Regions.Count > 0 ? string.Join(",", command.Regions) : "any";
Console.WriteLine($"Kinetra.Server listening on UDP port {server.Port}, regions {regions}, game version {options.GameVersion}; Ctrl+C stops it.");
stop.Wait();
Console.WriteLine("Kinetra.Server stopped.");
// Returning disposes in reverse order: the SIGTERM registration goes before the event its handler
// sets, and the server goes last.
return ServerCommand.ExitOk;
