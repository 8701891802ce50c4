using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>
/// The looks of taxi passengers: a figure, a height, a girth, skin, hair and clothes, all drawn
/// from one seed, so the seed alone tells every client what a passenger looks like. The shirts
/// leave out the players' grey and red, so a passenger is never taken for a player.
/// </summary>
internal static class PassengerLooks
{
    private static readonly float[] _heights = [0.9f, 0.95f, 1f, 1.05f];
    private static readonly float[] _girths = [0.92f, 1f, 1.14f, 1.3f];

    private static readonly Color[] _skins =
    [
        new(0.96f, 0.8f, 0.68f),
        new(0.87f, 0.68f, 0.55f),
        new(0.72f, 0.52f, 0.38f),
        new(0.52f, 0.36f, 0.25f),
        new(0.36f, 0.24f, 0.17f),
    ];

    private static readonly Color[] _hairs =
    [
        new(0.08f, 0.06f, 0.05f),
        new(0.3f, 0.18f, 0.09f),
        new(0.62f, 0.45f, 0.22f),
        new(0.85f, 0.72f, 0.45f),
        new(0.7f, 0.7f, 0.72f),
    ];

    private static readonly Color[] _shirts =
    [
        new(0.15f, 0.42f, 0.75f),
        new(0.18f, 0.55f, 0.3f),
        new(0.93f, 0.78f, 0.2f),
        new(0.92f, 0.92f, 0.9f),
        new(0.48f, 0.25f, 0.6f),
        new(0.95f, 0.5f, 0.2f),
        new(0.2f, 0.62f, 0.65f),
        new(0.12f, 0.14f, 0.2f),
    ];

    private static readonly Color[] _trousers =
    [
        new(0.25f, 0.22f, 0.2f),
        new(0.55f, 0.48f, 0.36f),
        new(0.22f, 0.3f, 0.5f),
        new(0.35f, 0.36f, 0.38f),
        new(0.36f, 0.26f, 0.18f),
        new(0.18f, 0.32f, 0.22f),
    ];

    private static readonly Color[] _shoes =
    [
        new(0.12f, 0.11f, 0.1f),
        new(0.4f, 0.26f, 0.14f),
        new(0.88f, 0.88f, 0.86f),
        new(0.2f, 0.22f, 0.32f),
    ];

    /// <summary>The build for a seed; one seed always gives the same build, under a name naming its choices.</summary>
    public static HumanoidBuild For(int seed)
    {
        var random = new Random(seed);
        bool woman = random.Next(2) == 1;
        int height = random.Next(_heights.Length);
        int girth = random.Next(_girths.Length);
        int skin = random.Next(_skins.Length);
        int hair = random.Next(_hairs.Length);
        int shirt = random.Next(_shirts.Length);
        int trousers = random.Next(_trousers.Length);
        int shoes = random.Next(_shoes.Length);
        bool shortSleeves = random.Next(2) == 1;
        bool longHair = woman ? random.Next(4) != 0 : random.Next(6) == 0;
        var b = woman ? HumanoidBuild.Woman : HumanoidBuild.Man;
        float h = _heights[height];
        float g = _girths[girth];
        string name = $"Passenger{(woman ? 'W' : 'M')}{height}{girth}{skin}{hair}{shirt}{trousers}{shoes}{(shortSleeves ? 1 : 0)}{(longHair ? 1 : 0)}";
        return b with
        {
            Name = name,
            HipHeight = b.HipHeight * h,
            TorsoLength = b.TorsoLength * h,
            UpperArm = b.UpperArm * h,
            LowerArm = b.LowerArm * h,
            UpperLeg = b.UpperLeg * h,
            LowerLeg = b.LowerLeg * h,
            PelvisWidth = b.PelvisWidth * g,
            WaistWidth = b.WaistWidth * g * g,
            ChestWidth = b.ChestWidth * g,
            ChestDepth = b.ChestDepth * g * g,
            HipSpread = b.HipSpread * g,
            ShoulderSpread = b.ShoulderSpread * MathF.Sqrt(g),
            ArmRadius = b.ArmRadius * MathF.Sqrt(g),
            LegRadius = b.LegRadius * MathF.Sqrt(g),
            Skin = _skins[skin],
            Hair = _hairs[hair],
            Shirt = _shirts[shirt],
            Trousers = _trousers[trousers],
            Shoes = _shoes[shoes],
            ShortSleeves = shortSleeves,
            LongHair = longHair,
        };
    }
}
