namespace Kinetra.Platform;

/// <summary>Fills the UI's input for a frame (the frame has been cleared before).</summary>
public interface IUIInputSource
{
    void Read(UIInputFrame frame);
}
