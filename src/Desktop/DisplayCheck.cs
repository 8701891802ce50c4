namespace Kinetra.Desktop;

/// <summary>Tells whether a graphical display can be reached before the window is opened.</summary>
internal static class DisplayCheck
{
    public const string Message = "Kinetra City needs a graphical display";

    /// <summary>
    /// On Linux without X11 or Wayland, SDL would quietly fall back to an invisible off-screen window;
    /// refuse instead, unless a video driver was chosen on purpose through SDL_VIDEODRIVER.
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

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return true;
        }

        reason = "neither DISPLAY nor WAYLAND_DISPLAY is set (start it from a desktop session, or under Xvfb with DISPLAY set)";
        return false;
    }
}
