namespace Kinetra.Platform.Tests;

/// <summary>An input system with one scripted source, advanced frame by frame at 60 frames per second.</summary>
public sealed class InputRig
{
    public const float FrameTime = 1f / 60f;

    public InputRig(IEnumerable<InputAxis>? axes = null)
    {
        Input = axes is null ? new InputSystem() : new InputSystem(axes);
        Input.AddSource(Script);
    }

    public InputSystem Input { get; }

    public ScriptedInput Script { get; } = new();

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Input.BeginFrame(FrameTime);
        }
    }
}
