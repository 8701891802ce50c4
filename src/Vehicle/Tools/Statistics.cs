using System.Globalization;
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// Developer readout of a car: 0–100 and 0–200 km/h times, the 100–0 km/h braking distance, lap times
/// along an optional path and a drift score. The window's contents are kept as text lines
/// (<see cref="getWindowLines"/>) and drawn through the developer GUI.
/// </summary>
public class Statistics : Component, IDevGuiDrawer
{
    public Vehicle? Vehicle;

    /// <summary>Track path for lap timing; none means no laps.</summary>
    public ISplinePath? Spline;
    public bool ShowGUI = true;
    public bool ShowDriftScore = true;

    /// <summary>Drift angle from which the car counts as drifting, degrees.</summary>
    public float DriftThreshold = 20f;

    public float mZero100Time;
    public float mZero200Time;
    public float mHundredZeroDistance;
    public float mLapTime;
    public float mLastLapTime;
    public float mLastTF;
    public float mCurrentDrift;
    public float mTotalDrift;
    public Vector3 mLastDriftPos;
    public bool mGot100Result;
    public bool mGot200Result;
    public bool mGotZeroResult = true;
    public int mWinID;
    public Rect mWindowRect = new(110f, 5f, 125f, 150f);

    private readonly List<string> mLines = new();
    private Action<int>? mDrawWindow;

    protected override void Awake()
    {
        mWinID = Utility.nextWindowId();
    }

    protected override void Start()
    {
        Vehicle ??= GetComponent<Vehicle>();
        if (Vehicle is not null)
        {
            mLastDriftPos = Vehicle.Transform.Position;
        }
    }

    protected override void Update() => myUpdate(Time.DeltaTime);

    /// <summary>One frame of measuring, dt seconds long.</summary>
    public void myUpdate(float dt)
    {
        var vehicle = Vehicle;
        if (vehicle is null)
        {
            return;
        }

        float kmh = vehicle.getKMHSpeed();
        var position = vehicle.Transform.Position;
        if (kmh <= 0f)
        {
            mZero100Time = 0f;
            mZero200Time = 0f;
            mGot100Result = false;
            mGot200Result = false;
            // a stop ends the braking measurement; left open it would go on adding the next run-up
            mGotZeroResult = true;
            mCurrentDrift = 0f;
            mLastDriftPos = position;
            return;
        }

        bool forwardGear = vehicle.getTransmission().getCurGear() > 0;
        time(ref mZero100Time, ref mGot100Result, kmh, 100f, forwardGear, dt);
        time(ref mZero200Time, ref mGot200Result, kmh, 200f, forwardGear, dt);

        if (kmh >= 100f)
        {
            mGotZeroResult = false;
            mHundredZeroDistance = 0f;
        }
        else if (!mGotZeroResult)
        {
            mHundredZeroDistance += kmh * (1f / 3.6f) * dt;
        }

        float v = vehicle.getVelocitySize();
        float delta = MathF.Abs(vehicle.getSteerDeltaAngle(false));
        if (v > 3f && delta >= DriftThreshold)
        {
            mTotalDrift += v * MathF.Min(1f, delta / 90f);
            mCurrentDrift += Vector3.Distance(mLastDriftPos, position);
        }
        else
        {
            mCurrentDrift = 0f;
        }

        // followed outside drifts too, so a drift is measured from where it starts
        mLastDriftPos = position;

        if (Spline is { } path)
        {
            float tf = path.getClosestParam(position);
            if (mLastTF - tf > 0.9f)
            {
                mLastLapTime = mLapTime;
                mLapTime = 0f;
            }
            else
            {
                mLapTime += dt;
            }

            mLastTF = tf;
        }
    }

    /// <summary>Whether the car is in a drift now.</summary>
    public bool isDrifting() => mCurrentDrift > 0f;

    /// <summary>The window's six labels, top to bottom.</summary>
    public void getWindowLines(List<string> lines)
    {
        var c = CultureInfo.InvariantCulture;
        float kmh = Vehicle?.getKMHSpeed() ?? 0f;
        lines.Add("V: " + kmh.ToString("0.0", c));
        lines.Add("0-100: " + mZero100Time.ToString("0.0", c) + " s");
        lines.Add("0-200: " + mZero200Time.ToString("0.0", c) + " s");
        lines.Add("100-0: " + mHundredZeroDistance.ToString("0.0", c) + " m");
        lines.Add("Cur Lap: " + Utility.formatTime(mLapTime));
        lines.Add("Last Lap: " + Utility.formatTime(mLastLapTime));
    }

    /// <summary>The drift score shown at the top right.</summary>
    public string getDriftScoreText() => mTotalDrift.ToString("f0", CultureInfo.InvariantCulture);

    /// <summary>The current drift's length shown under the score while drifting.</summary>
    public string getCurrentDriftText() => mCurrentDrift.ToString("f0", CultureInfo.InvariantCulture) + " m";

    public void OnDevGui()
    {
        if (!ShowGUI)
        {
            return;
        }

        mDrawWindow ??= drawWindow;
        DevGui.Window(mWinID, ref mWindowRect, "Statistics", mDrawWindow);
        if (!ShowDriftScore)
        {
            return;
        }

        float right = DevGui.Context.ScreenSize.X;
        bool drifting = isDrifting();
        DevGui.Label(new Rect(right - 300f, 20f, 250f, 50f), getDriftScoreText(), new DevGuiStyle(drifting ? 48f : 42f, TextAnchor.UpperRight));
        if (drifting)
        {
            DevGui.Label(new Rect(right - 300f, 70f, 250f, 50f), getCurrentDriftText(), new DevGuiStyle(24f, TextAnchor.UpperRight));
        }
    }

    private void drawWindow(int id)
    {
        mLines.Clear();
        getWindowLines(mLines);
        for (int i = 0; i < mLines.Count; i++)
        {
            DevGui.Label(new Rect(10f, 20f + (20f * i), 200f, 30f), mLines[i]);
        }
    }

    private static void time(ref float timer, ref bool done, float kmh, float target, bool forwardGear, float dt)
    {
        if (done || !forwardGear)
        {
            return;
        }

        if (kmh < target)
        {
            timer += dt;
        }
        else
        {
            done = true;
        }
    }
}
