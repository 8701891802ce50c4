namespace Kinetra;

/// <summary>
/// The limits a loaded vehicle configuration must respect: a value that cannot describe a car is
/// refused with the field named, and a count or rate the setters clamp is clamped the same way, so a
/// car file cannot crash the simulation or stall it with an impossible amount of work.
/// </summary>
internal static class VehicleConfigCheck
{
    public const int MinUpdateRate = 10;
    public const int MaxUpdateRate = 1000;
    public const int MaxRays = 49;
    public const int MaxLateralRays = 3;

    /// <summary>No road car's engine comes near this; a larger torque is a typing error, not a tune.</summary>
    public const float MaxTorque = 100_000f;

    /// <summary>Throws <see cref="InvalidDataException"/> naming the first unusable value.</summary>
    public static void refuseAbsurd(Vehicle v, string source)
    {
        if (!float.IsFinite(v.mMass) || v.mMass <= 0f)
        {
            fail(source, $"mMass must be a positive number of kilograms (found {v.mMass})");
        }

        checkTransmission(v.mTransmission, source);
        checkEngine(v.mEngine, source);

        for (int i = 0; i < v.mAxleList.Length; i++)
        {
            if (v.mAxleList[i]?.mWheelOptions is { } wheel && (!float.IsFinite(wheel.mRadius) || wheel.mRadius <= 0f))
            {
                fail(source, $"axle {i}: mRadius must be a positive number of metres (found {wheel.mRadius})");
            }
        }
    }

    /// <summary>Brings the rates and ray counts into the ranges the setters and the ground probe allow.</summary>
    public static void clampCounts(Vehicle v)
    {
        v.mUpdateRate = Math.Clamp(v.mUpdateRate, MinUpdateRate, MaxUpdateRate);
        v.mRays = Math.Clamp(v.mRays, 1, MaxRays);
        v.mLateralRays = Math.Clamp(v.mLateralRays, 1, MaxLateralRays);
    }

    private static void checkTransmission(Transmission? t, string source)
    {
        if (t?.mGearRatios is not { } ratios)
        {
            return;
        }

        // the last entry is reverse, stored positive and driven as its negative
        if (ratios.Length < 2)
        {
            fail(source, "mGearRatios needs at least one forward gear and the reverse ratio as its last entry");
        }

        for (int i = 0; i < ratios.Length - 1; i++)
        {
            if (!float.IsFinite(ratios[i]) || ratios[i] <= 0f)
            {
                fail(source, $"mGearRatios: gear {i + 1} must have a positive ratio (found {ratios[i]})");
            }
        }

        float reverse = ratios[^1];
        if (!float.IsFinite(reverse) || reverse <= 0f)
        {
            fail(source, $"mGearRatios: the reverse ratio (last entry, driven as its negative) must be a positive number (found {reverse})");
        }

        if (!float.IsFinite(t.mFinalGearRatio) || t.mFinalGearRatio <= 0f)
        {
            fail(source, $"mFinalGearRatio must be a positive number (found {t.mFinalGearRatio})");
        }
    }

    private static void checkEngine(Engine? e, string source)
    {
        if (e is null)
        {
            return;
        }

        if (!float.IsFinite(e.mTorqueScale) || e.mTorqueScale < 0f)
        {
            fail(source, $"mTorqueScale must be a number of at least 0 (found {e.mTorqueScale})");
        }

        if (e.mTorqueCurve is not { } curve)
        {
            return;
        }

        for (int i = 0; i < curve.Length; i++)
        {
            float torque = curve[i].Value * e.mTorqueScale;
            if (!float.IsFinite(curve[i].Value) || !float.IsFinite(torque) || Math.Abs(torque) > MaxTorque)
            {
                fail(source, $"mTorqueCurve: the torque at {curve[i].Time} rpm must be within ±{MaxTorque} N·m (found {curve[i].Value} × {e.mTorqueScale})");
            }
        }
    }

    /// <summary>
    /// Throws <see cref="InvalidDataException"/> naming the first tire coefficient no tire can have: one
    /// that is not a finite number, a nominal load, pressure or reference speed that is not positive, or
    /// a set that gives no grip at the reference load. Searches the tire's peaks to check that.
    /// </summary>
    public static void refuseAbsurdTire(Tire tire, string source)
    {
        foreach (var f in tire.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            if (f.FieldType == typeof(float) && !Attribute.IsDefined(f, typeof(System.Text.Json.Serialization.JsonIgnoreAttribute))
                && f.GetValue(tire) is float value && !float.IsFinite(value))
            {
                fail(source, $"tire coefficient {f.Name} must be a finite number (found {value})");
            }
        }

        (float load, float pressure, float speed) = tire switch
        {
            TireMF61 mf => (mf.mNominalLoad, mf.mNominalPressure, mf.VREF),
            Tire96 t96 => (t96.mNominalLoad, 1f, 1f),
            _ => (1f, 1f, 1f),
        };
        if (!(load > 0f))
        {
            fail(source, $"tire mNominalLoad must be a positive number of newtons (found {load})");
        }

        if (!(pressure > 0f))
        {
            fail(source, $"tire mNominalPressure must be a positive pressure (found {pressure})");
        }

        if (!(speed > 0f))
        {
            fail(source, $"tire VREF must be a positive speed in m/s (found {speed})");
        }

        // a peak below this share of the load is less grip than ice gives: a sign or typing error
        const float minGrip = 0.05f;
        tire.init();
        if (!(tire.mMaxLongitudinalForce > minGrip * tire.mReferenceLoad) || !float.IsFinite(tire.mMaxLongitudinalForce))
        {
            fail(source, $"the tire gives no usable longitudinal grip (peak {tire.mMaxLongitudinalForce} N at {tire.mReferenceLoad} N load)");
        }

        if (!(tire.mMaxLateralForce > minGrip * tire.mReferenceLoad) || !float.IsFinite(tire.mMaxLateralForce))
        {
            fail(source, $"the tire gives no usable lateral grip (peak {tire.mMaxLateralForce} N at {tire.mReferenceLoad} N load)");
        }
    }

    private static void fail(string source, string reason) => throw new InvalidDataException($"{source} is not usable: {reason}.");
}
