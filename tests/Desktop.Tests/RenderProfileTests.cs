/*
 * Checks that RenderProfile.For recognises software renderers by name and gives them 0 samples by
 * default against 4 for others, while an explicit count wins, even 0.
 */
namespace Kinetra.Desktop.Tests;

public class RenderProfileTests
{
    /// <summary>
    /// The Radeon name contains LLVM yet counts as hardware, so matching on LLVM alone would fail.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, true, 0)]
    [InlineData("softpipe", null, true, 0)]
    [InlineData("Mesa Software Rasterizer", null, true, 0)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 4, true, 4)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", null, false, 4)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", 0, false, 0)]
    [InlineData("", null, false, 4)]
    public void SoftwareGlGetsNoMultisamplingAndVertexLightingUnlessAsked(string renderer, int? msaa, bool software, int samples)
    {
        var p = RenderProfile.For(renderer, msaa);

        Assert.Equal((software, samples, !software), (p.Software, p.Msaa, p.PerPixelLighting));
    }
}
