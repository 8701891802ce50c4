using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>
/// The taxi passenger "TaxiPassenger": a networked root on <see cref="GameLayers.Player"/> with an
/// upright capsule on a kinematic body (so car entry zones see it), a navigation agent, an animator
/// with "Walk", "Idle" and "EnterCar" posed by <see cref="HumanoidPoser"/>, and
/// <see cref="NpcController"/>. Its body is built when it wakes, from the look seed its creator
/// passes as the first instantiation value (<see cref="PassengerLooks"/>), so every copy of one
/// passenger looks the same and passengers differ from each other and from the players.
/// </summary>
public static class PassengerTemplate
{
    public const string Name = "TaxiPassenger";

    public static void Register(TemplateRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(Name, Build);
    }

    /// <summary>The instantiation data that gives a passenger the look of <paramref name="seed"/>.</summary>
    public static object?[] Data(int seed) => [seed];

    /// <summary>The animator states and parameters of a passenger.</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("TaxiPassenger");
        c.AddFloat(HumanoidPoser.SpeedParameter);
        c.AddBool(NpcController.WalkParameter);
        c.AddBool(NpcController.IdleParameter);
        c.AddBool(NpcController.EnterCarParameter);
        var idle = c.AddState("Idle", 3f);
        var walk = c.AddState("Walk", 1f);
        var seated = c.AddState("Seated", 2f);
        c.DefaultState = idle;
        idle.AddTransition(walk).When(NpcController.WalkParameter).WithDuration(0.2f);
        walk.AddTransition(idle).WhenNot(NpcController.WalkParameter).WithDuration(0.2f);
        c.AddAnyStateTransition(seated).When(NpcController.EnterCarParameter).WithDuration(0.25f);
        seated.AddTransition(idle).WhenNot(NpcController.EnterCarParameter).WithDuration(0.25f);
        return c;
    }

    private static SceneObject Build(Scene scene)
    {
        var root = scene.CreateObject(Name);
        root.SetActive(false);
        root.Layer = GameLayers.Player;
        // the view first: the body reads the look seed from it when it wakes
        root.AddComponent<NetworkView>();
        root.AddComponent(new CapsuleCollider { Radius = 0.28f, Height = 1.7f, Center = new Vector3(0f, 0.85f, 0f) });
        root.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        root.AddComponent(new NavigationAgent
        {
            speed = 1.3f,
            angularSpeed = 540f,
            stoppingDistance = 0.3f,
            areaMask = City.CityWalkways.WalkMask,
            // a taxi stops in the kerb lane or the one beside it: the door is a few metres off the pavement
            offGraphReach = 9f,
        });
        var animator = root.AddComponent(new Animator());
        root.AddComponent(new HumanoidPoser());
        root.AddComponent<PassengerBody>();
        root.AddComponent<NpcController>();
        root.SetActive(true);
        animator.Controller = CreateController();
        return root;
    }
}
