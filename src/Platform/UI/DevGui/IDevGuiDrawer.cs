namespace Kinetra.Platform;

/// <summary>A component that draws developer windows; <see cref="DevGuiContext.DrawScene"/> calls it each frame while it is enabled.</summary>
public interface IDevGuiDrawer
{
    /// <summary>Draws through <see cref="DevGui"/>.</summary>
    void OnDevGui();
}
