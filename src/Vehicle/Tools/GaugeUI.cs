using System.Globalization;
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// The in-car dashboard: digital speed, gear, tachometer needle, warning signs and a steering marker,
/// drawn into shared elements under the scene object "UICanvas". Every car carries one, switched off;
/// the seat logic switches on the one of the car the local player sits in.
/// </summary>
public class GaugeUI : Component
{
    public const string CanvasName = "UICanvas";

    /// <summary>Rpm at which the needle reaches <see cref="maxTahArrowAngle"/>.</summary>
    public const float NeedleFullRpm = 9000f;

    /// <summary>Sign colour while its condition holds.</summary>
    public static readonly Color ActiveColor = new(1f, 0.75f, 0f, 1f);

    public static readonly Color InactiveColor = new(0.5f, 0.5f, 0.5f, 0.2f);

    // the detailed dashboard's elements: found for it, not driven here
    private static readonly string[] DetailNames =
    [
        "traction", "suspension", "frontShare", "rearShare", "flgas", "flbrake", "frgas", "frbrake",
        "rlgas", "rlbrake", "rrgas", "rrbrake", "flsusp", "frsusp", "rlsusp", "rrsusp",
    ];

    public Vehicle? Vehicle;
    public bool ShowSpeedometer = true;
    public bool ShowTraction = true;
    public bool ShowSuspension = true;

    /// <summary>Needle angle about z at 0 rpm, degrees.</summary>
    public float minTahArrowAngle = 17.2f;

    /// <summary>Needle angle about z at 9000 rpm, degrees.</summary>
    public float maxTahArrowAngle = -206.9f;

    private readonly Wheel?[] mWheels = new Wheel?[4];
    private readonly SceneObject?[] mDetails = new SceneObject?[DetailNames.Length];
    private SceneObject? mKadran;
    private Text? mSpeedText;
    private Text? mGearText;
    private RectTransform? mPoint;
    private Image? mEspSign;
    private Image? mHandBrake;
    private Image? mAbsSign;
    private Image? mAsrSign;
    private Image? mWheelSign;
    private Image? mWheel;
    private int mShownSpeed = -1;
    private int mShownGear = int.MinValue;

    protected override void Start()
    {
        Vehicle ??= GetComponent<Vehicle>();
        if (Vehicle is { } v && v.getAxleCount() >= 2)
        {
            mWheels[0] = v.getAxle(0).getLeftWheel();
            mWheels[1] = v.getAxle(0).getRightWheel();
            mWheels[2] = v.getAxle(1).getLeftWheel();
            mWheels[3] = v.getAxle(1).getRightWheel();
        }

        var canvas = Scene.Find(CanvasName)?.Transform;
        if (canvas is not null)
        {
            mKadran = find(canvas, "kadran");
            mSpeedText = find(canvas, "speedText")?.GetComponent<Text>();
            mGearText = find(canvas, "gearText")?.GetComponent<Text>();
            mPoint = find(canvas, "Point")?.GetComponent<RectTransform>();
            mEspSign = find(canvas, "espSign")?.GetComponent<Image>();
            mHandBrake = find(canvas, "handBrake")?.GetComponent<Image>();
            mAbsSign = find(canvas, "absSign")?.GetComponent<Image>();
            mAsrSign = find(canvas, "asrSign")?.GetComponent<Image>();
            mWheelSign = find(canvas, "wheelSign")?.GetComponent<Image>();
            mWheel = find(canvas, "wheel")?.GetComponent<Image>();
            for (int i = 0; i < DetailNames.Length; i++)
            {
                mDetails[i] = find(canvas, DetailNames[i]);
            }
        }

        mKadran?.SetActive(ShowSpeedometer);
    }

    protected override void Update() => gaugeUpdate();

    /// <summary>One frame of the dashboard.</summary>
    public void gaugeUpdate()
    {
        mKadran?.SetActive(ShowSpeedometer);
        if (!ShowSpeedometer || Vehicle is not { } vehicle)
        {
            return;
        }

        int speed = (int)((vehicle.mBody?.Velocity.Length() ?? 0f) * Utility.ms2kmh);
        // texts change only when their value does, so a steady dashboard makes no garbage
        if (speed != mShownSpeed && mSpeedText is not null)
        {
            mSpeedText.Content = speed.ToString(CultureInfo.InvariantCulture);
            mShownSpeed = speed;
        }

        int gear = vehicle.getTransmission().getCurGear();
        if (gear != mShownGear && mGearText is not null)
        {
            mGearText.Content = gearLabel(gear);
            mShownGear = gear;
        }

        if (mPoint is not null)
        {
            mPoint.Transform.LocalRotation = MathX.Euler(0f, 0f, needleAngle(vehicle.getEngine().getRpm()));
        }

        paint(mEspSign, vehicle.mEspActive);
        paint(mHandBrake, vehicle.mHandbrakeOn);
        paint(mAbsSign, vehicle.getABSActive());
        paint(mAsrSign, vehicle.getASRActive());
        paint(mWheelSign, vehicle.getStandardInput().mSteerAssistActive);
        if (mWheel is not null)
        {
            mWheel.Transform.LocalPosition = new Vector3(-200f * vehicle.getNormalizedSteering(), 0f, 0f);
        }
    }

    /// <summary>The needle's angle about z, degrees, for an engine speed.</summary>
    public float needleAngle(float rpm) => MathX.Lerp(minTahArrowAngle, maxTahArrowAngle, rpm / NeedleFullRpm);

    /// <summary>"N" in neutral, "R" in reverse, else the gear number.</summary>
    public static string gearLabel(int gear) => gear > 0 ? gear.ToString(CultureInfo.InvariantCulture) : gear < 0 ? "R" : "N";

    private static void paint(Image? sign, bool active)
    {
        if (sign is not null)
        {
            sign.Color = active ? ActiveColor : InactiveColor;
        }
    }

    private static SceneObject? find(Transform canvas, string name) => Utility.findChild(canvas, name, true)?.SceneObject;
}
