/*
 * Turns load, slip ratio, slip angle and camber into one longitudinal and one lateral force by
 * evaluating magic-formula curves over the coefficient fields. calculate first gets the two
 * pure-slip forces from pacejkaFx and pacejkaFy. In SUM mode it then scales them with the weights
 * from pacejkaGx and pacejkaGy and adds the side force from pacejkaSvyk, which needs the lateral
 * peak that pacejkaFy returned. init has to run before the stored peaks mean anything, and again
 * after coefficients change, because the peaks come from sampling calculate.
 */
using System.Numerics;

namespace Kinetra;

/// <summary>
/// Pacejka's 1996 magic-formula tire: longitudinal and lateral force in pure and combined slip from the
/// PCX1 … RVY6 coefficient set. All user scaling factors are 1; no moments.
/// </summary>
public class Tire96 : Tire
{
    public float PCX1 = 1.685f;
    public float PDX1 = 1.21f;
    public float PDX2 = -0.037f;
    public float PEX1 = 0.344f;
    public float PEX2 = 0.095f;
    public float PEX3 = -0.02f;
    public float PEX4;
    public float PKX1 = 21.51f;
    public float PKX2 = -0.163f;
    public float PKX3 = 0.245f;
    public float PHX1 = -0.002f;
    public float PHX2 = 0.002f;
    public float PVX1;
    public float PVX2;

    public float PCY1 = 1.193f;
    /// <summary>
    /// Negative by default, and so is PKY1. Their quotient in pacejkaFy makes the stiffness factor
    /// positive, while the negative peak together with tan(−slipAngle) gives a positive force for a
    /// positive slip angle, the side that the peak search samples.
    /// </summary>
    public float PDY1 = -0.99f;
    public float PDY2 = 0.145f;
    public float PDY3 = -11.23f;
    public float PEY1 = -1.003f;
    public float PEY2 = -0.537f;
    public float PEY3 = -0.083f;
    public float PEY4 = -4.787f;
    public float PKY1 = -14.95f;
    public float PKY2 = 2.13f;
    public float PKY3 = -0.028f;
    public float PHY1 = 0.003f;
    public float PHY2 = -0.001f;
    public float PHY3 = 0.075f;
    public float PVY1 = 0.045f;
    public float PVY2 = -0.024f;
    public float PVY3 = -0.532f;
    public float PVY4 = 0.039f;

    public float RBX1 = 12.35f;
    public float RBX2 = -10.77f;
    public float RCX1 = 1.092f;
    public float REX1;
    public float REX2;
    public float RHX1 = 0.007f;

    public float RBY1 = 6.461f;
    public float RBY2 = 4.196f;
    public float RBY3 = -0.015f;
    public float RCY1 = 1.081f;
    public float REY1;
    public float REY2;
    public float RHY1 = 0.009f;
    public float RVY1 = 0.053f;
    public float RVY2 = -0.073f;
    public float RVY3 = 0.517f;
    public float RVY4 = 35.44f;
    public float RVY5 = 1.9f;
    public float RVY6 = -10.71f;

    /// <summary>Fz0, N.</summary>
    public float mNominalLoad = 5000f;

    public override void init()
    {
        // the peak search runs in the GRIP default, so it sees pure slip
        mCombineMode = ForceCombineMode.GRIP;
        // The base search calls this class's calculate, which branches on mCombineMode, so SUM may
        // only be set once the search is over.
        base.init();
        mCombineMode = ForceCombineMode.SUM;
    }

    /// <summary>
    /// Pressure, radius and vx do not enter this model; two calls that differ only in those give
    /// the same forces.
    /// </summary>
    public override void calculate(float load, float slipRatio, float slipAngle, float camber, float pressure, float radius, float vx)
    {
        // Written as a negated comparison so that a NaN load also ends here with zero outputs, as
        // zero and negative loads do.
        if (!(load > 0f))
        {
            mLongitudinalForce = 0f;
            mLateralForce = 0f;
            mCombinedTorque = Vector3.Zero;
            return;
        }

        float fz = load;
        // Relative load offset that scales the load-dependent coefficients: 3000 N against the
        // default 5000 N gives −0.4, and the nominal load gives 0, which leaves the first
        // coefficient of each group alone.
        float dFz = (fz - mNominalLoad) / mNominalLoad;
        float fx0 = pacejkaFx(slipRatio, fz, dFz);
        float fy0 = pacejkaFy(slipAngle, camber, fz, dFz, out float dyk);
        if (mCombineMode == ForceCombineMode.SUM)
        {
            mLongitudinalForce = pacejkaGx(slipRatio, slipAngle, dFz) * fx0;
            // The induced side force is added after weighting, so the weight does not shrink it.
            mLateralForce = (pacejkaGy(slipRatio, slipAngle, dFz) * fy0) + pacejkaSvyk(slipRatio, slipAngle, camber, dFz, dyk);
        }
        else
        {
            mLongitudinalForce = fx0;
            mLateralForce = fy0;
        }

        // The model has no moments, but the field is cleared so that a value stored earlier is not
        // read as this call's result.
        mCombinedTorque = Vector3.Zero;
    }

    /// <summary>Pure-slip longitudinal force.</summary>
    public float pacejkaFx(float slipRatio, float Fz, float dFz)
    {
        float shx = PHX1 + (PHX2 * dFz);
        float kx = slipRatio + shx;
        float cx = PCX1;
        float mux = PDX1 + (PDX2 * dFz);
        // Peak force. At 3000 N with the defaults, mux = 1.21 + 0.037·0.4 = 1.2248 and dx is about
        // 3674 N.
        float dx = mux * Fz;
        // The curvature is capped at 1: above that, the argument of the outer arctangent would
        // fall again at large slip and finally change sign, and the force would reverse.
        float ex = MathF.Min((PEX1 + (PEX2 * dFz) + (PEX3 * dFz * dFz)) * (1f - (PEX4 * Utility.sgn0(kx))), 1f);
        float kxk = Fz * (PKX1 + (PKX2 * dFz)) * MathF.Exp(PKX3 * dFz);
        // Dividing by cx·dx makes the curve's slope at zero slip equal to kxk. float.Epsilon is
        // lost in rounding for ordinary products and matters only where the product is zero.
        float bx = kxk / ((cx * dx) + float.Epsilon);
        float svx = Fz * (PVX1 + (PVX2 * dFz));
        return MagicFormula.curve(bx, cx, dx, ex, kx) + svx;
    }

    /// <summary>Pure-slip lateral force; <paramref name="Dyk"/> returns the lateral peak μy·Fz.</summary>
    public float pacejkaFy(float slipAngle, float camber, float Fz, float dFz, out float Dyk)
    {
        float g = MathF.Sin(camber);
        // The model's lateral slip is the tangent of the negated angle; pacejkaGx, pacejkaGy and
        // pacejkaSvyk use the same convention and must stay in step with it.
        float a = MathF.Tan(-slipAngle);
        float shy = PHY1 + (PHY2 * dFz) + (PHY3 * g);
        float ay = a + shy;
        float cy = PCY1;
        float muy = (PDY1 + (PDY2 * dFz)) * (1f - (PDY3 * g * g));
        float dy = muy * Fz;
        float ey = MathF.Min((PEY1 + (PEY2 * dFz)) * (1f - ((PEY3 + (PEY4 * g)) * Utility.sgn0(ay))), 1f);
        // Cornering stiffness rises with load and then falls: the sine peaks at Fz = PKY2·fz0,
        // which is 10650 N with the defaults.
        float fz0 = mNominalLoad;
        // camber squared, where the published form takes its magnitude
        float ky = PKY1 * fz0 * MathF.Sin(2f * MathF.Atan(Fz / (PKY2 * fz0))) * (1f - (PKY3 * g * g));
        float by = ky / ((cy * dy) + float.Epsilon);
        float svy = Fz * (PVY1 + (PVY2 * dFz) + ((PVY3 + (PVY4 * dFz)) * g));
        Dyk = dy;
        return MagicFormula.curve(by, cy, dy, ey, ay) + svy;
    }

    /// <summary>Weight of the longitudinal force under lateral slip.</summary>
    public float pacejkaGx(float slipRatio, float slipAngle, float dFz)
    {
        float a = MathF.Tan(-slipAngle);
        float shxa = RHX1;
        float bxa = RBX1 * MathF.Cos(MathF.Atan(RBX2 * slipRatio));
        float exa = MathF.Min(REX1 + (REX2 * dFz), 1f);
        // The shift is passed both inside the slip and as the reference, so the weight is exactly
        // 1 at zero slip angle.
        return MagicFormula.weight(bxa, RCX1, exa, a + shxa, shxa);
    }

    /// <summary>Weight of the lateral force under longitudinal slip.</summary>
    public float pacejkaGy(float slipRatio, float slipAngle, float dFz)
    {
        float a = MathF.Tan(-slipAngle);
        float shyk = RHY1;
        float byk = RBY1 * MathF.Cos(MathF.Atan(RBY2 * (a - RBY3)));
        float eyk = MathF.Min(REY1 + (REY2 * dFz), 1f);
        return MagicFormula.weight(byk, RCY1, eyk, slipRatio + shyk, shyk);
    }

    /// <summary>Lateral force that longitudinal slip induces.</summary>
    public float pacejkaSvyk(float slipRatio, float slipAngle, float camber, float dFz, float Dyk)
    {
        float a = MathF.Tan(-slipAngle);
        float g = MathF.Sin(camber);
        float dvyk = (RVY1 + (RVY2 * dFz) + (RVY3 * g)) * Dyk * MathF.Cos(MathF.Atan(RVY4 * a));
        // At zero slip ratio the sine is 0, so pure cornering gets no induced force.
        return dvyk * MathF.Sin(RVY5 * MathF.Atan(RVY6 * slipRatio));
    }
}
