/*
 * Evaluates a tire's forces and moments in two stages, so that sub-steps which change only the
 * slip ratio stay cheap. calculate asks held for the terms that do not depend on slip ratio; held
 * returns a matching slot or has fill rebuild one. calculate then adds the slip-ratio terms:
 * forces first, then the moments, which are built from those forces. The slots do not notice
 * coefficient changes, so init must follow any change; it empties them before the peak search.
 * pneumaticTrail and residualMoment give two parts of the aligning moment directly from their
 * arguments, without the slots.
 */
using System.Numerics;

namespace Kinetra;

/// <summary>
/// Magic Formula 6.1 tire (steady state, user scaling factors 1, no turn slip): forces in pure and
/// combined slip with tire-pressure effects, and the rolling-resistance, self-aligning and overturning
/// moments. Coefficient names are the MF 6.1 ones, so a tire property file maps onto them directly.
/// </summary>
public class TireMF61 : Tire
{
    /// <summary>
    /// TirePropertyFile finds the public float fields of this class by reflection and uses their
    /// names as file keys. Renaming one changes the accepted key, and adding one makes it part of
    /// what is copied and loaded. File keys are upper-cased before the lookup, so a coefficient
    /// name needs to be all upper case to be found directly.
    /// </summary>
    public float PCX1 = 1.579f;
    public float PDX1 = 1.0422f;
    public float PDX2 = -0.08285f;
    /// <summary>
    /// Zero by default, which takes camber out of the longitudinal peak.
    /// </summary>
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
    /// <summary>
    /// Positive while PKY1 is negative, so the lateral stiffness factor comes out negative.
    /// Combined with tan(−slipAngle) this still gives a positive force for a positive slip angle.
    /// </summary>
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
    /// <summary>
    /// Terms that depend on everything but the slip ratio. Within a physics step a wheel's load, slip
    /// angle, camber, pressure and speed are held while its spin (and so its slip ratio) changes every
    /// sub-step, and the two wheels of an axle take turns, so two slots keep both wheels' terms.
    /// </summary>
    private struct Held
    {
        public bool Valid;
        /// <summary>
        /// The lookup key, compared exactly. Slip ratio is left out on purpose; any other input
        /// added to fill has to be added here and to both comparisons in held, or stale terms would
        /// be returned.
        /// </summary>
        public float Load, SlipAngle, Camber, Pressure, Radius, Vx;
        public float Fz, Alpha, Gamma, Gs, Dfz;
        public float Shx, Dx, ExBase, Kxk, Bx, Svx;
        public float Fy0, Svy, Shy, By;
        public float BxaBase, Exa, AlphaShxa;
        public float Dvyk, Shyk, Byk, Eyk, Gyk0;
        public float MxConst, Qsx4Term, MyScale, MyConst;
        /// <summary>
        /// At and Ar are the slips for trail and residual moment before the slip ratio is mixed in.
        /// Dt and Dr already contain the cosine of the slip angle and the travel direction.
        /// </summary>
        public float KRatio2, At, Ar, Bt, Dt, EtBase, EtSlope, Br, Dr, SBase;
    }

    /// <summary>
    /// Both slots start with Valid false, so the zeroed key of an unused slot cannot count as a
    /// match.
    /// </summary>
    private Held _held0;
    private Held _held1;
    private int _nextSlot;

    /// <summary>
    /// Searches the peaks and selects SUM. Coefficients changed by hand take effect from here on: the
    /// tire keeps terms of its recent inputs between calls.
    /// </summary>
    public override void init()
    {
        // Must come before base.init: the search calls calculate, which would otherwise reuse
        // terms computed from the old coefficients.
        _held0.Valid = false;
        _held1.Valid = false;
        // calculate does not look at the combine mode, yet the search still sees pure slip. With
        // slip angle 0 the longitudinal weight is 1, and with slip ratio 0 the lateral weight is 1
        // up to rounding and the induced force is 0.
        base.init();
        mCombineMode = ForceCombineMode.SUM;
    }

    public override void calculate(float load, float slipRatio, float slipAngle, float camber, float pressure, float radius, float vx)
    {
        // Also catches NaN. It guarantees a positive load to fill, which raises the load ratio to
        // a fractional power.
        if (!(load > 0f))
        {
            mLongitudinalForce = 0f;
            mLateralForce = 0f;
            mCombinedTorque = Vector3.Zero;
            return;
        }

        // Taken by reference to avoid copying the large struct. A later miss may overwrite the
        // slot, so the reference should not be kept beyond this evaluation.
        ref Held h = ref held(load, slipAngle, camber, pressure, radius, vx);
        float fz = h.Fz;
        float fz0 = mNominalLoad;
        float kappa = slipRatio;

        // pure longitudinal slip
        float kx = kappa + h.Shx;
        // The curvature depends on the sign of the shifted slip, so this last factor cannot be
        // held. The cap at 1 keeps the curve from turning back through zero at large slip.
        float ex = MathF.Min(h.ExBase * (1f - (PEX4 * Utility.sgn0(kx))), 1f);
        float fx0 = MagicFormula.curve(h.Bx, PCX1, h.Dx, ex, kx) + h.Svx;

        // combined slip
        float rbx2k = RBX2 * kappa;
        // Uses cos(atan(u)) = 1/√(1 + u²), which replaces two trigonometric calls with one square
        // root.
        float bxa = h.BxaBase / MathF.Sqrt(1f + (rbx2k * rbx2k));
        float fx = MagicFormula.weight(bxa, RCX1, h.Exa, h.AlphaShxa, RHX1) * fx0;
        float svyk = h.Dvyk * MathF.Sin(RVY5 * MagicFormula.atan(RVY6 * kappa));
        float byks = h.Byk * (kappa + h.Shyk);
        // The same ratio as MagicFormula.weight, written out so that the denominator, which does
        // not depend on slip ratio, comes from the slot.
        float gyk = MathF.Cos(RCY1 * MagicFormula.atan(byks - (h.Eyk * (byks - MagicFormula.atan(byks))))) / h.Gyk0;
        // svyk is added after weighting and kept separate, because the aligning moment has to take
        // it out again.
        float fy = (gyk * h.Fy0) + svyk;

        mLongitudinalForce = fx;
        mLateralForce = fy;

        float r = radius;
        // Side force relative to the nominal load, not the current one; the overturning moment and
        // the arm of the longitudinal force both use it.
        float fyr = fy / fz0;

        // overturning moment
        float mx = fz * r * (h.MxConst + (QSX3 * fyr) + (h.Qsx4Term * MathF.Sin((QSX7 * h.Gamma) + (QSX8 * MagicFormula.atan(QSX9 * fyr)))));

        // rolling-resistance moment; the wheel gives it its sign
        float my = h.MyScale * (h.MyConst + (QSY2 * fx / fz0));

        // self-aligning moment
        float kk = h.KRatio2 * kappa * kappa;
        // Merges slip ratio into the trail slip as a root of squares, then restores the sign of
        // the lateral part. KRatio2 weighs slip ratio by the squared ratio of the two stiffnesses:
        // At = 0.03 and a scaled slip ratio of 0.04 give a magnitude of 0.05.
        float atEq = MathF.Sqrt((h.At * h.At) + kk) * Utility.sgn0(h.At);
        float arEq = MathF.Sqrt((h.Ar * h.Ar) + kk) * Utility.sgn0(h.Ar);
        // The curvature has to be taken at the merged slip, so only its base and slope are held.
        // It is capped at 1 like those of the force curves.
        float et = MathF.Min(h.EtBase * (1f + (h.EtSlope * MagicFormula.atan(h.Bt * QCZ1 * atEq))), 1f);
        float bta = h.Bt * atEq;
        float t = h.Dt * MathF.Cos(QCZ1 * MagicFormula.atan(bta - (et * (bta - MagicFormula.atan(bta)))));
        float brar = h.Br * arEq;
        float mzr = h.Dr / MathF.Sqrt(1f + (brar * brar));
        float s = r * (h.SBase + (SSZ2 * fyr));
        // The trail acts on the side force without the part induced by slip ratio. The residual
        // moment and the longitudinal force on its arm s are then added.
        float mz = mzr - (t * (fy - svyk)) + (s * fx);

        // The order is rolling resistance, aligning, overturning, as the base class defines the
        // vector.
        mCombinedTorque = new Vector3(my, mz, mx);
    }

    /// <summary>
    /// Returns the slot whose six inputs equal the arguments, or refills one. Exact equality is
    /// enough, since inputs held over a step arrive with identical values; a NaN input never
    /// matches and is recomputed on each call.
    /// </summary>
    private ref Held held(float load, float slipAngle, float camber, float pressure, float radius, float vx)
    {
        if (_held0.Valid && _held0.Load == load && _held0.SlipAngle == slipAngle && _held0.Camber == camber
            && _held0.Pressure == pressure && _held0.Radius == radius && _held0.Vx == vx)
        {
            return ref _held0;
        }

        if (_held1.Valid && _held1.Load == load && _held1.SlipAngle == slipAngle && _held1.Camber == camber
            && _held1.Pressure == pressure && _held1.Radius == radius && _held1.Vx == vx)
        {
            return ref _held1;
        }

        // Alternates the victim, so two wheels that miss in turn land in different slots. The
        // first miss fills _held1 and the next _held0. More than two input sets in rotation would
        // evict each other and gain nothing.
        _nextSlot ^= 1;
        ref Held h = ref _nextSlot == 0 ? ref _held0 : ref _held1;
        fill(ref h, load, slipAngle, camber, pressure, radius, vx);
        return ref h;
    }

    /// <summary>
    /// Writes the key and every held term of the slot. A term that calculate reads must be set here
    /// on each fill, because the slot still carries the values of its previous inputs.
    /// </summary>
    private void fill(ref Held h, float load, float slipAngle, float camber, float pressure, float radius, float vx)
    {
        h.Valid = true;
        h.Load = load;
        h.SlipAngle = slipAngle;
        h.Camber = camber;
        h.Pressure = pressure;
        h.Radius = radius;
        h.Vx = vx;

        float fz = load;
        float fz0 = mNominalLoad;
        float alpha = MathF.Tan(-slipAngle);
        float gamma = camber;
        float gs = MathF.Sin(camber);
        float gs2 = gs * gs;
        // Relative offsets from nominal: 3000 N against 4000 N gives dfz = −0.25, and 2.0 against
        // 2.2 gives dpi of about −0.09. Both are 0 at nominal conditions, so their correction
        // terms drop out; both nominal values must be non-zero.
        float dfz = (fz - fz0) / fz0;
        float dpi = (pressure - mNominalPressure) / mNominalPressure;
        h.Fz = fz;
        h.Alpha = alpha;
        h.Gamma = gamma;
        h.Gs = gs;
        h.Dfz = dfz;

        // pure longitudinal slip, all but the slip ratio
        h.Shx = PHX1 + (PHX2 * dfz);
        float mux = (PDX1 + (PDX2 * dfz)) * (1f + (PPX3 * dpi) + (PPX4 * dpi * dpi)) * (1f - (PDX3 * gamma * gamma));
        // Peak force. At 3000 N, nominal pressure and default coefficients, mux = 1.0422 +
        // 0.08285·0.25, about 1.063, and Dx is about 3189 N.
        h.Dx = mux * fz;
        h.ExBase = PEX1 + (PEX2 * dfz) + (PEX3 * dfz * dfz);
        h.Kxk = fz * (PKX1 + (PKX2 * dfz)) * MathF.Exp(PKX3 * dfz) * (1f + (PPX1 * dpi) + (PPX2 * dpi * dpi));
        // Chosen so that B·C·D, the slope of the curve at zero slip, equals Kxk.
        h.Bx = h.Kxk / ((PCX1 * h.Dx) + float.Epsilon);
        h.Svx = fz * (PVX1 + (PVX2 * dfz));

        // pure lateral slip
        float svyg = fz * (PVY3 + (PVY4 * dfz)) * gs;
        float svy = (fz * (PVY1 + (PVY2 * dfz))) + svyg;
        // Cornering stiffness, negative with the default PKY1. It grows with load up to roughly
        // PKY2·fz0, 6860 N with the defaults at nominal pressure and no camber, and falls beyond
        // that.
        float kya = PKY1 * fz0 * (1f + (PPY1 * dpi)) * (1f - (PKY3 * MathF.Abs(gs)))
            * MathF.Sin(PKY4 * MathF.Atan(fz / ((PKY2 + (PKY5 * gs2)) * (1f + (PPY2 * dpi)) * fz0)));
        float kyg0 = fz * (PKY6 + (PKY7 * dfz)) * (1f + (PPY5 * dpi));
        // The camber part of the shift is set so that stiffness times shift, plus svyg, equals
        // kyg0·gs to first order. svyg is subtracted here because it is added to the force again
        // through svy.
        float shy = PHY1 + (PHY2 * dfz) + (((kyg0 * gs) - svyg) / (kya + float.Epsilon));
        float ay = alpha + shy;
        float cy = PCY1;
        float muy = (PDY1 + (PDY2 * dfz)) * (1f + (PPY3 * dpi) + (PPY4 * dpi * dpi)) * (1f - (PDY3 * gs2));
        float dy = muy * fz;
        float ey = MathF.Min((PEY1 + (PEY2 * dfz)) * (1f + (PEY5 * gs2) - ((PEY3 + (PEY4 * gs)) * Utility.sgn0(ay))), 1f);
        float by = kya / ((cy * dy) + float.Epsilon);
        h.Fy0 = MagicFormula.curve(by, cy, dy, ey, ay) + svy;
        h.Svy = svy;
        h.Shy = shy;
        h.By = by;

        // combined slip, all but the slip ratio
        h.BxaBase = RBX1 + (RBX3 * gs2);
        h.Exa = MathF.Min(REX1 + (REX2 * dfz), 1f);
        h.AlphaShxa = alpha + RHX1;
        float rvy4a = RVY4 * alpha;
        // The division by the root stands for cos(atan(RVY4·alpha)), so the induced force fades as
        // slip angle grows.
        h.Dvyk = muy * fz * (RVY1 + (RVY2 * dfz) + (RVY3 * gs)) / MathF.Sqrt(1f + (rvy4a * rvy4a));
        h.Shyk = RHY1 + (RHY2 * dfz);
        float rby2 = RBY2 * (alpha - RBY3);
        h.Byk = (RBY1 + (RBY4 * gs2)) / MathF.Sqrt(1f + (rby2 * rby2));
        h.Eyk = MathF.Min(REY1 + (REY2 * dfz), 1f);
        float bs = h.Byk * h.Shyk;
        // The lateral weight's cosine at zero slip ratio; dividing by it in calculate brings the
        // weight to 1 there.
        h.Gyk0 = MathF.Cos(RCY1 * MathF.Atan(bs - (h.Eyk * (bs - MathF.Atan(bs)))));

        // moments, all but what the slip ratio changes
        float r = radius;
        float fzr = fz / fz0;
        float qsx5 = MathF.Atan(QSX6 * fzr);
        h.MxConst = QSX1 - (QSX2 * gamma * (1f + (PPMX1 * dpi))) + (QSX10 * MathF.Atan(QSX11 * fzr) * gamma);
        h.Qsx4Term = QSX4 * MathF.Cos(QSX5 * qsx5 * qsx5);
        float vr = vx / VREF;
        float vr2 = vr * vr;
        // With the default negative QSY8, lower pressure raises the moment: half the nominal
        // pressure multiplies it by about 1.33.
        h.MyScale = fz * r * MathF.Pow(fzr, QSY7) * MathF.Pow(pressure / mNominalPressure, QSY8);
        // At VREF and zero camber the defaults add up to 0.00702 + 0.001515 + 0.000085, about
        // 0.0086. The fourth power makes the last speed term matter only well above VREF.
        h.MyConst = QSY1 + (QSY3 * MathF.Abs(vr)) + (QSY4 * vr2 * vr2) + ((QSY5 + (QSY6 * fzr)) * gamma * gamma);

        float signVcx = -Utility.sgn0(vx);
        // Translates slip ratio into an equivalent lateral slip for the moments; calculate needs
        // only the square.
        float kRatio = h.Kxk / (kya + float.Epsilon);
        h.KRatio2 = kRatio * kRatio;
        h.At = alpha + QHZ1 + (QHZ2 * dfz) + ((QHZ3 + (QHZ4 * dfz)) * gs);
        // To first order this is zero where the pure side force crosses zero, so the residual
        // moment is centred on that point and not on zero slip angle.
        h.Ar = alpha + shy + (svy / (kya + float.Epsilon));
        float cosSlip = MathF.Cos(slipAngle);
        h.Bt = (QBZ1 + (QBZ2 * dfz) + (QBZ3 * dfz * dfz)) * (1f + (QBZ4 * MathF.Abs(gs)) + (QBZ5 * gs2));
        h.Dt = fz * (r / fz0) * (QDZ1 + (QDZ2 * dfz)) * (1f - (PPZ1 * dpi)) * (1f + (QDZ3 * MathF.Abs(gs)) + (QDZ4 * gs2)) * signVcx * cosSlip;
        h.EtBase = QEZ1 + (QEZ2 * dfz) + (QEZ3 * dfz * dfz);
        // The factor 2/π scales the arctangent in calculate to the range −1 to 1.
        h.EtSlope = (QEZ4 + (QEZ5 * gs)) * (2f / MathF.PI);
        h.Br = QBZ9 + (QBZ10 * by * cy);
        h.Dr = fz * r * (QDZ6 + (QDZ7 * dfz) + ((((QDZ8 + (QDZ9 * dfz)) * (1f + (PPZ2 * dpi))) + ((QDZ10 + (QDZ11 * dfz)) * MathF.Abs(gs))) * gs))
            * cosSlip * signVcx;
        h.SBase = SSZ1 + ((SSZ3 + (SSZ4 * dfz)) * gs);
    }

    /// <summary>Pneumatic trail t at the equivalent trail slip <paramref name="at"/>; <paramref name="yi"/> is sin(camber).</summary>
    public float pneumaticTrail(float at, float slipAngle, float yi, float radius, float Fz, float dFz, float dPi, float signVcx)
    {
        // Repeats the trail computation of calculate with library arctangents and without the
        // slots. at must already include the slip ratio, as atEq does there.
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
        // Matches mzr in calculate. By and Cy must be the lateral curve's factors for the same
        // load, camber and pressure, since QBZ10 couples the width of this peak to them.
        float br = QBZ9 + (QBZ10 * By * Cy);
        float dr = Fz * radius * (QDZ6 + (QDZ7 * dFz) + ((((QDZ8 + (QDZ9 * dFz)) * (1f + (PPZ2 * dPi))) + ((QDZ10 + (QDZ11 * dFz)) * MathF.Abs(yi))) * yi))
            * MathF.Cos(slipAngle) * signVcx;
        return dr * MathF.Cos(MathF.Atan(br * ar));
    }
}
