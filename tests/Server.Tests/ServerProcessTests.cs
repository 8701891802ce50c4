using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Kinetra.Server.Tests;

/// <summary>The built server program, stopped the ways a terminal and a service manager stop it.</summary>
public class ServerProcessTests
{
    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    public void A_stop_signal_closes_the_server_with_exit_code_0(string signal)
    {
        int port = FreeUdpPort();
        using var server = StartServer(port);
        try
        {
            string? first = server.StandardOutput.ReadLine();
            Assert.NotNull(first);
            Assert.Contains($"listening on UDP port {port}", first, StringComparison.Ordinal);

            using (var kill = Process.Start("kill", ["-" + signal, server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            Assert.True(server.WaitForExit(30_000), "the server did not stop");
            Assert.Equal(0, server.ExitCode);
            Assert.Contains("Kinetra.Server stopped.", server.StandardOutput.ReadToEnd(), StringComparison.Ordinal);
        }
        finally
        {
            if (!server.HasExited)
            {
                server.Kill();
            }
        }
    }

    [Fact]
    public void A_sigterm_tells_every_connected_client_at_once()
    {
        int port = FreeUdpPort();
        using var server = StartServer(port);
        var peers = new List<Peer>();
        try
        {
            string? first = server.StandardOutput.ReadLine();
            Assert.Contains($"listening on UDP port {port}", first ?? "", StringComparison.Ordinal);
            foreach (string nick in new[] { "A", "B", "C" })
            {
                var p = ServerRig.NewPeer(nick, port);
                peers.Add(p);
                p.Client.ConnectUsingSettings(p.Client.Settings);
                RawLink.Until(() => p.Client.IsConnected, nick + " connects", meanwhile: () => Frame(peers));
                if (nick != "C")
                {
                    p.Client.JoinOrCreateRoom("R", new RoomOptions());
                    RawLink.Until(() => p.Client.InRoom, nick + " joins", meanwhile: () => Frame(peers));
                }
            }

            using (var kill = Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            // far inside the 10 s a client waits before it gives a silent server up
            RawLink.Until(() => peers.TrueForAll(p => p.DisconnectCause is not null), "every client hears of the stop", seconds: 5, meanwhile: () => Frame(peers));
            Assert.All(peers, p => Assert.Equal("ServerDisconnect", p.DisconnectCause));
            Assert.True(server.WaitForExit(30_000), "the server did not stop");
            Assert.Equal(0, server.ExitCode);
        }
        finally
        {
            foreach (var p in peers)
            {
                p.Client.Disconnect();
            }

            if (!server.HasExited)
            {
                server.Kill();
            }
        }
    }

    private static Process StartServer(int port)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Kinetra.Server.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--port");
        psi.ArgumentList.Add(port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var server = Process.Start(psi)!;
        // the refusal log goes to standard error; read it so a full pipe never blocks the server
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        return server;
    }

    private static void Frame(List<Peer> peers)
    {
        foreach (var p in peers)
        {
            p.Host.RunFrame();
        }
    }

    [Fact]
    public async Task A_port_in_use_is_told_in_one_sentence_and_the_exit_code_is_not_0()
    {
        using var holder = new UdpClient(new IPEndPoint(IPAddress.Any, 0));
        int port = ((IPEndPoint)holder.Client.LocalEndPoint!).Port;
        string dll = Path.Combine(AppContext.BaseDirectory, "Kinetra.Server.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--port");
        psi.ArgumentList.Add(port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var server = Process.Start(psi)!;
        var output = server.StandardOutput.ReadToEndAsync();
        var errors = server.StandardError.ReadToEndAsync();
        if (!server.WaitForExit(30_000))
        {
            server.Kill();
            Assert.Fail("the server did not give up on a port in use");
        }

        Assert.NotEqual(0, server.ExitCode);
        string all = (await output + await errors).Trim();
        Assert.Equal($"Kinetra.Server: cannot listen on UDP port {port}: it is in use by another program, or not allowed.", all);
    }

    private static int FreeUdpPort()
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}
