using System.Numerics;

namespace Kinetra.Platform.Tests;

/// <summary>Small scene builders for the physics tests: a ground, boxes and spheres, running whole physics steps.</summary>
internal static class PhysicsRig
{
    public const float Dt = 0.02f;

    /// <summary>A static ground box whose top face is at <paramref name="top"/>.</summary>
    public static BoxCollider Ground(Scene scene, float top = 0f, float size = 200f)
    {
        var ground = scene.CreateObject("Ground", new Vector3(0f, top - 0.5f, 0f), Quaternion.Identity);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>A static one-sided triangle mesh square facing up, top at <paramref name="top"/>.</summary>
    public static MeshCollider MeshGround(Scene scene, float top = 0f, float half = 100f)
    {
        var ground = scene.CreateObject("MeshGround", new Vector3(0f, top, 0f), Quaternion.Identity);
        var mesh = ground.AddComponent<MeshCollider>();
        mesh.Vertices = [new(-half, 0f, -half), new(-half, 0f, half), new(half, 0f, half), new(half, 0f, -half)];
        mesh.Indices = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    public static RigidBody Box(Scene scene, string name, Vector3 position, Vector3? size = null, float mass = 1f, bool gravity = true)
    {
        var obj = scene.CreateObject(name, position, Quaternion.Identity);
        obj.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        return body;
    }

    public static RigidBody Sphere(Scene scene, string name, Vector3 position, float radius = 0.5f, bool gravity = true)
    {
        var obj = scene.CreateObject(name, position, Quaternion.Identity);
        obj.AddComponent<SphereCollider>().Radius = radius;
        var body = obj.AddComponent<RigidBody>();
        body.UseGravity = gravity;
        return body;
    }

    /// <summary>A static box collider (no body).</summary>
    public static BoxCollider StaticBox(Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var obj = scene.CreateObject(name, position, Quaternion.Identity);
        obj.Layer = layer;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static void Run(Scene scene, float seconds, Action? eachStep = null)
    {
        int steps = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < steps; i++)
        {
            scene.FixedStep(Dt);
            eachStep?.Invoke();
        }
    }
}

/// <summary>Runs an action in every physics step of its object (where game code adds its forces).</summary>
internal sealed class StepAction(Action action) : Component
{
    protected internal override void FixedUpdate() => action();
}

/// <summary>Records the trigger and contact calls its object receives.</summary>
internal sealed class ContactLog : Component
{
    public List<string> Calls { get; } = new();

    public List<(Vector3 RelativeVelocity, Vector3 Point, Vector3 Normal)> Enters { get; } = new();

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add("TriggerEnter " + other.Name);

    protected internal override void OnTriggerExit(Collider other) => Calls.Add("TriggerExit " + other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Calls.Add("CollisionEnter " + collision.Collider.Name);
        Enters.Add((collision.RelativeVelocity, collision.Point, collision.Normal));
    }

    protected internal override void OnCollisionExit(Collision collision) => Calls.Add("CollisionExit " + collision.Collider.Name);
}
