/*
 * Routes first arguments starting with "rooms", including the child process's "rooms-serve", to
 * RoomLoad, and everything else to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0].StartsWith("rooms", StringComparison.Ordinal))
{
    return Kinetra.Bench.RoomLoad.Run(args);
}

BenchmarkSwitcher.FromAssembly(typeof(Kinetra.Bench.BenchCity).Assembly).Run(args);
return 0;
