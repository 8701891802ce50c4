using System.Globalization;
using System.Net.Sockets;

namespace Kinetra.Desktop;

/// <summary>Tells whether a graphical display can be reached before the window is opened.</summary>
internal static class DisplayCheck
{
    public const string Message = "Kinetra City needs a graphical display";

    private static readonly TimeSpan _connectTimeout = TimeSpan.FromSeconds(2);

    /// <summary>
    /// On Linux without a reachable X11 or Wayland display (none set, or a stale DISPLAY naming a server
    /// that is gone), SDL would quietly fall back to an invisible off-screen window; refuse instead,
    /// unless a video driver was chosen on purpose through SDL_VIDEODRIVER.
    /// </summary>
    public static bool TryFind(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            return true;
        }

        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(wayland) && string.IsNullOrEmpty(x11))
        {
            reason = "neither DISPLAY nor WAYLAND_DISPLAY is set (start it from a desktop session, or under Xvfb with DISPLAY set)";
            return false;
        }

        if (!string.IsNullOrEmpty(wayland) && WaylandReachable(wayland))
        {
            return true;
        }

        if (!string.IsNullOrEmpty(x11) && XReachable(x11))
        {
            return true;
        }

        reason = !string.IsNullOrEmpty(x11)
            ? $"no X server answers on DISPLAY={x11} (it may have stopped; start it again, or set DISPLAY to a running one)"
            : $"no Wayland compositor answers on WAYLAND_DISPLAY={wayland}";
        return false;
    }

    /// <summary>Whether an X server listens for the display name ("[host]:N[.screen]", "unix:N").</summary>
    internal static bool XReachable(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }

        string host = display[..colon];
        string number = display[(colon + 1)..];
        int dot = number.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
        {
            number = number[..dot];
        }

        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 59535)
        {
            return false;
        }

        if (host.Length == 0 || host == "unix")
        {
            string path = $"/tmp/.X11-unix/X{n}";
            return UnixListens(path) || (OperatingSystem.IsLinux() && UnixListens("\0" + path));
        }

        // a path-style display (macOS launchd) is not an X server this program can probe; let SDL try it
        if (host.StartsWith('/'))
        {
            return true;
        }

        return TcpListens(host.Trim('[', ']'), 6000 + n);
    }

    private static bool WaylandReachable(string name)
    {
        string path = Path.IsPathRooted(name) ? name : Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "", name);
        return Path.IsPathRooted(path) && UnixListens(path);
    }

    private static bool UnixListens(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or IOException)
        {
            return false;
        }
    }

    private static bool TcpListens(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(_connectTimeout) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }
}
