namespace Kinetra.Desktop.Rendering;

/// <summary>
/// Picture settings that depend on what rasterises: a software OpenGL (Mesa llvmpipe, softpipe,
/// swrast) pays for every sample and every per-pixel instruction on the CPU, so it gets no
/// multisampling and lighting per vertex unless the command line asks otherwise, and shorter view and
/// shadow distances, since its vertex front end runs on our thread and the far blocks cost most triangles.
/// </summary>
/// <param name="ViewDistance">Metres at which fog hides everything at the latest; infinity keeps the scene's own fog.</param>
/// <param name="ShadowDistance">Metres within which shadows are drawn at most; infinity keeps the scene's own.</param>
internal readonly record struct RenderProfile(bool Software, int Msaa, bool PerPixelLighting, float ViewDistance, float ShadowDistance)
{
    /// <summary>The software profile's view distance, metres: the avenue's towers stay, the outer low-rise blocks fade out.</summary>
    public const float SoftwareViewDistance = 320f;

    /// <summary>The software profile's shadow distance, metres: a shadow redraws its caster's triangles, and the blocks are big.</summary>
    public const float SoftwareShadowDistance = 90f;

    private static readonly string[] _softwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "lavapipe"];

    /// <summary>The profile for the GL renderer string; msaa is the command line's choice, null for the default.</summary>
    public static RenderProfile For(string? renderer, int? msaa)
    {
        bool software = IsSoftware(renderer);
        return new RenderProfile(software, msaa ?? (software ? 0 : 4), !software, software ? SoftwareViewDistance : float.PositiveInfinity,
            software ? SoftwareShadowDistance : float.PositiveInfinity);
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
