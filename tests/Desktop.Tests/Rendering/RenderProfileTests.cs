/*
 * Checks how a renderer name and an optional sample count choose the drawing settings, and how a
 * view distance then limits the scene's fog and the culling that goes with it.
 */
using Kinetra.Desktop.Rendering;

namespace Kinetra.Desktop.Tests.Rendering;

public class RenderProfileTests
{
    /// <summary>
    /// A null count leaves the choice to the profile, 0 samples for software and 4 otherwise; a
    /// given count wins either way, even 0. The Radeon name contains "LLVM" yet counts as hardware,
    /// so matching that word alone would break its row. An empty name counts as hardware too.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, true, 0)]
    [InlineData("softpipe", null, true, 0)]
    [InlineData("Mesa Software Rasterizer", null, true, 0)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 4, true, 4)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", null, false, 4)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", 0, false, 0)]
    [InlineData("", null, false, 4)]
    public void Software_gl_gets_no_multisampling_vertex_lighting_and_short_view_and_shadow_distances_unless_asked(string renderer, int? msaa, bool software, int samples)
    {
        var p = RenderProfile.For(renderer, msaa);

        Assert.Equal((software, samples, !software), (p.Software, p.Msaa, p.PerPixelLighting));
        Assert.Equal(software ? RenderProfile.SoftwareViewDistance : float.PositiveInfinity, p.ViewDistance);
        Assert.Equal(software ? RenderProfile.SoftwareShadowDistance : float.PositiveInfinity, p.ShadowDistance);
    }

    /// <summary>
    /// In the first row 40 % of 320 is 128, nearer than 150, so the start moves; 60 is already
    /// below 128 and stays.
    /// </summary>
    [Theory]
    [InlineData(true, 150f, 900f, 320f, 128f, 320f)] // pulled in; the start moves to 40 % of the new end
    [InlineData(true, 60f, 900f, 320f, 60f, 320f)] // a start already near enough stays
    [InlineData(true, 150f, 900f, float.PositiveInfinity, 150f, 900f)] // hardware: the scene's own fog
    [InlineData(true, 60f, 250f, 320f, 60f, 250f)] // the scene's fog already ends nearer
    [InlineData(false, 150f, 900f, 320f, 150f, 900f)] // no fog: nothing to pull in
    public void FogIsPulledInToTheViewDistance(bool enabled, float start, float end, float viewDistance, float drawnStart, float drawnEnd)
    {
        var settings = new Kinetra.Platform.RenderSettings { FogEnabled = enabled, FogStart = start, FogEnd = end };

        var fog = FogRange.For(settings, viewDistance);

        Assert.Equal((enabled, drawnStart, drawnEnd), (fog.Enabled, fog.Start, fog.End));
        // Without fog the cull distance stays infinite, even with a view distance of 320.
        Assert.Equal(enabled ? drawnEnd : float.PositiveInfinity, fog.CullDistance);
    }
}
