/*
 * Tests the man and woman templates as built characters: components, proportions, colours, gait,
 * the driving pose and the levels of detail. Most tests start from Stand, which puts one character
 * at the origin of a flat scene and runs a frame, because the pose is set by a frame and not by
 * Instantiate. Find then picks a body part by name and Bounds measures it in world space, so
 * heights read as metres above the ground. Tests that need more time wrap the same scene in a
 * HeadlessHost. The boarding test uses an offline CityRoom instead, as it needs a car to get into.
 */
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Character;

public sealed class CharacterTemplateTests
{
    /// <summary>
    /// xUnit finds this by name through MemberData, so it has to stay public and static.
    /// </summary>
    public static TheoryData<string, float, float> Builds => new()
    {
        // template, height of the head's top, metres; breadth of the shoulders over that of the hips
        { CharacterTemplates.Man, 1.8f, 1.38f },
        { CharacterTemplates.Woman, 1.68f, 1.1f },
    };

    [Theory]
    [InlineData(CharacterTemplates.Man)]
    [InlineData(CharacterTemplates.Woman)]
    public void A_character_is_a_networked_player_with_the_character_package_and_its_controllers(string template)
    {
        var (scene, root) = Stand(template);
        Assert.Equal(PlayerController.PlayerTag, root.Tag);
        Assert.Equal(GameLayers.Player, root.Layer);
        foreach (var type in new[] { typeof(NetworkView), typeof(CharacterMotor), typeof(ThirdPersonInput), typeof(HealthController), typeof(AmmoManager), typeof(ShooterManager), typeof(PlayerController), typeof(OwnCar), typeof(DrivingAssistChoices), typeof(Ammunition), typeof(LocalCharacterSwitch), typeof(InstanceCallback), typeof(PlayerWorkController), typeof(Animator), typeof(HumanoidPoser) })
        {
            // IsInstanceOfType also accepts a derived component, so a template may use a subclass
            // of a listed type.
            Assert.True(root.Components.Any(type.IsInstanceOfType), $"{template} lacks {type.Name}");
        }

        var player = root.GetComponent<PlayerController>()!;
        // Same object, not just equal: the driving test moves boneConstrantLeft and expects the
        // hand to follow, which works only if the constraint targets that very transform.
        Assert.Same(player.boneConstrantLeft, player.leftConstant!.target);
        Assert.Same(player.boneConstrantRight, player.rightConstant!.target);
        Assert.Equal("LeftHand", player.leftConstant.tip!.SceneObject.Name);
        Assert.NotNull(player.nickname);
        var animator = player.animator!;
        foreach (var name in new[] { "inCarDriver", "inCarDriverLow", "inCarPassenger", "inCarPassangerLow", "Speed", "PickupDownItem", "EndWork" })
        {
            // Parameters are looked up by string, so a rename on one side would not be caught by
            // the compiler.
            Assert.True(animator.HasParameter(name), $"no animator parameter {name}");
        }

        scene.Dispose();
    }

    [Theory]
    [MemberData(nameof(Builds))]
    public void The_body_has_a_persons_proportions(string template, float height, float shoulderToHip)
    {
        var (scene, root) = Stand(template);
        var box = Bounds(root);
        Assert.InRange(box.Max.Y, height - 0.04f, height + 0.04f);
        Assert.InRange(box.Min.Y, -0.02f, 0.02f);
        var hips = Find(root, "Hips");
        // Only the chest's own renderers count; with deep left on, parts attached below it would
        // be measured as shoulder breadth.
        float shoulders = Bounds(Find(root, "Chest").SceneObject, deep: false).Size.X;
        float pelvis = Bounds(hips.SceneObject, deep: false).Size.X;
        // For the 1.8 m man this puts the hips between 0.9 and about 1.01 m.
        Assert.InRange(hips.Position.Y / height, 0.5f, 0.56f);
        // fingertips hang at mid-thigh, between knee and hip
        float fingers = Bounds(Find(root, "LeftHand").SceneObject).Min.Y;
        Assert.InRange(fingers, Find(root, "LeftLowerLeg").Position.Y + 0.1f, hips.Position.Y - 0.15f);
        // The man passes from 1.30 to 1.46 and the woman from 1.02 to 1.18, so the two ranges do
        // not overlap and swapped builds fail.
        Assert.InRange(shoulders / pelvis, shoulderToHip - 0.08f, shoulderToHip + 0.08f);
        float headWidth = Bounds(Find(root, "Head").SceneObject).Size.X;
        // The full box takes in the arms, so this also limits how far they stand out from the
        // body.
        Assert.InRange(box.Size.X / headWidth, 2.2f, 4.2f);
        scene.Dispose();
    }

    [Fact]
    public void The_two_look_different()
    {
        var (scene, man) = Stand(CharacterTemplates.Man);
        var woman = scene.Instantiate(CharacterTemplates.Woman, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        var manShirt = ColorsOf(Find(man, "Chest").SceneObject);
        var womanShirt = ColorsOf(Find(woman, "Chest").SceneObject);
        // The chests may not share a single vertex colour, so one common trim colour would fail
        // this.
        Assert.Empty(manShirt.Intersect(womanShirt));
        Assert.True(Bounds(Find(woman, "Head").SceneObject).Min.Y < Bounds(Find(man, "Head").SceneObject).Min.Y - 0.05f, "long hair falls lower than short");
        scene.Dispose();
    }

    [Theory]
    [InlineData(1.4f, "Walk", 20f)]
    [InlineData(5f, "Run", 35f)]
    public void Moving_swings_the_legs_in_turn_and_picks_the_gait(float speed, string state, float minSwing)
    {
        var (scene, root) = Stand(CharacterTemplates.Man);
        // With the motor off, the loop below is what moves the character, by speed times frame
        // time each frame.
        root.GetComponent<CharacterMotor>()!.Enabled = false;
        var host = new HeadlessHost(scene);
        var thigh = Find(root, "LeftUpperLeg");
        float most = 0f, least = 0f;
        for (int i = 0; i < 120; i++)
        {
            root.Transform.Position += new Vector3(0f, 0f, speed * HeadlessHost.DefaultFrameTime);
            host.RunFrame();
            // Euler angles may come back as 0 to 360, so a swing to 340 is turned into -20 here;
            // otherwise a backward swing would pass for a huge forward one.
            float swing = MathX.DeltaAngle(0f, thigh.LocalEulerAngles.X);
            most = MathF.Max(most, swing);
            least = MathF.Min(least, swing);
        }

        Assert.Equal(state, root.GetComponent<Animator>()!.CurrentState);
        // Both extremes start at 0, so a leg that swings only one way leaves the other at 0 and
        // fails.
        Assert.True(most > minSwing && least < -minSwing, $"the thigh swung from {least}° to {most}°");
        scene.Dispose();
    }

    [Theory]
    [InlineData(CharacterTemplates.Man)]
    [InlineData(CharacterTemplates.Woman)]
    public void The_driver_sits_on_the_anchor_with_the_hands_on_a_wheel_where_the_cars_have_it(string template)
    {
        var (scene, root) = Stand(template);
        var host = new HeadlessHost(scene);
        var player = root.GetComponent<PlayerController>()!;
        // Keeps the motor from moving the root, which serves as the seat anchor in the checks
        // below.
        root.GetComponent<CharacterMotor>()!.Enabled = false;
        player.animator!.SetBool("inCarDriver", true);
        player.leftConstant!.weight = 1f;
        player.rightConstant!.weight = 1f;
        player.rigMain!.weight = 1f;
        // The targets are given in the root's own space: 0.36 m apart, 0.52 m up and 0.48 m
        // forward.
        player.boneConstrantLeft!.Position = root.Transform.TransformPoint(new Vector3(-0.18f, 0.52f, 0.48f));
        player.boneConstrantRight!.Position = root.Transform.TransformPoint(new Vector3(0.18f, 0.52f, 0.48f));
        // Gives the change from standing to sitting a second to settle before positions are
        // measured.
        host.RunSeconds(1);

        var hips = Find(root, "Hips");
        // The root is not rotated, so the seated offset can be added in world axes, and forward is
        // +Z for the knee check too.
        Assert.True(Vector3.Distance(root.Transform.Position + new Vector3(0f, HumanoidPoser.SeatedHipHeight, HumanoidPoser.SeatedHipForward), hips.Position) < 0.01f);
        var knee = Find(root, "LeftLowerLeg").Position;
        Assert.InRange(knee.Y - hips.Position.Y, -0.15f, 0.15f);
        Assert.True(knee.Z - hips.Position.Z > 0.35f, "the thighs point forward");
        Assert.True(Vector3.Distance(Find(root, "LeftHand").Position, player.boneConstrantLeft.Position) < 0.02f);
        Assert.True(Vector3.Distance(Find(root, "RightHand").Position, player.boneConstrantRight.Position) < 0.02f);

        player.animator.SetBool("inCarDriver", false);
        // Only the main weight drops; the two hand weights stay at 1, and the body must still
        // stand up.
        player.rigMain.weight = 0f;
        host.RunSeconds(1);
        Assert.InRange(hips.Position.Y, 0.85f, 1f);
        scene.Dispose();
    }

    [Fact]
    public void Seated_in_a_car_the_coarse_parts_still_show_through_the_glass_but_throw_no_shadow_and_the_close_ones_draw_in_the_cabin()
    {
        using var room = CityRoom.Offline(out var me);
        var car = me.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var player = me.SpawnCharacter(new Vector3(10f, 0f, 10f));
        room.Run(0.5);
        var group = player.GetComponent<LodGroup>()!;
        var coarse = group.Levels[1].Renderers;
        var close = group.Levels[0].Renderers;
        // This camera is never moved: LevelFor takes the viewpoint as its second argument.
        var eye = me.Scene.CreateObject("Eye").AddComponent(new Camera { FieldOfView = 60f });
        // Taken before boarding, so the missing shadows later are known to come from sitting in
        // the car.
        Assert.All(coarse, r => Assert.True(r.Enabled && r.CastShadows));

        Boarding.Enter(room, player, car, expectedSeat: 0);

        // a chase camera a few metres behind gets the coarse level, which draws (the glass is see-through) but throws no shadow
        var seat = player.Transform.Position;
        // Two metres up and six back is about 6.3 m from the seat.
        Assert.Equal(1, group.LevelFor(eye, seat + new Vector3(0f, 2f, -6f)));
        Assert.All(coarse, r => Assert.True(r.IsActiveAndEnabled && !r.CastShadows));
        // the driver's-eye camera sits inside the character's bounds: the close parts
        Assert.Equal(0, group.LevelFor(eye, seat + new Vector3(0f, 0.6f, 0f)));
        Assert.All(close, r => Assert.True(r.IsActiveAndEnabled));

        player.ExitCar();
        // Lets the exit run for a few frames before shadows are expected back.
        room.Run(0.1);

        Assert.False(player.inCar);
        Assert.All(coarse, r => Assert.True(r.IsActiveAndEnabled && r.CastShadows));
    }

    /// <summary>
    /// The caller owns the returned scene and has to dispose it.
    /// </summary>
    private static (Scene Scene, SceneObject Root) Stand(string template)
    {
        var scene = TestScenes.FlatGround();
        CharacterTemplates.Register(scene.Templates);
        var root = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // one frame so the poser has set the standing pose
        scene.Frame(HeadlessHost.DefaultFrameTime);
        return (scene, root);
    }

    /// <summary>
    /// Goes through the whole scene but accepts only objects under the given root, so two
    /// characters with the same part names can share a scene. The first match wins, and a missing
    /// name throws here with both names in the message rather than as a null later.
    /// </summary>
    private static Transform Find(SceneObject root, string name)
    {
        foreach (var o in root.Scene.AllObjects())
        {
            if (o.Name == name && o.Transform.IsChildOf(root.Transform))
            {
                return o.Transform;
            }
        }

        throw new InvalidOperationException($"no {name} under {root.Name}");
    }

    /// <summary>
    /// Joins the world boxes of the renderers on the object, and on its children too when deep is
    /// set. At least one renderer is needed, or the first index throws.
    /// </summary>
    private static Bounds Bounds(SceneObject root, bool deep = true)
    {
        var renderers = new List<MeshRenderer>();
        if (deep)
        {
            root.GetComponentsInChildren(renderers);
        }
        else
        {
            root.GetComponents(renderers);
        }

        // Starts from a real box, because an empty one at the origin would stretch the result to
        // take in that point.
        var box = renderers[0].WorldBounds;
        foreach (var r in renderers)
        {
            box = box.Encapsulate(r.WorldBounds);
        }

        return box;
    }

    /// <summary>
    /// Reads the mesh on the part itself, not on its children, and the set folds repeated vertex
    /// colours into one entry.
    /// </summary>
    private static HashSet<Color32> ColorsOf(SceneObject part)
    {
        var colors = new HashSet<Color32>();
        foreach (var c in part.GetComponent<MeshFilter>()!.Mesh!.Colors)
        {
            colors.Add(c);
        }

        return colors;
    }
}
