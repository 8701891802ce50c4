using System.Numerics;

namespace Kinetra.Platform;

/// <summary>A capsule character on the physics world: walks, runs, jumps, slides along walls and steps up kerbs.</summary>
public sealed class CharacterMotor : Component
{
    public float walkSpeed = 2f;
    public float runSpeed = 5f;
    public float jumpHeight = 1f;
    public float radius = 0.3f;
    public float height = 1.8f;
    public Vector3 velocity;
    public bool isGrounded;

    public void Move(Vector2 input, bool run, bool jump, float yaw) => throw new NotImplementedException();
}
