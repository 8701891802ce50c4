namespace Kinetra.Platform;

/// <summary>How a canvas maps its units to screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> pixels.</summary>
    ConstantPixelSize,

    /// <summary>Scale so the reference resolution fills the screen, blending width and height matching.</summary>
    ScaleWithScreenSize,
}
