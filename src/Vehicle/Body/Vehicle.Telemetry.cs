using System.Drawing;
using System.Globalization;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>What the car's developer windows show.</summary>
public partial class Vehicle
{
    private static readonly string[] WheelColumns =
        ["", "Speed", "Torque", "Load", "RideHeight", "SteerAngle", "TireFriction(F/R)", "ContactFriction", "LngForce", "LngSlip", "SlipRatio", "LatForce", "LatSlip", "SlipAngle"];

    /// <summary>
    /// Lists the drawers whose windows are shown (their text in <see cref="TelemetryOptions.TextColor"/>);
    /// a window shown for the first time is placed on the screen of the car's scene.
    /// </summary>
    public void drawTelemetry(List<TelemetryDrawer> shown)
    {
        shown.Clear();
        if (!mTelemetry.Show)
        {
            return;
        }

        var screen = getScreenSize();
        if (!mWindowPlacedVehicle)
        {
            mWindowRectVehicle = new RectangleF(5f, screen.Y - 510f, 175f, 250f);
            mWindowPlacedVehicle = true;
        }

        if (mTelemetry.ShowEngine)
        {
            shown.Add(mEngine);
        }

        if (mTelemetry.ShowTransmission)
        {
            shown.Add(mTransmission);
        }

        if (mTelemetry.ShowAxles)
        {
            shown.AddRange(mAxleList);
        }

        if (mTelemetry.ShowInput)
        {
            shown.Add(mStandardInput);
        }

        if (mTelemetry.ShowAeroDynamics)
        {
            shown.Add(mAeroDynamics);
        }

        foreach (var drawer in shown)
        {
            drawer.placeTelemetryWindow(screen);
        }
    }

    /// <summary>The vehicle window's lines, top to bottom.</summary>
    public void getTelemetryLines(List<string> lines)
    {
        var ci = CultureInfo.InvariantCulture;
        lines.Clear();
        lines.Add("Mass: " + (mBody?.Mass ?? mMass).ToString("F0", ci) + " kg");
        lines.Add("Speed: " + getKMHSpeed().ToString("F1", ci) + " kmh");
        lines.Add("Update Rate: " + mUpdateRate.ToString(ci) + " hz");
        lines.Add("Total Raycasts: " + (mRays * mLateralRays).ToString(ci));
        lines.Add("ABS: " + mABS.ToString("F0", ci) + "%");
        lines.Add("ASR: " + mASR.ToString("F0", ci) + "%");
        lines.Add("Steering Assist: " + mStandardInput.mSteeringAssist.ToString("F0", ci) + "%");
        lines.Add("Oversteer Assist: " + mOverSteerAssist.ToString("F0", ci) + "%");
        lines.Add("Understeer Assist: " + mUnderSteerAssist.ToString("F0", ci) + "%");
        lines.Add("Front Antiroll: " + mFrontAntiRollPower.ToString("F0", ci) + "%");
        lines.Add("Rear Antiroll: " + mRearAntiRollPower.ToString("F0", ci) + "%");
    }

    /// <summary>Column titles of the wheel window; the first column holds the wheel's label.</summary>
    public static IReadOnlyList<string> getWheelTelemetryColumns() => WheelColumns;

    /// <summary>The wheel window's rows, one per wheel (left then right, axle by axle), each the label and one cell per column.</summary>
    public void getWheelTelemetryRows(List<List<string>> rows)
    {
        int n = 2 * mAxleList.Length;
        while (rows.Count < n)
        {
            rows.Add(new List<string>());
        }

        if (rows.Count > n)
        {
            rows.RemoveRange(n, rows.Count - n);
        }

        for (int k = 0; k < mAxleList.Length; k++)
        {
            mAxleList[k].mWheelLeft?.getTelemetryRow(rows[2 * k]);
            mAxleList[k].mWheelRight?.getTelemetryRow(rows[(2 * k) + 1]);
        }
    }
}
