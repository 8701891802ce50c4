namespace Kinetra.Platform;

/// <summary>Stand-in until the animation branch lands: the members the HUD uses.</summary>
public sealed class Animator : Component
{
    public string CurrentState { get; private set; } = string.Empty;

    public void Play(string state) => CurrentState = state;
}
