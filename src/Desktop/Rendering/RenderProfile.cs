namespace Kinetra.Desktop;

/// <summary>
/// Picture settings that depend on what rasterises: a software OpenGL (Mesa llvmpipe, softpipe,
/// swrast) pays for every sample and every per-pixel instruction on the CPU, so it gets no
/// multisampling and lighting per vertex unless the command line asks otherwise, and a shorter view
/// distance, since its vertex front end runs on our thread and the far blocks cost most triangles.
/// </summary>
/// <param name="ViewDistance">Metres at which fog hides everything at the latest; infinity keeps the scene's own fog.</param>
internal readonly record struct RenderProfile(bool Software, int Msaa, bool PerPixelLighting, float ViewDistance)
{
    /// <summary>The software profile's view distance, metres: the avenue's towers stay, the outer low-rise blocks fade out.</summary>
    public const float SoftwareViewDistance = 320f;

    private static readonly string[] _softwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "lavapipe"];

    /// <summary>The profile for the GL renderer string; msaa is the command line's choice, null for the default.</summary>
    public static RenderProfile For(string? renderer, int? msaa)
    {
        bool software = IsSoftware(renderer);
        return new RenderProfile(software, msaa ?? (software ? 0 : 4), !software, software ? SoftwareViewDistance : float.PositiveInfinity);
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
