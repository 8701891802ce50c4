using System.Numerics;

namespace Kinetra;

/// <summary>
/// The default tire: the basic magic formula D·sin(C·atan(B·x − E·(B·x − atan(B·x)))) with the peak
/// proportional to the load, separately for slip ratio and slip angle. No moments.
/// </summary>
public class TireSimple : Tire
{
    public float Lnb = 15f;
    public float Lnc = 2f;
    public float Lnd = 1f;
    public float Lne = 0.95f;
    public float Ltb = 5f;
    public float Ltc = 2f;
    public float Ltd = 1f;
    public float Lte = 0.9f;

    public override void init()
    {
        base.init();
        mCombineMode = ForceCombineMode.GRIP;
    }

    public override void calculate(float load, float slipRatio, float slipAngle, float camber, float pressure, float radius, float vx)
    {
        float x = slipRatio;
        mLongitudinalForce = Lnd * MathF.Sin(Lnc * MathF.Atan((Lne * MathF.Atan(Lnb * x)) + (Lnb * (1f - Lne) * x))) * load;
        float a = slipAngle;
        mLateralForce = Ltd * MathF.Sin(Ltc * MathF.Atan((Lte * MathF.Atan(Ltb * a)) + (Ltb * (1f - Lte) * a))) * load;
        mCombinedTorque = Vector3.Zero;
    }
}
