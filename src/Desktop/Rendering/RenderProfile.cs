namespace Kinetra.Desktop;

/// <summary>
/// Picture settings that depend on what rasterises: a software OpenGL (Mesa llvmpipe, softpipe,
/// swrast) pays for every sample and every per-pixel instruction on the CPU, so it gets no
/// multisampling and lighting per vertex unless the command line asks otherwise.
/// </summary>
internal readonly record struct RenderProfile(bool Software, int Msaa, bool PerPixelLighting)
{
    private static readonly string[] _softwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "lavapipe"];

    /// <summary>The profile for the GL renderer string; msaa is the command line's choice, null for the default.</summary>
    public static RenderProfile For(string? renderer, int? msaa)
    {
        bool software = IsSoftware(renderer);
        return new RenderProfile(software, msaa ?? (software ? 0 : 4), !software);
    }

    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer))
        {
            return false;
        }

        foreach (var name in _softwareRenderers)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
