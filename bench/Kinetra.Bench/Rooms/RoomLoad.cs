/*
 * Plays both sides of the load test, with Run as the entry for each. Started with "rooms-serve",
 * the process hosts one server until its standard input closes; otherwise it starts itself again
 * as that child and drives all clients from here. The child announces its port on standard output.
 * Measure then connects the clients, joins the rooms, creates the cars, warms up, and prints one
 * table row. PinCores has to run before Measure, which reads the launcher fields it sets.
 */
using System.Diagnostics;
using Kinetra.Platform;

namespace Kinetra.Bench;

/// <summary>
/// The room server under load: 25 rooms × 20 players, each streaming its car at 10 Hz and sending
/// an RPC every second, against the room server and against a bare LiteNetLib relay forwarding the
/// same bytes. Each server runs in a child process of its own, so its CPU time is its alone.
/// <code>dotnet run -c Release --project bench/Kinetra.Bench -- rooms [seconds] [--shared-cores]</code>
/// </summary>
public static class RoomLoad
{
    /// <summary>
    /// These give 25 × 20 = 500 clients, which send 5000 streams and 500 RPCs a second. Each goes
    /// to the 19 others in the room, so about 104,500 deliveries a second are expected when nothing
    /// is lost.
    /// </summary>
    private const int _rooms = 25, _playersPerRoom = 20, _streamHz = 10, _rpcEverySeconds = 1;

    public static int Run(string[] args)
    {
        // Handled before anything is printed, because the parent takes the child's first output
        // line as the port.
        if (args.Length >= 2 && args[0] == "rooms-serve")
        {
            return Serve(args[1]);
        }

        // A missing or non-numeric second argument gives 10 seconds, so "rooms --shared-cores"
        // works without a duration.
        double seconds = args.Length >= 2 && double.TryParse(args[1], out double s) ? s : 10;
        if (!args.Contains("--shared-cores"))
        {
            PinCores();
        }
        Console.WriteLine($"{_rooms} rooms x {_playersPerRoom} players, streams {_streamHz} Hz ({LoadClient.StreamBytes}-byte payload), one RPC per player every {_rpcEverySeconds} s, {seconds} s measured");
        Console.WriteLine("| Server | CPU (share of one core) | p50 latency | p99 latency | max latency | deliveries | bytes/s per player (in + out) |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
        // Each server gets two rows in alternation, so drift during the run shows as a difference
        // between rows of the same server.
        foreach (string mode in new[] { "relay", "rooms", "relay", "rooms" })
        {
            Measure(mode, seconds);
        }

        return 0;
    }

    /// <summary>
    /// Both stay null unless PinCores applies; Measure then starts the executable directly, without
    /// taskset.
    /// </summary>
    private static string? _serverLauncher, _serverCores;

    /// <summary>
    /// With four or more cores, the server gets two of its own (through taskset) and the clients
    /// the others, so the clients' 1000 threads do not queue the server's behind them.
    /// </summary>
    private static void PinCores()
    {
        int cores = Environment.ProcessorCount;
        if (cores < 4 || !OperatingSystem.IsLinux() || !File.Exists("/usr/bin/taskset"))
        {
            Console.WriteLine("server and clients share all cores");
            return;
        }

        // The client mask below clears the two lowest bits: with 8 cores, 255 becomes 252, which
        // is cores 2 to 7.
        _serverLauncher = "/usr/bin/taskset";
        _serverCores = "0,1";
        // threads started from here on (the clients' LiteNetLib threads) inherit the mask
        Process.GetCurrentProcess().ProcessorAffinity = (nint)(((1L << cores) - 1) & ~3L);
        Console.WriteLine($"server on cores 0-1, clients on cores 2-{cores - 1}");
    }

    private static int Serve(string mode)
    {
        IDisposable server;
        int port;
        if (mode == "relay")
        {
            var relay = new BareRelay();
            relay.Start();
            server = relay;
            port = relay.Port;
        }
        else
        {
            var rooms = new RoomServer(new RoomServerOptions { Port = 0, LoopbackOnly = true });
            rooms.Start();
            server = rooms;
            port = rooms.Port;
        }

        Console.WriteLine("port " + port);
        // Blocks until the parent closes the pipe. The input also ends when the parent dies, so
        // the server does not outlive it.
        Console.In.ReadToEnd();
        server.Dispose();
        return 0;
    }

    private static void Measure(string mode, double seconds)
    {
        // taskset replaces itself with the command it launches, so the child's process id and CPU
        // time are the server's own in both cases.
        using var child = Process.Start(new ProcessStartInfo(_serverLauncher ?? Environment.ProcessPath!,
            _serverLauncher is null ? ["rooms-serve", mode] : ["-c", _serverCores!, Environment.ProcessPath!, "rooms-serve", mode])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        })!;
        // Waits for the child's "port N" line, written after the server has started, so the
        // clients have something to connect to.
        int port = int.Parse(child.StandardOutput.ReadLine()!.Split(' ')[1]);
        var clients = new List<LoadClient>();
        for (int r = 0; r < _rooms; r++)
        {
            for (int p = 0; p < _playersPerRoom; p++)
            {
                clients.Add(new LoadClient(port, "room" + r));
            }
        }

        WaitAll(clients, c => c.Connected);
        for (int i = 0; i < clients.Count; i++)
        {
            clients[i].Join();
            // The relay never answers a join, so the actor number comes from the index. It starts
            // at 1 because the wait below treats 0 as not yet joined.
            if (mode == "relay")
            {
                clients[i].AssumeActor(i + 1);
            }
        }

        // CreateCar derives its view id from the actor number, so it must not run before each
        // client has one.
        WaitAll(clients, c => c.Actor != 0);
        clients.ForEach(c => c.CreateCar());
        Thread.Sleep(500);

        // sends spread evenly over each 100 ms, as independent players would
        var clock = Stopwatch.StartNew();
        double warmUp = 2;
        long cpuStart = 0, bytesStart = 0;
        double measureStart = 0;
        long period = Stopwatch.Frequency / _streamHz;
        long start = Stopwatch.GetTimestamp();
        long tick = 0;
        bool measuring = false;
        while (clock.Elapsed.TotalSeconds < warmUp + seconds)
        {
            if (!measuring && clock.Elapsed.TotalSeconds >= warmUp)
            {
                measuring = true;
                // Process caches its figures, so without Refresh the CPU time could be an old
                // reading.
                child.Refresh();
                cpuStart = child.TotalProcessorTime.Ticks;
                bytesStart = Bytes(clients);
                measureStart = clock.Elapsed.TotalSeconds;
                clients.ForEach(c => c.Measuring = true);
            }

            // Due times count from the common start, not from the previous send. A late send
            // therefore does not shift the schedule; the loop skips the waiting until it has
            // caught up.
            long frameStart = start + tick * period;
            for (int i = 0; i < clients.Count; i++)
            {
                // With 500 clients and a 100 ms period the sends are 0.2 ms apart, so client 250
                // is due 50 ms into the tick.
                long due = frameStart + period * i / clients.Count;
                while (Stopwatch.GetTimestamp() < due)
                {
                    Thread.SpinWait(20);
                }

                clients[i].SendStream();
                // Adding the index staggers the RPCs: of 500 clients, 50 send in each tick. Tick 0
                // takes clients 0, 10, 20 and so on, tick 1 takes 9, 19, 29.
                if ((tick + i) % (_streamHz * _rpcEverySeconds) == 0)
                {
                    clients[i].SendRpc();
                }
            }

            tick++;
        }

        clients.ForEach(c => c.Measuring = false);
        double wall = clock.Elapsed.TotalSeconds - measureStart;
        child.Refresh();
        // CPU seconds per wall second: 5 s used over a 10 s window gives 0.50. Several busy
        // threads can push it above 1.
        double cpu = TimeSpan.FromTicks(child.TotalProcessorTime.Ticks - cpuStart).TotalSeconds / wall;
        double bytesPerPlayer = (Bytes(clients) - bytesStart) / wall / clients.Count;
        Thread.Sleep(200);
        var latencies = new List<long>();
        foreach (var c in clients)
        {
            lock (c.Latencies)
            {
                latencies.AddRange(c.Latencies);
            }
        }

        latencies.Sort();
        Console.WriteLine($"| {(mode == "relay" ? "bare LiteNetLib relay" : "room server")} | {cpu:0.00} | {Ms(latencies, 0.5)} | {Ms(latencies, 0.99)} | {Ms(latencies, 1)} | {latencies.Count} | {bytesPerPlayer:0} |");
        clients.ForEach(c => c.Dispose());
        // Ends the child's ReadToEnd, after which it disposes its server and exits.
        child.StandardInput.Close();
        child.WaitForExit(5000);
    }

    /// <summary>
    /// Sums totals that run from each client's creation, so a caller needs the difference of two
    /// readings to get the traffic of a window.
    /// </summary>
    private static long Bytes(List<LoadClient> clients)
    {
        long n = 0;
        foreach (var c in clients)
        {
            n += c.BytesReceived + c.BytesSent;
        }

        return n;
    }

    /// <summary>
    /// Expects ascending ticks and rounds the rank down: with 1001 samples, q = 0.99 picks index
    /// 990. A q of 1 picks the last entry, the maximum, and an empty list gives a dash.
    /// </summary>
    private static string Ms(List<long> sorted, double q)
    {
        if (sorted.Count == 0)
        {
            return "-";
        }

        long v = sorted[Math.Min(sorted.Count - 1, (int)(q * (sorted.Count - 1)))];
        return $"{v * 1000.0 / Stopwatch.Frequency:0.00} ms";
    }

    /// <summary>
    /// Polls every 10 ms and throws after 30 s, so a client that never connects or joins ends the
    /// run instead of hanging it.
    /// </summary>
    private static void WaitAll(List<LoadClient> clients, Func<LoadClient, bool> ready)
    {
        var deadline = Stopwatch.StartNew();
        while (!clients.TrueForAll(c => ready(c)))
        {
            if (deadline.Elapsed.TotalSeconds > 30)
            {
                throw new TimeoutException("The load clients did not get ready in 30 s.");
            }

            Thread.Sleep(10);
        }
    }
}
