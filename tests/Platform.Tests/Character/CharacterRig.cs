using System.Numerics;

namespace Kinetra.Platform.Tests;

/// <summary>A character on flat ground in a headless scene, with helpers to add walls and kerbs.</summary>
internal sealed class CharacterRig : IDisposable
{
    /// <param name="meshGround">A triangle-mesh ground (as a city's roads are) instead of a box.</param>
    public CharacterRig(Vector3? start = null, bool meshGround = false)
    {
        Scene = new Scene("CharacterTest");
        Host = new HeadlessHost(Scene);
        if (meshGround)
        {
            var mesh = Scene.CreateObject("Ground").AddComponent<MeshCollider>();
            mesh.Vertices = [new(-100f, 0f, -100f), new(-100f, 0f, 100f), new(100f, 0f, 100f), new(100f, 0f, -100f)];
            mesh.Indices = [0, 1, 2, 0, 2, 3];
        }
        else
        {
            var ground = Scene.CreateObject("Ground", new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        }

        var player = Scene.CreateObject("Player", start ?? new Vector3(0f, 0.02f, 0f), Quaternion.Identity);
        Motor = player.AddComponent<CharacterMotor>();
    }

    public Scene Scene { get; }

    public HeadlessHost Host { get; }

    public CharacterMotor Motor { get; }

    public Vector3 Position => Motor.Transform.Position;

    /// <summary>A static box spanning x from −20 to 20, from <paramref name="nearZ"/> to <paramref name="farZ"/>, standing on the ground.</summary>
    public BoxCollider Block(float nearZ, float farZ, float height, float width = 40f)
    {
        var obj = Scene.CreateObject("Block", new Vector3(0f, height * 0.5f, (nearZ + farZ) * 0.5f), Quaternion.Identity);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, height, farZ - nearZ);
        return box;
    }

    /// <summary>Walks (or runs) with a constant stick for the given game time.</summary>
    public void Walk(Vector2 input, float seconds, bool run = false, float yaw = 0f)
    {
        Motor.Move(input, run, false, yaw);
        Host.RunSeconds(seconds);
    }

    public void Dispose() => Scene.Dispose();
}
