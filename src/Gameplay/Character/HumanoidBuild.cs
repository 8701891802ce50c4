using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>
/// Proportions and colours of a procedural character, metres, standing with its feet at the origin
/// facing +Z. Joint heights are above the ground; limb lengths are joint to joint.
/// </summary>
internal sealed record HumanoidBuild
{
    public required string Name { get; init; }

    public float HipHeight { get; init; } = 0.95f;

    /// <summary>Half the distance between the hip joints.</summary>
    public float HipSpread { get; init; } = 0.1f;

    public float PelvisWidth { get; init; } = 0.34f;

    public float WaistWidth { get; init; } = 0.3f;

    public float ChestWidth { get; init; } = 0.4f;

    public float ChestDepth { get; init; } = 0.24f;

    /// <summary>Hip joints to the base of the neck.</summary>
    public float TorsoLength { get; init; } = 0.55f;

    /// <summary>Half the distance between the shoulder joints.</summary>
    public float ShoulderSpread { get; init; } = 0.2f;

    public float NeckLength { get; init; } = 0.08f;

    public float HeadRadius { get; init; } = 0.11f;

    public float UpperArm { get; init; } = 0.3f;

    public float LowerArm { get; init; } = 0.26f;

    public float Hand { get; init; } = 0.18f;

    public float ArmRadius { get; init; } = 0.055f;

    public float UpperLeg { get; init; } = 0.45f;

    public float LowerLeg { get; init; } = 0.43f;

    public float LegRadius { get; init; } = 0.075f;

    public float FootLength { get; init; } = 0.26f;

    /// <summary>Long hair falls to the shoulders; short hair caps the head.</summary>
    public bool LongHair { get; init; }

    /// <summary>Short sleeves show the forearms; long ones cover them.</summary>
    public bool ShortSleeves { get; init; } = true;

    public bool Bust { get; init; }

    public Color Skin { get; init; } = new(0.87f, 0.68f, 0.55f);

    public Color Hair { get; init; } = new(0.16f, 0.11f, 0.08f);

    public Color Shirt { get; init; } = new(0.45f, 0.47f, 0.5f);

    public Color Trousers { get; init; } = new(0.16f, 0.24f, 0.42f);

    public Color Shoes { get; init; } = new(0.12f, 0.11f, 0.1f);

    /// <summary>Height of the top of the head.</summary>
    public float Height => HipHeight + TorsoLength + NeckLength + (HeadRadius * 2.2f);

    public static HumanoidBuild Man { get; } = new() { Name = "Man" };

    public static HumanoidBuild Woman { get; } = new()
    {
        Name = "Woman",
        HipHeight = 0.9f,
        HipSpread = 0.105f,
        PelvisWidth = 0.36f,
        WaistWidth = 0.25f,
        ChestWidth = 0.33f,
        ChestDepth = 0.21f,
        TorsoLength = 0.5f,
        ShoulderSpread = 0.17f,
        NeckLength = 0.08f,
        HeadRadius = 0.102f,
        UpperArm = 0.28f,
        LowerArm = 0.24f,
        Hand = 0.16f,
        ArmRadius = 0.045f,
        UpperLeg = 0.43f,
        LowerLeg = 0.4f,
        LegRadius = 0.075f,
        FootLength = 0.23f,
        LongHair = true,
        ShortSleeves = false,
        Bust = true,
        Skin = new Color(0.93f, 0.76f, 0.64f),
        Hair = new Color(0.45f, 0.25f, 0.1f),
        Shirt = new Color(0.72f, 0.12f, 0.2f),
        Trousers = new Color(0.1f, 0.1f, 0.12f),
        Shoes = new Color(0.85f, 0.85f, 0.82f),
    };
}
