using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>Air drag along the velocity and downforce at an adjustable point ahead of the body origin.</summary>
public class AeroDynamics : TelemetryDrawer
{
    /// <summary>kg/m³ at sea level.</summary>
    public const float mAirDensity = 1.225f;

    private const float ForceFactor = 0.5f * mAirDensity;

    /// <summary>Drag coefficient × reference area, m².</summary>
    public float mDragCoefficient = 0.8f;

    /// <summary>Downforce coefficient × area, m².</summary>
    public float mDownForceCoefficient = 0.2f;

    /// <summary>Metres ahead of the body origin along the car's forward axis where the downforce acts.</summary>
    public float mDownForceZOffset;

    [JsonIgnore] public RigidBody? mBody;
    [JsonIgnore] public float mDragForce;
    [JsonIgnore] public float mDownForce;

    public void init(Vehicle vehicle)
    {
        mBody = vehicle.getBody();
        initTelemetryWindow();
    }

    public override void initTelemetryWindow() => reserveWindow();

    public override System.Drawing.RectangleF getTelemetryWindowRect(Vector2 screen) => new(5f, screen.Y - 255f, 175f, 70f);

    /// <summary>Once per physics step, after the vehicle's own step.</summary>
    public void myFixedUpdate()
    {
        var body = mBody;
        if (body == null)
        {
            return;
        }

        var v = body.Velocity;
        float speedSq = v.LengthSquared();

        mDragForce = -mDragCoefficient * ForceFactor * speedSq;
        if (speedSq > 0f)
        {
            body.AddForce(mDragForce * Vector3.Normalize(v));
        }

        mDownForce = ForceFactor * speedSq * mDownForceCoefficient;
        var at = body.Position + Vector3.Transform(new Vector3(0f, 0f, mDownForceZOffset), body.Rotation);
        body.AddForceAtPosition(-Vector3.UnitY * mDownForce, at);
    }

    public float getDragCoefficient() => mDragCoefficient;

    public float getDownForceCoefficient() => mDownForceCoefficient;

    public float getDownForceZOffset() => mDownForceZOffset;

    public void setDragCoefficient(float f) => mDragCoefficient = f;

    public void setDownForceCoefficient(float f) => mDownForceCoefficient = f;

    public void setDownForceZOffset(float f) => mDownForceZOffset = Math.Clamp(f, -10f, 10f);

    public string getTelemetryTitle() => "AeroDynamics";

    /// <summary>The debug window's lines, top to bottom.</summary>
    public void getTelemetryLines(List<string> lines)
    {
        var ci = CultureInfo.InvariantCulture;
        lines.Clear();
        lines.Add("Drag Force: " + mDragForce.ToString("F1", ci) + " Nm");
        lines.Add("Down Force: " + mDownForce.ToString("F1", ci) + " Nm");
    }
}
