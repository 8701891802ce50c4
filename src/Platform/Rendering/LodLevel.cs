namespace Kinetra.Platform;

/// <summary>
/// One level of a <see cref="LodGroup"/>: its renderers are drawn while the group's size covers at
/// least <paramref name="ScreenHeight"/> of the screen's height (1 = the whole height).
/// </summary>
public readonly record struct LodLevel(float ScreenHeight, MeshRenderer[] Renderers);
