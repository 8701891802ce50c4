// Contract of the input layer. The platform-core helper replaces this file.
namespace Kinetra.Platform;

public sealed class InputSystem
{
    public float GetAxis(string name) => 0f;

    public float GetAxisRaw(string name) => 0f;

    internal void BeginFrame(float dt)
    {
        _ = dt;
    }
}
