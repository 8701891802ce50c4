/*
 * Checks how a canvas turns the screen size into a scale factor, and how that factor sizes the
 * canvas and places anchored rectangles. The tests set a screen size through UIFixture, choose a
 * scale mode or match value, and read the results back without running a frame. The expected
 * numbers rest on a reference size of 800 × 600.
 */
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Platform.Tests.UI;

public class CanvasScalingTests
{
    /// <summary>
    /// The scale is (w / 800)^(1 − match) × (h / 600)^match. For 1920 × 1080 at 0.5 that is √(2.4 ×
    /// 1.8) ≈ 2.0785.
    /// </summary>
    [Theory]
    [InlineData(1600f, 1200f, 0f, 2f)]
    [InlineData(1600f, 1200f, 1f, 2f)]
    [InlineData(400f, 300f, 0.5f, 0.5f)]
    [InlineData(1600f, 600f, 0f, 2f)]
    [InlineData(1600f, 600f, 1f, 1f)]
    [InlineData(1600f, 600f, 0.5f, 1.4142135f)]
    [InlineData(1920f, 1080f, 0.5f, 2.0784610f)]
    public void Scale_factor_blends_width_and_height_logarithmically(float w, float h, float match, float expected)
    {
        using var ui = new UIFixture(w, h);
        ui.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(w, h) / expected, ui.Canvas.Size);
    }

    [Fact]
    public void Screen_rect_follows_the_screen_size_the_host_sets()
    {
        using var ui = new UIFixture();
        // Match 1 takes the scale from the height alone, so the later 2000 × 1200 screen gives 2
        // and a canvas of 1000 × 600 units.
        ui.Canvas.MatchWidthOrHeight = 1f;
        // a 100 × 50 button 10 units in from the top-right corner
        var rt = ui.Scene.CreateUIObject("Button", ui.Canvas.SceneObject).GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.One;
        rt.AnchoredPosition = new Vector2(-10f, -10f);
        rt.SizeDelta = new Vector2(100f, 50f);
        RectTransformTests.AssertRect(new Rect(690f, 540f, 100f, 50f), rt.ScreenRect);

        // twice the height, 2.5 × the width: units double and the corner follows the new width
        ui.Ui.ScreenSize = new Vector2(2000f, 1200f);
        RectTransformTests.AssertRect(new Rect(2000f - 220f, 1200f - 120f, 200f, 100f), rt.ScreenRect);
        RectTransformTests.AssertRect(new Rect(890f, 540f, 100f, 50f), rt.CanvasRect);
    }

    [Fact]
    public void Constant_pixel_size_ignores_the_reference()
    {
        using var ui = new UIFixture(1920f, 1080f);
        ui.Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        ui.Canvas.ConstantScaleFactor = 1.5f;
        Assert.Equal(1.5f, ui.Canvas.ScaleFactor);
        Assert.Equal(new Vector2(1280f, 720f), ui.Canvas.Size);
    }
}
