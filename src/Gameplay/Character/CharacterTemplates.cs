using System.Numerics;
using Kinetra.Gameplay.UI;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>
/// The player characters "ManCharacter_Shooter" and "WomanCharacter_Shooter": a networked root
/// (tag "Player", layer <see cref="GameLayers.Player"/>) with the character package, the player and
/// work controllers, the own car, the driving-assist choices and ammunition, an animator with the
/// walking, seated, pick-up and work states, the work tools hidden in the right hand (axe, log,
/// parcel: <see cref="WorkToolModels"/>), a procedural body of jointed parts posed by
/// <see cref="HumanoidPoser"/>, a rig with two arm IK constraints whose targets the seat controller
/// puts on the steering wheel, and a nickname label over the head.
/// </summary>
public static class CharacterTemplates
{
    public const string Man = "ManCharacter_Shooter";
    public const string Woman = "WomanCharacter_Shooter";

    /// <summary>Template names by gender index (0 man, 1 woman).</summary>
    public static IReadOnlyList<string> Names { get; } = [Man, Woman];

    public static void Register(TemplateRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(Man, scene => Build(scene, Man, HumanoidBuild.Man));
        registry.Register(Woman, scene => Build(scene, Woman, HumanoidBuild.Woman));
        PassengerTemplate.Register(registry);
    }

    /// <summary>The animator states and parameters of a player character.</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("PlayerCharacter");
        c.AddFloat(HumanoidPoser.SpeedParameter);
        c.AddBool("inCarDriver");
        c.AddBool("inCarDriverLow");
        c.AddBool("inCarPassenger");
        c.AddBool("inCarPassangerLow");
        c.AddTrigger(HumanoidPoser.PickupState);
        c.AddBool(HumanoidPoser.EndWorkParameter);
        c.AddBool(HumanoidPoser.ChopState);
        c.AddTrigger(HumanoidPoser.GiveItemState);
        c.AddTrigger(PlayerWorkController.KeepItemTrigger);

        var idle = c.AddState("Idle", 3f);
        var walk = c.AddState("Walk", 1f);
        var run = c.AddState("Run", 1f);
        c.DefaultState = idle;
        idle.AddTransition(walk).AddCondition(HumanoidPoser.SpeedParameter, AnimatorConditionMode.Greater, 0.15f).WithDuration(0.2f);
        walk.AddTransition(idle).AddCondition(HumanoidPoser.SpeedParameter, AnimatorConditionMode.Less, 0.1f).WithDuration(0.2f);
        walk.AddTransition(run).AddCondition(HumanoidPoser.SpeedParameter, AnimatorConditionMode.Greater, 3.2f).WithDuration(0.2f);
        run.AddTransition(walk).AddCondition(HumanoidPoser.SpeedParameter, AnimatorConditionMode.Less, 3f).WithDuration(0.2f);

        foreach (var seated in (ReadOnlySpan<string>)["inCarDriver", "inCarDriverLow", "inCarPassenger", "inCarPassangerLow"])
        {
            var state = c.AddState(seated, 2f);
            c.AddAnyStateTransition(state).When(seated).WithDuration(0.25f);
            state.AddTransition(idle).WhenNot(seated).WithDuration(0.25f);
        }

        var pickup = c.AddState(HumanoidPoser.PickupState, 1f, loop: false);
        c.AddAnyStateTransition(pickup).When(HumanoidPoser.PickupState).WithDuration(0.1f);
        pickup.AddTransition(idle).WithExitTime(1f).WithDuration(0.15f);

        // work: the axe swing loops while its bool holds; the hand-over and the re-grip play once
        var chop = c.AddState(HumanoidPoser.ChopState, HumanoidPoser.ChopSeconds);
        c.AddAnyStateTransition(chop).When(HumanoidPoser.ChopState).WithDuration(0.2f);
        chop.AddTransition(idle).WhenNot(HumanoidPoser.ChopState).WithDuration(0.2f);
        chop.AddTransition(idle).When(HumanoidPoser.EndWorkParameter).WithDuration(0.2f);
        foreach (var (name, seconds) in (ReadOnlySpan<(string, float)>)[(HumanoidPoser.GiveItemState, 1f), (PlayerWorkController.KeepItemTrigger, 0.5f)])
        {
            var once = c.AddState(name, seconds, loop: false);
            c.AddAnyStateTransition(once).When(name).WithDuration(0.1f);
            once.AddTransition(idle).WithExitTime(1f).WithDuration(0.15f);
        }

        return c;
    }

    /// <summary>Share of the screen's height above which a character shows its close parts (a standing one nearer than about 3 m).</summary>
    internal const float CloseScreenHeight = 0.5f;

    internal static SceneObject Build(Scene scene, string name, HumanoidBuild build)
    {
        var meshes = HumanoidMeshes.For(build);
        var far = HumanoidMeshes.Far(build);
        var lod = new List<MeshRenderer>[] { new(), new() };
        var root = scene.CreateObject(name);
        // components find their siblings when they wake: wake them together once all are attached
        root.SetActive(false);
        root.Tag = PlayerController.PlayerTag;
        root.Layer = GameLayers.Player;

        var material = new Material(build.Name + "Body") { Smoothness = 0.25f };
        var body = Part(scene, root, "Body", Vector3.Zero, null, null, material, lod);
        var hips = Part(scene, body, "Hips", new Vector3(0f, build.HipHeight, 0f), meshes.Pelvis, far.Pelvis, material, lod);
        var spine = Part(scene, hips, "Spine", new Vector3(0f, 0.08f, 0f), meshes.Spine, far.Spine, material, lod);
        var chest = Part(scene, spine, "Chest", new Vector3(0f, meshes.SpineLength, 0f), meshes.Chest, far.Chest, material, lod);
        float neckY = build.TorsoLength - 0.08f - meshes.SpineLength;
        var neck = Part(scene, chest, "Neck", new Vector3(0f, neckY, 0f), meshes.Neck, far.Neck, material, lod);
        var head = Part(scene, neck, "Head", new Vector3(0f, meshes.HeadOffset, 0f), meshes.Head, far.Head, material, lod);
        float shoulderY = meshes.ChestLength - 0.05f;
        var arms = new Transform[2, 3];
        var legs = new Transform[2, 3];
        for (int side = 0; side < 2; side++)
        {
            float sign = side == 0 ? -1f : 1f;
            string s = side == 0 ? "Left" : "Right";
            var upper = Part(scene, chest, s + "UpperArm", new Vector3(sign * build.ShoulderSpread, shoulderY, 0f), meshes.UpperArm, far.UpperArm, material, lod);
            var lower = Part(scene, upper, s + "LowerArm", new Vector3(0f, -build.UpperArm, 0f), meshes.LowerArm, far.LowerArm, material, lod);
            var hand = Part(scene, lower, s + "Hand", new Vector3(0f, -build.LowerArm, 0f), meshes.Hand, far.Hand, material, lod);
            arms[side, 0] = upper.Transform;
            arms[side, 1] = lower.Transform;
            arms[side, 2] = hand.Transform;
            var thigh = Part(scene, hips, s + "UpperLeg", new Vector3(sign * build.HipSpread, -0.04f, 0f), meshes.UpperLeg, far.UpperLeg, material, lod);
            var shin = Part(scene, thigh, s + "LowerLeg", new Vector3(0f, -build.UpperLeg + 0.04f, 0f), meshes.LowerLeg, far.LowerLeg, material, lod);
            var foot = Part(scene, shin, s + "Foot", new Vector3(0f, -build.LowerLeg, 0f), meshes.Foot, far.Foot, material, lod);
            legs[side, 0] = thigh.Transform;
            legs[side, 1] = shin.Transform;
            legs[side, 2] = foot.Transform;
        }

        // the close parts within a few metres, the coarse ones beyond; the coarse ones throw the shadow
        // (seated, the car's own shadow covers most of it anyway)
        root.AddComponent(new LodGroup
        {
            Levels = [new LodLevel(CloseScreenHeight, lod[0].ToArray()), new LodLevel(0f, lod[1].ToArray())],
            Size = build.Height,
            ShadowLevel = 1,
        });

        // hand targets live under the root; the seat controller moves them onto the wheel
        var targetLeft = scene.CreateObject("IKTargetLeft", root);
        var targetRight = scene.CreateObject("IKTargetRight", root);
        var rigObj = scene.CreateObject("Rig", root);
        var rig = rigObj.AddComponent(new Rig { weight = 0f });
        var constraints = new TwoBoneIKConstraint[2];
        for (int side = 0; side < 2; side++)
        {
            float sign = side == 0 ? -1f : 1f;
            var hint = scene.CreateObject((side == 0 ? "Left" : "Right") + "ElbowHint", chest);
            // elbows out and down, as on a steering wheel
            hint.Transform.LocalPosition = new Vector3(sign * 0.55f, -0.25f, 0.1f);
            var ik = scene.CreateObject((side == 0 ? "Left" : "Right") + "HandIK", rigObj);
            constraints[side] = ik.AddComponent(new TwoBoneIKConstraint
            {
                root = arms[side, 0],
                mid = arms[side, 1],
                tip = arms[side, 2],
                target = side == 0 ? targetLeft.Transform : targetRight.Transform,
                hint = hint.Transform,
                weight = 0f,
                targetRotationWeight = 0f,
            });
        }

        var label = scene.CreateObject("Nickname", root);
        label.Transform.LocalPosition = new Vector3(0f, build.Height + 0.28f, 0f);
        // over the head rather than at a fixed height, so a seated driver's label comes down with the head
        var nameLabel = label.AddComponent(new NameLabel { head = head.Transform, headClearance = label.Transform.Position.Y - head.Transform.Position.Y });

        root.AddComponent<NetworkView>();
        root.AddComponent(new CharacterMotor
        {
            radius = 0.3f,
            height = MathF.Max(1.5f, build.Height),
            walkSpeed = 2f,
            runSpeed = 5f,
        });
        root.AddComponent(new ThirdPersonInput { runKey = KeyBindings.Run.Key, jumpKey = KeyBindings.Jump.Key });
        root.AddComponent<HealthController>();
        root.AddComponent<AmmoManager>();
        root.AddComponent<ShooterManager>();
        var work = root.AddComponent(new PlayerWorkController
        {
            tools = WorkToolModels.Attach(scene, arms[1, 2], build.Hand, new Material(build.Name + "WorkTools") { Smoothness = 0.3f }),
        });
        var animator = root.AddComponent(new Animator());
        root.AddComponent(new HumanoidPoser
        {
            hips = hips.Transform,
            spine = spine.Transform,
            chest = chest.Transform,
            neck = neck.Transform,
            head = head.Transform,
            leftUpperArm = arms[0, 0],
            leftLowerArm = arms[0, 1],
            leftHand = arms[0, 2],
            rightUpperArm = arms[1, 0],
            rightLowerArm = arms[1, 1],
            rightHand = arms[1, 2],
            leftUpperLeg = legs[0, 0],
            leftLowerLeg = legs[0, 1],
            leftFoot = legs[0, 2],
            rightUpperLeg = legs[1, 0],
            rightLowerLeg = legs[1, 1],
            rightFoot = legs[1, 2],
        });
        root.AddComponent(new PlayerController
        {
            nickname = nameLabel,
            animator = animator,
            playerWork = work,
            boneConstrantLeft = targetLeft.Transform,
            boneConstrantRight = targetRight.Transform,
            leftConstant = constraints[0],
            rightConstant = constraints[1],
            rigMain = rig,
        });
        root.AddComponent<OwnCar>();
        root.AddComponent<DrivingAssistChoices>();
        root.AddComponent<Ammunition>();
        root.AddComponent<LocalCharacterSwitch>();
        root.GetComponent<NetworkView>()!.ObservedComponents.Add(root.AddComponent<SyncPlayer>());
        root.AddComponent<InstanceCallback>();
        root.AddComponent<SeatedLevels>();
        root.SetActive(true);
        animator.Controller = CreateController();
        return root;
    }

    /// <summary>One bone of a humanoid with its close and far meshes, each renderer listed in its level of detail.</summary>
    internal static SceneObject Part(Scene scene, SceneObject parent, string name, Vector3 localPosition, Mesh? mesh, Mesh? farMesh, Material material, List<MeshRenderer>[] lod)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Layer = GameLayers.Player;
        obj.Transform.LocalPosition = localPosition;
        if (mesh is not null)
        {
            obj.AddComponent<MeshFilter>().Mesh = mesh;
            lod[0].Add(obj.AddComponent(new MeshRenderer { Material = material }));
        }

        if (farMesh is not null)
        {
            // a child in the bone's own frame, so it follows the pose like the close part
            var farObj = scene.CreateObject(name + "Far", obj);
            farObj.Layer = GameLayers.Player;
            farObj.AddComponent<MeshFilter>().Mesh = farMesh;
            lod[1].Add(farObj.AddComponent(new MeshRenderer { Material = material }));
        }

        return obj;
    }
}
