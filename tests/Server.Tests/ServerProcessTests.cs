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
        string dll = Path.Combine(AppContext.BaseDirectory, "Kinetra.Server.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--port");
        psi.ArgumentList.Add(port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var server = Process.Start(psi)!;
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
