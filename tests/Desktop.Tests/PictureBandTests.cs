/*
 * Checks the crop matrix used to draw a picture in horizontal bands. Random points are projected
 * with the whole projection and again with their band's crop multiplied on; pixel row, horizontal
 * position and depth must agree, or bands would not join up.
 */
using Microsoft.Xna.Framework;

namespace Kinetra.Desktop.Tests;

/// <summary>A picture drawn band by band puts every point on the same pixel row as the whole picture would.</summary>
public class PictureBandTests
{
    [Theory]
    [InlineData(256, 3, true)]
    [InlineData(256, 3, false)]
    [InlineData(197, 4, false)]
    public void EachBandShowsItsRowsOfTheWholePicture(int height, int bands, bool orthographic)
    {
        var projection = orthographic
            ? Matrix.CreateOrthographic(160f, 160f, 1f, 400f)
            : Matrix.CreatePerspectiveFieldOfView(MathHelper.ToRadians(60f), 1.5f, 0.1f, 500f);
        // The fixed seed repeats the same points on each run.
        var random = new Random(5);
        int checkedPoints = 0;
        for (int i = 0; i < 200; i++)
        {
            var p = new Vector4((random.NextSingle() - 0.5f) * 150f, (random.NextSingle() - 0.5f) * 150f, -2f - (random.NextSingle() * 300f), 1f);
            var whole = Vector4.Transform(p, projection);
            // Clip y points up and rows count down: y/w of 0.5 at height 256 is row 64.
            float row = (1f - (whole.Y / whole.W)) * 0.5f * height;
            int band = Math.Clamp((int)(row * bands / height), 0, bands - 1);
            // the band that holds the row, as the renderer splits them
            int top = height * band / bands;
            int bottom = height * (band + 1) / bands;
            // Integer division splits 197 rows at 49, 98 and 147, so row 49.1 is guessed into band
            // 0 but lies outside it, and is skipped.
            if (row < top || row >= bottom || row < 0f || row >= height)
            {
                continue;
            }

            var cropped = Vector4.Transform(p, projection * SceneRenderer.BandCrop(top, bottom, height));
            float bandRow = top + ((1f - (cropped.Y / cropped.W)) * 0.5f * (bottom - top));

            Assert.Equal(row, bandRow, 2);
            Assert.Equal(whole.X / whole.W, cropped.X / cropped.W, 4);
            Assert.Equal(whole.Z / whole.W, cropped.Z / cropped.W, 4);
            checkedPoints++;
        }

        // Keeps the test from passing with nearly all points skipped.
        Assert.True(checkedPoints >= 50, $"only {checkedPoints} points in view");
    }
}
