namespace Kinetra.Platform;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's borders keep their size, the centre stretches.</summary>
    Sliced,

    /// <summary>Only a fraction of the rectangle is shown, by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
