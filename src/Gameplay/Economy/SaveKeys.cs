namespace Kinetra.Gameplay.Economy;

/// <summary>
/// Every key the game keeps in the typed save store and in the preferences store (marked "preferences").
/// Per-car-model keys are a car template's <c>keyCar</c> followed by one of the suffixes (<see cref="PerCar"/>).
/// </summary>
public static class SaveKeys
{
    // wallet and ownership
    public const string MoneyDefault = "MoneyDefault";
    public const string MoneyGold = "MoneyGold";
    public const string MyCar = "myCar";
    public const string MyCharacter = "myCharacter";
    public const string CarIdGarage = "CarIdGarage";
    public const string CarName = "CarName";
    public const string CharId = "CharId";
    public const string CharName = "CharName";
    public const string Nick = "Nick";
    public const string NickColor = "NickColor";

    // screen size captured at boot
    public const string XWidth = "XWidth";
    public const string YHeight = "YHeight";

    // character creation and looks
    public const string Gender = "Gender";
    public const string FaceMan = "FaceMan";
    public const string HairMan = "HairMan";
    public const string FaceWoman = "FaceWoman";
    public const string HairWoman = "HairWoman";
    public const string FirstEnter = "FirstEnter";

    // weapons owned from the first entry (each weapon's own key and ammunition key are scene data)
    public const string Hand = "Hand";
    public const string GlockSkin1 = "Glock_skin1";

    // per-car-model tuning suffixes (typed store)
    public const string LevelEngine = "LevelEngine";
    public const string LevelBrake = "LevelBrake";
    public const string LevelGearbox = "LevelGearbox";
    public const string LevelMass = "LevelMass";
    public const string LevelEcu = "LevelEcu";
    public const string FrontCamber = "FrontCamber";
    public const string RearCamber = "RearCamber";
    public const string FrontSuspension = "FrontSuspension";
    public const string RearSuspension = "RearSuspension";
    public const string CurrentPlate = "CurrentPlate";

    /// <summary>Per-car-model suffix of the plate text (preferences).</summary>
    public const string PlateNumber = "PlateNumber";

    // driving assists and input
    public const string Abs = "Abs";
    public const string Esp = "Esp";
    public const string Asr = "Asr";
    public const string DriftMode = "DriftMode";
    public const string SteeringHelp = "SteeringHelp";
    public const string Input = "Input";

    /// <summary>Whether the HUD shows the touch controls (bool; absent: the desktop layout without them).</summary>
    public const string TouchControls = "TouchControls";

    // purchases
    public const string BuyFirst = "BuyFirst";

    // settings (typed store)
    public const string FpsSettings = "FpsSettings";
    public const string GraphicIndex = "GraphicIndex";
    public const string QualityIndex = "QualityIndex";
    public const string ResolutionIndex = "ResolutionIndex";
    public const string LanguageIndex = "LanguageIndex";
    public const string EffectsSettings = "EffectsSettings";

    // settings (preferences)
    public const string CameraPlane = "CameraPlane";
    public const string InputSelector = "InputSelector";
    public const string CameraSens = "CameraSens";
    public const string WheelSens = "WheelSens";

    // settings kept beyond the ones above, so every choice of the settings window is there at the next launch (preferences)
    public const string RenderScale = "RenderScale";
    public const string AntiAliasing = "AntiAliasing";
    public const string SoundVolume = "SoundVolume";

    /// <summary>Suffix the UI pack's stored slider appends to its tag (preferences).</summary>
    public const string SliderValueSuffix = "SliderValue";

    /// <summary>The steering slider's stored value (preferences): its tag "SliderSteering" + <see cref="SliderValueSuffix"/>.</summary>
    public const string SliderSteeringSliderValue = "SliderSteering" + SliderValueSuffix;

    /// <summary>The key of one car model's saved setting: <paramref name="keyCar"/> followed by the suffix.</summary>
    public static string PerCar(string keyCar, string suffix)
    {
        ArgumentNullException.ThrowIfNull(keyCar);
        ArgumentNullException.ThrowIfNull(suffix);
        return keyCar + suffix;
    }
}
