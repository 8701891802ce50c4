using System.Numerics;

namespace Kinetra;

/// <summary>
/// Magic Formula 6.1 tire (steady state, user scaling factors 1, no turn slip): forces in pure and
/// combined slip with tire-pressure effects, and the rolling-resistance, self-aligning and overturning
/// moments. Coefficient names are the MF 6.1 ones, so a tire property file maps onto them directly.
/// </summary>
public class TireMF61 : Tire
{
    public float PCX1 = 1.579f;
    public float PDX1 = 1.0422f;
    public float PDX2 = -0.08285f;
    public float PDX3;
    public float PEX1 = 0.11113f;
    public float PEX2 = 0.3143f;
    public float PEX3;
    public float PEX4 = 0.001719f;
    public float PKX1 = 21.687f;
    public float PKX2 = 13.728f;
    public float PKX3 = -0.4098f;
    public float PHX1 = 2.1615e-4f;
    public float PHX2 = 0.0011598f;
    public float PVX1 = 2.0283e-5f;
    public float PVX2 = 1.0568e-4f;
    public float PPX1 = -0.3485f;
    public float PPX2 = 0.37824f;
    public float PPX3 = -0.09603f;
    public float PPX4 = 0.06518f;
    public float PCY1 = 1.338f;
    public float PDY1 = 0.8785f;
    public float PDY2 = -0.06452f;
    public float PDY3;
    public float PEY1 = -0.8057f;
    public float PEY2 = -0.6046f;
    public float PEY3 = 0.09854f;
    public float PEY4 = -6.697f;
    public float PEY5;
    public float PKY1 = -15.324f;
    public float PKY2 = 1.715f;
    public float PKY3 = 0.3695f;
    public float PKY4 = 2.0005f;
    public float PKY5;
    public float PKY6 = -0.8987f;
    public float PKY7 = -0.23303f;
    public float PHY1 = -0.001806f;
    public float PHY2 = 0.0035f;
    public float PVY1 = -0.00661f;
    public float PVY2 = 0.03592f;
    public float PVY3 = -0.162f;
    public float PVY4 = -0.4864f;
    public float PPY1 = -0.6255f;
    public float PPY2 = -0.06523f;
    public float PPY3 = -0.16666f;
    public float PPY4 = 0.2811f;
    public float PPY5;
    public float RBX1 = 13.046f;
    public float RBX2 = 9.718f;
    public float RBX3;
    public float RCX1 = 0.9995f;
    public float REX1 = -0.4403f;
    public float REX2 = -0.4663f;
    public float RHX1 = -9.968e-5f;
    public float RBY1 = 10.622f;
    public float RBY2 = 7.82f;
    public float RBY3 = 0.002037f;
    public float RBY4;
    public float RCY1 = 1.0587f;
    public float REY1 = 0.3148f;
    public float REY2 = 0.004867f;
    public float RHY1 = 0.009472f;
    public float RHY2 = 0.009754f;
    public float RVY1 = 0.05187f;
    public float RVY2 = 4.853e-4f;
    public float RVY3;
    public float RVY4 = 94.63f;
    public float RVY5 = 1.8914f;
    public float RVY6 = 23.8f;
    public float QSX1 = -0.007764f;
    public float QSX2 = 1.1915f;
    public float QSX3 = 0.013948f;
    public float QSX4 = 4.912f;
    public float QSX5 = 1.02f;
    public float QSX6 = 22.83f;
    public float QSX7 = 0.7104f;
    public float QSX8 = -0.023393f;
    public float QSX9 = 0.6581f;
    public float QSX10 = 0.2824f;
    public float QSX11 = 5.349f;
    public float QSX12;
    public float QSX13;
    public float QSX14;
    public float PPMX1;
    public float QSY1 = 0.00702f;
    public float QSY2;
    public float QSY3 = 0.001515f;
    public float QSY4 = 8.514e-5f;
    public float QSY5;
    public float QSY6;
    public float QSY7 = 0.9008f;
    public float QSY8 = -0.4089f;
    /// <summary>Reference speed of the rolling-resistance moment, m/s.</summary>
    public float VREF = 16.67f;
    public float QBZ1 = 12.035f;
    public float QBZ2 = -1.33f;
    public float QBZ3;
    public float QBZ4 = 0.176f;
    public float QBZ5 = -0.14853f;
    public float QBZ9 = 34.5f;
    public float QBZ10;
    public float QCZ1 = 1.2923f;
    public float QDZ1 = 0.09068f;
    public float QDZ2 = -0.00565f;
    public float QDZ3 = 0.3778f;
    public float QDZ4;
    public float QDZ6 = 0.0017015f;
    public float QDZ7 = -0.002091f;
    public float QDZ8 = -0.1428f;
    public float QDZ9 = 0.00915f;
    public float QDZ10;
    public float QDZ11;
    public float QEZ1 = -1.7924f;
    public float QEZ2 = 0.8975f;
    public float QEZ3;
    public float QEZ4 = 0.2895f;
    public float QEZ5 = -0.6786f;
    public float QHZ1 = 0.0014333f;
    public float QHZ2 = 0.0024087f;
    public float QHZ3 = 0.24973f;
    public float QHZ4 = -0.21205f;
    public float PPZ1 = -0.4408f;
    public float PPZ2;
    public float SSZ1 = 0.00918f;
    public float SSZ2 = 0.03869f;
    public float SSZ3;
    public float SSZ4;
    /// <summary>Fz0, N.</summary>
    public float mNominalLoad = 4000f;
    /// <summary>p0, in the unit of the wheel's tire pressure (bar-like).</summary>
    public float mNominalPressure = 2.2f;
    public override void init()
    {
        base.init();
        mCombineMode = ForceCombineMode.SUM;
    }

    public override void calculate(float load, float slipRatio, float slipAngle, float camber, float pressure, float radius, float vx)
    {
        if (!(load > 0f))
        {
            mLongitudinalForce = 0f;
            mLateralForce = 0f;
            mCombinedTorque = Vector3.Zero;
            return;
        }

        float fz = load;
        float fz0 = mNominalLoad;
        float kappa = slipRatio;
        float alpha = MathF.Tan(-slipAngle);
        float gamma = camber;
        float gs = MathF.Sin(camber);
        float gs2 = gs * gs;
        float dfz = (fz - fz0) / fz0;
        float dpi = (pressure - mNominalPressure) / mNominalPressure;

        // pure longitudinal slip
        float shx = PHX1 + (PHX2 * dfz);
        float kx = kappa + shx;
        float cx = PCX1;
        float mux = (PDX1 + (PDX2 * dfz)) * (1f + (PPX3 * dpi) + (PPX4 * dpi * dpi)) * (1f - (PDX3 * gamma * gamma));
        float dx = mux * fz;
        float ex = MathF.Min((PEX1 + (PEX2 * dfz) + (PEX3 * dfz * dfz)) * (1f - (PEX4 * Utility.sgn0(kx))), 1f);
        float kxk = fz * (PKX1 + (PKX2 * dfz)) * MathF.Exp(PKX3 * dfz) * (1f + (PPX1 * dpi) + (PPX2 * dpi * dpi));
        float bx = kxk / ((cx * dx) + float.Epsilon);
        float svx = fz * (PVX1 + (PVX2 * dfz));
        float fx0 = MagicFormula.curve(bx, cx, dx, ex, kx) + svx;

        // pure lateral slip
        float svyg = fz * (PVY3 + (PVY4 * dfz)) * gs;
        float svy = (fz * (PVY1 + (PVY2 * dfz))) + svyg;
        float kya = PKY1 * fz0 * (1f + (PPY1 * dpi)) * (1f - (PKY3 * MathF.Abs(gs)))
            * MathF.Sin(PKY4 * MathF.Atan(fz / ((PKY2 + (PKY5 * gs2)) * (1f + (PPY2 * dpi)) * fz0)));
        float kyg0 = fz * (PKY6 + (PKY7 * dfz)) * (1f + (PPY5 * dpi));
        float shy = PHY1 + (PHY2 * dfz) + (((kyg0 * gs) - svyg) / (kya + float.Epsilon));
        float ay = alpha + shy;
        float cy = PCY1;
        float muy = (PDY1 + (PDY2 * dfz)) * (1f + (PPY3 * dpi) + (PPY4 * dpi * dpi)) * (1f - (PDY3 * gs2));
        float dy = muy * fz;
        float ey = MathF.Min((PEY1 + (PEY2 * dfz)) * (1f + (PEY5 * gs2) - ((PEY3 + (PEY4 * gs)) * Utility.sgn0(ay))), 1f);
        float by = kya / ((cy * dy) + float.Epsilon);
        float fy0 = MagicFormula.curve(by, cy, dy, ey, ay) + svy;

        // combined slip
        float shxa = RHX1;
        float bxa = (RBX1 + (RBX3 * gs2)) * MathF.Cos(MathF.Atan(RBX2 * kappa));
        float exa = MathF.Min(REX1 + (REX2 * dfz), 1f);
        float fx = MagicFormula.weight(bxa, RCX1, exa, alpha + shxa, shxa) * fx0;

        float dvyk = muy * fz * (RVY1 + (RVY2 * dfz) + (RVY3 * gs)) * MathF.Cos(MathF.Atan(RVY4 * alpha));
        float svyk = dvyk * MathF.Sin(RVY5 * MathF.Atan(RVY6 * kappa));
        float shyk = RHY1 + (RHY2 * dfz);
        float byk = (RBY1 + (RBY4 * gs2)) * MathF.Cos(MathF.Atan(RBY2 * (alpha - RBY3)));
        float eyk = MathF.Min(REY1 + (REY2 * dfz), 1f);
        float fy = (MagicFormula.weight(byk, RCY1, eyk, kappa + shyk, shyk) * fy0) + svyk;

        mLongitudinalForce = fx;
        mLateralForce = fy;

        float r = radius;
        float fzr = fz / fz0;
        float fyr = fy / fz0;

        // overturning moment
        float qsx5 = MathF.Atan(QSX6 * fzr);
        float mx = fz * r * (QSX1 - (QSX2 * gamma * (1f + (PPMX1 * dpi))) + (QSX3 * fyr)
            + (QSX4 * MathF.Cos(QSX5 * qsx5 * qsx5) * MathF.Sin((QSX7 * gamma) + (QSX8 * MathF.Atan(QSX9 * fyr))))
            + (QSX10 * MathF.Atan(QSX11 * fzr) * gamma));

        // rolling-resistance moment; the wheel gives it its sign
        float vr = vx / VREF;
        float vr2 = vr * vr;
        float my = fz * r * (QSY1 + (QSY2 * fx / fz0) + (QSY3 * MathF.Abs(vr)) + (QSY4 * vr2 * vr2) + ((QSY5 + (QSY6 * fzr)) * gamma * gamma))
            * MathF.Pow(fzr, QSY7) * MathF.Pow(pressure / mNominalPressure, QSY8);

        // self-aligning moment
        float signVcx = -Utility.sgn0(vx);
        float kRatio = kxk / (kya + float.Epsilon);
        float kk = kRatio * kRatio * kappa * kappa;
        float sht = QHZ1 + (QHZ2 * dfz) + ((QHZ3 + (QHZ4 * dfz)) * gs);
        float at = alpha + sht;
        float ar = alpha + shy + (svy / (kya + float.Epsilon));
        float atEq = MathF.Sqrt((at * at) + kk) * Utility.sgn0(at);
        float arEq = MathF.Sqrt((ar * ar) + kk) * Utility.sgn0(ar);
        float t = pneumaticTrail(atEq, slipAngle, gs, r, fz, dfz, dpi, signVcx);
        float mzr = residualMoment(arEq, slipAngle, gs, r, fz, dfz, by, cy, dpi, signVcx);
        float s = r * (SSZ1 + (SSZ2 * fyr) + ((SSZ3 + (SSZ4 * dfz)) * gs));
        float mz = mzr - (t * (fy - svyk)) + (s * fx);

        mCombinedTorque = new Vector3(my, mz, mx);
    }

    /// <summary>Pneumatic trail t at the equivalent trail slip <paramref name="at"/>; <paramref name="yi"/> is sin(camber).</summary>
    public float pneumaticTrail(float at, float slipAngle, float yi, float radius, float Fz, float dFz, float dPi, float signVcx)
    {
        float fz0 = mNominalLoad;
        float bt = (QBZ1 + (QBZ2 * dFz) + (QBZ3 * dFz * dFz)) * (1f + (QBZ4 * MathF.Abs(yi)) + (QBZ5 * yi * yi));
        float ct = QCZ1;
        float dt = Fz * (radius / fz0) * (QDZ1 + (QDZ2 * dFz)) * (1f - (PPZ1 * dPi)) * (1f + (QDZ3 * MathF.Abs(yi)) + (QDZ4 * yi * yi)) * signVcx;
        float et = MathF.Min((QEZ1 + (QEZ2 * dFz) + (QEZ3 * dFz * dFz)) * (1f + ((QEZ4 + (QEZ5 * yi)) * (2f / MathF.PI) * MathF.Atan(bt * ct * at))), 1f);
        float bta = bt * at;
        return dt * MathF.Cos(ct * MathF.Atan(bta - (et * (bta - MathF.Atan(bta))))) * MathF.Cos(slipAngle);
    }

    /// <summary>Residual aligning moment Mzr at the equivalent slip <paramref name="ar"/>; <paramref name="yi"/> is sin(camber).</summary>
    public float residualMoment(float ar, float slipAngle, float yi, float radius, float Fz, float dFz, float By, float Cy, float dPi, float signVcx)
    {
        float br = QBZ9 + (QBZ10 * By * Cy);
        float dr = Fz * radius * (QDZ6 + (QDZ7 * dFz) + ((((QDZ8 + (QDZ9 * dFz)) * (1f + (PPZ2 * dPi))) + ((QDZ10 + (QDZ11 * dFz)) * MathF.Abs(yi))) * yi))
            * MathF.Cos(slipAngle) * signVcx;
        return dr * MathF.Cos(MathF.Atan(br * ar));
    }
}
