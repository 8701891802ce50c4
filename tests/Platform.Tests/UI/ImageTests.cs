/*
 * Checks the outline that an Image produces for its fill settings, as UV points and matching
 * positions. The UVs are compared as rounded text, and the positions must be the same points
 * scaled to the 100 × 40 element.
 */
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Platform.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// A simple image ignores the fill amount. Horizontal origin 1 fills from the right, so 0.3
    /// starts at 1 - 0.3 = 0.7. Radial fills begin at the centre and sweep clockwise, from the
    /// bottom for origin 0 and from the top for origin 2.
    /// </summary>
    [Theory]
    [InlineData(ImageType.Simple, FillMethod.Horizontal, 0, 0.3f, "0,0 0,1 1,1 1,0")]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0, 0.3f, "0,0 0,1 0.3,1 0.3,0")]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 1, 0.3f, "0.7,0 0.7,1 1,1 1,0")]
    [InlineData(ImageType.Filled, FillMethod.Vertical, 0, 0.5f, "0,0 0,0.5 1,0.5 1,0")]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 0, 0.25f, "0.5,0.5 0.5,0 0,0 0,0.5")]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 2, 0.125f, "0.5,0.5 0.5,1 1,1")]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 0, 1f, "0.5,0.5 0.5,0 0,0 0,1 1,1 1,0 0.5,0")]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 0, 0f, "")]
    public void Fill_geometry_shows_the_filled_part(ImageType type, FillMethod method, int origin, float amount, string expectedUvs)
    {
        using var ui = new UIFixture();
        var image = ui.Add<Image>("fuelImage", 0f, 0f, 100f, 40f);
        image.Type = type;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var positions = new List<Vector2>();
        var uvs = new List<Vector2>();
        image.GetFillGeometry(positions, uvs);

        Assert.Equal(expectedUvs, string.Join(' ', uvs.Select(u => $"{Round(u.X)},{Round(u.Y)}")));
        // positions are the UVs over the element's own rectangle
        Assert.Equal(uvs.Select(u => new Vector2(u.X * 100f, u.Y * 40f)).Select(Round2), positions.Select(Round2));
    }

    /// <summary>
    /// Rounding hides float error, so a value such as 1 - 0.3 prints as 0.7.
    /// </summary>
    private static float Round(float v) => MathF.Round(v, 3);

    private static Vector2 Round2(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
