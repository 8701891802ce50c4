/*
 * Checks the tools in a character's hand and the poses that the animator's parameters bring about.
 * Stand builds a scene with one character and hands back its components, and Run steps that scene
 * frame by frame. The tests start work through PlayerWorkController, set animator parameters, and
 * then read the poser's weights and the bones' positions.
 */
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Character;

/// <summary>The work tools in a character's hand and the poses the work animations put it in.</summary>
public sealed class WorkPoseTests
{
    /// <summary>
    /// One frame is run before the components are handed out, so callers get a character that has
    /// been updated once. The scene passes to the caller, who has to dispose of it.
    /// </summary>
    private static (Scene Scene, SceneObject Root, PlayerWorkController Work, Animator Animator, HumanoidPoser Poser) Stand(string template)
    {
        var scene = TestScenes.FlatGround();
        CharacterTemplates.Register(scene.Templates);
        var root = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        scene.Frame(HeadlessHost.DefaultFrameTime);
        return (scene, root, root.GetComponent<PlayerWorkController>()!, root.GetComponent<Animator>()!, root.GetComponent<HumanoidPoser>()!);
    }

    private static void Run(Scene scene, double seconds)
    {
        // Rounds up, so a time that is no whole number of frames runs slightly long and not short.
        for (int i = 0; i < (int)Math.Ceiling(seconds / HeadlessHost.DefaultFrameTime); i++)
        {
            scene.Frame(HeadlessHost.DefaultFrameTime);
        }
    }

    [Theory]
    [InlineData(CharacterTemplates.Man)]
    [InlineData(CharacterTemplates.Woman)]
    public void Every_character_holds_the_axe_the_log_and_the_parcel_hidden_in_its_right_hand_each_with_a_left_grip(string template)
    {
        var (scene, _, work, _, _) = Stand(template);
        // The order is part of the check, because tools are picked by index: the chop test takes
        // the axe at 0 and parcels use ParcelIndex.
        Assert.Equal(["Axe", "Log", "Parcel"], work.tools.Select(t => t.nameTool));
        Assert.Equal("Parcel", work.tools[PlayerWorkController.ParcelIndex].nameTool);
        foreach (var tool in work.tools)
        {
            Assert.False(tool.toolObj!.ActiveSelf, $"{tool.nameTool} shows before it is taken");
            Assert.Equal("RightHand", tool.toolObj.Transform.Parent!.SceneObject.Name);
            // A plain box with separate faces has 24 vertices, so the limit of 60 rules out a
            // simple block in place of a model.
            Assert.True(tool.toolObj.GetComponent<MeshFilter>()!.Mesh!.VertexCount > 60, $"{tool.nameTool} is no model");
            Assert.NotNull(tool.leftPoint);
        }

        scene.Dispose();
    }

    [Fact]
    public void The_chop_bool_swings_the_axe_with_the_left_hand_on_its_handle_and_ends_with_the_bool()
    {
        var (scene, root, work, animator, poser) = Stand(CharacterTemplates.Man);
        var player = root.GetComponent<PlayerController>()!;
        work.WorkGo(0);
        // Switches on the left hand's IK, without which the grip distance measured below would not
        // be held.
        player.AnimIK();
        animator.SetBool(HumanoidPoser.ChopState, true);
        Run(scene, 0.5);
        Assert.Equal(HumanoidPoser.ChopState, animator.CurrentState);
        Assert.Equal(1f, poser.ChopWeight);
        // over a whole swing the axe head goes above the head and comes down in front, and the IK
        // keeps the left hand on the grip, on the same frame's swing
        var leftHand = player.leftConstant!.tip!;
        var grip = work.tools[0].leftPoint!;
        var axe = work.tools[0].toolObj!.Transform;
        float highest = float.MinValue;
        float lowest = float.MaxValue;
        // Keeps the worst frame and not an average, so a hand that slips off for a single frame
        // fails the test.
        float worstGrip = 0f;
        for (int i = 0; i < 60; i++)
        {
            scene.Frame(HeadlessHost.DefaultFrameTime);
            // The axe head is taken as the point 0.6 m along the tool's own Z axis.
            var head = axe.TransformPoint(new Vector3(0f, 0f, 0.6f));
            highest = MathF.Max(highest, head.Y);
            lowest = MathF.Min(lowest, head.Y);
            worstGrip = MathF.Max(worstGrip, Vector3.Distance(leftHand.Position, grip.Position));
        }

        // An axe held still at any height fails one of the two limits, so passing takes a real
        // swing.
        Assert.True(highest > 2f && lowest < 1.5f, $"the axe head swung between {lowest:F2} and {highest:F2} m");
        Assert.True(worstGrip < 0.05f, $"the left hand came {worstGrip:F2} m off the handle");
        animator.SetBool(HumanoidPoser.ChopState, false);
        Run(scene, 0.5);
        Assert.NotEqual(HumanoidPoser.ChopState, animator.CurrentState);
        Assert.Equal(0f, poser.ChopWeight);
        scene.Dispose();
    }

    [Fact]
    public void A_carried_log_holds_the_arms_forward_until_end_work_is_set()
    {
        var (scene, root, work, animator, poser) = Stand(CharacterTemplates.Woman);
        var rightHand = root.GetComponent<HumanoidPoser>()!.rightHand!;
        // Taken before any work starts, as the height to compare the raised hand with.
        float handDown = rightHand.Position.Y;
        work.WorkGo(0);
        work.NextState(0);
        Run(scene, 0.5);
        Assert.Equal(1f, poser.CarryWeight);
        Assert.True(rightHand.Position.Y > handDown + 0.2f, "the arms do not come up under the log");

        // the hand-over lowers the log onto the pile in both arms; once it is over, "EndWork" lets the arms go
        animator.SetBool(HumanoidPoser.EndWorkParameter, true);
        // EndWork is already true when the hand-over starts, so the checks after 0.1 s show that
        // it does not drop the arms while GiveItem is still playing.
        animator.SetTrigger(HumanoidPoser.GiveItemState);
        Run(scene, 0.1);
        Assert.Equal(HumanoidPoser.GiveItemState, animator.CurrentState);
        Assert.Equal(1f, poser.CarryWeight);
        // Long enough for the hand-over to finish; only then may the carry weight fall to zero.
        Run(scene, 1.5);
        Assert.NotEqual(HumanoidPoser.GiveItemState, animator.CurrentState);
        Assert.Equal(0f, poser.CarryWeight);
        // The next trigger must still be taken up after the carry has ended, so EndWork does not
        // leave the animator stuck.
        animator.SetTrigger(PlayerWorkController.KeepItemTrigger);
        Run(scene, 0.1);
        Assert.Equal(PlayerWorkController.KeepItemTrigger, animator.CurrentState);
        scene.Dispose();
    }
}
