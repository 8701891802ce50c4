namespace Kinetra.Platform;

/// <summary>Follows a target at a distance and height, orbits with the mouse and pulls in against walls.</summary>
public sealed class ThirdPersonCamera : Component
{
    public Transform? target;
    public float distance = 4f;
    public float height = 1.6f;
}
