/*
 * Turns one integer seed into a hierarchy of scene objects that the poser can move. On waking, the
 * component reads the seed from the network view, has PassengerLooks derive a build from it, and
 * hangs the parts under its own object. The finished joints are then written into the poser's
 * fields. The view with its instantiation data and the poser must therefore be in place before
 * this component wakes.
 */
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>
/// Builds a passenger's jointed body when the passenger wakes, in the look its creator chose: the
/// seed is the first instantiation value (anything else there gives look 0), and the joints go to
/// the object's <see cref="HumanoidPoser"/>.
/// </summary>
public sealed class PassengerBody : Component
{
    /// <summary>The seed the look was made from.</summary>
    public int Seed { get; private set; }

    /// <summary>
    /// Null until Awake has run; set even when there is no poser and so no parts are made.
    /// </summary>
    internal HumanoidBuild? Build { get; private set; }

    protected override void Awake()
    {
        var view = GetComponent<NetworkView>();
        // The pattern needs a boxed int in first place: a missing view, null or empty data, or a
        // long there all give 0, which is an ordinary look and no error mark.
        Seed = view?.InstantiationData is [int seed, ..] ? seed : 0;
        Build = PassengerLooks.For(Seed);
        var poser = GetComponent<HumanoidPoser>();
        if (poser is not null)
        {
            AddParts(Build, poser);
        }
    }

    /// <summary>
    /// Works from the root outwards, since each part is the parent of the next and its offset is
    /// relative to that parent.
    /// </summary>
    private void AddParts(HumanoidBuild build, HumanoidPoser poser)
    {
        var meshes = HumanoidMeshes.For(build);
        var far = HumanoidMeshes.Far(build);
        var lod = new List<MeshRenderer>[] { new(), new() };
        var material = new Material(build.Name) { Smoothness = 0.25f };
        var root = SceneObject;
        var body = Part(root, "Body", Vector3.Zero, null, null, material, lod);
        var hips = Part(body, "Hips", new Vector3(0f, build.HipHeight, 0f), meshes.Pelvis, far.Pelvis, material, lod);
        var spine = Part(hips, "Spine", new Vector3(0f, 0.08f, 0f), meshes.Spine, far.Spine, material, lod);
        var chest = Part(spine, "Chest", new Vector3(0f, meshes.SpineLength, 0f), meshes.Chest, far.Chest, material, lod);
        // The offsets above the hips add up to TorsoLength whatever the spine's length: with a
        // torso of 0.6 and a spine of 0.2, 0.08 + 0.2 + 0.32 = 0.6.
        var neck = Part(chest, "Neck", new Vector3(0f, build.TorsoLength - 0.08f - meshes.SpineLength, 0f), meshes.Neck, far.Neck, material, lod);
        var head = Part(neck, "Head", new Vector3(0f, meshes.HeadOffset, 0f), meshes.Head, far.Head, material, lod);
        float shoulderY = meshes.ChestLength - 0.05f;
        var limbs = new Transform[2, 6];
        for (int side = 0; side < 2; side++)
        {
            float sign = side == 0 ? -1f : 1f;
            string s = side == 0 ? "Left" : "Right";
            var upper = Part(chest, s + "UpperArm", new Vector3(sign * build.ShoulderSpread, shoulderY, 0f), meshes.UpperArm, far.UpperArm, material, lod);
            var lower = Part(upper, s + "LowerArm", new Vector3(0f, -build.UpperArm, 0f), meshes.LowerArm, far.LowerArm, material, lod);
            var hand = Part(lower, s + "Hand", new Vector3(0f, -build.LowerArm, 0f), meshes.Hand, far.Hand, material, lod);
            var thigh = Part(hips, s + "UpperLeg", new Vector3(sign * build.HipSpread, -0.04f, 0f), meshes.UpperLeg, far.UpperLeg, material, lod);
            // Gives back the 0.04 the thigh starts below the hips, so the knee lies exactly
            // UpperLeg under them: for 0.45, -0.04 - 0.41 = -0.45.
            var shin = Part(thigh, s + "LowerLeg", new Vector3(0f, -build.UpperLeg + 0.04f, 0f), meshes.LowerLeg, far.LowerLeg, material, lod);
            var foot = Part(shin, s + "Foot", new Vector3(0f, -build.LowerLeg, 0f), meshes.Foot, far.Foot, material, lod);
            // Columns 0 to 2 hold the arm and 3 to 5 the leg; the poser assignments below rely on
            // these indices.
            limbs[side, 0] = upper.Transform;
            limbs[side, 1] = lower.Transform;
            limbs[side, 2] = hand.Transform;
            limbs[side, 3] = thigh.Transform;
            limbs[side, 4] = shin.Transform;
            limbs[side, 5] = foot.Transform;
        }

        // Must follow the last Part call, because ToArray copies the lists as they stand.
        root.AddComponent(new LodGroup
        {
            Levels = [new LodLevel(CharacterTemplates.CloseScreenHeight, lod[0].ToArray()), new LodLevel(0f, lod[1].ToArray())],
            Size = build.Height,
            ShadowLevel = 1,
        });

        // Row 0 is left, at negative X, and row 1 is right.
        poser.hips = hips.Transform;
        poser.spine = spine.Transform;
        poser.chest = chest.Transform;
        poser.neck = neck.Transform;
        poser.head = head.Transform;
        poser.leftUpperArm = limbs[0, 0];
        poser.leftLowerArm = limbs[0, 1];
        poser.leftHand = limbs[0, 2];
        poser.rightUpperArm = limbs[1, 0];
        poser.rightLowerArm = limbs[1, 1];
        poser.rightHand = limbs[1, 2];
        poser.leftUpperLeg = limbs[0, 3];
        poser.leftLowerLeg = limbs[0, 4];
        poser.leftFoot = limbs[0, 5];
        poser.rightUpperLeg = limbs[1, 3];
        poser.rightLowerLeg = limbs[1, 4];
        poser.rightFoot = limbs[1, 5];
    }

    private SceneObject Part(SceneObject parent, string name, Vector3 localPosition, Mesh? mesh, Mesh? farMesh, Material material, List<MeshRenderer>[] lod) =>
        CharacterTemplates.Part(Scene, parent, name, localPosition, mesh, farMesh, material, lod);
}
