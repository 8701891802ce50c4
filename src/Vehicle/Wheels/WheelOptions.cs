using System.Text.Json.Serialization;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// The wheel, tire, brake and suspension settings an axle's two wheels share. A new object holds zeros
/// and no tire until <see cref="reset"/> runs. Changes reach the wheels through <see cref="Axle.applyWheelOptions"/>.
/// </summary>
public class WheelOptions
{
    public const string DefaultTireTemplate = "Tires/TireSimpleDefault";
    public const string DefaultTireName = "TireSimpleDefault";
    public const string NoTireError = "Failed to create tire model, try adding manually from \"Resources/Tire\" folder!";

    /// <summary>The tire model; a scene link, so it is not part of the stored configuration.</summary>
    [JsonIgnore] public Tire? mTireModel;

    public float mLateralFriction;
    public float mLongitudinalFriction;
    public float mLateralScale;
    public float mLongitudinalScale;
    public float mOverturnScale;
    public float mRollMomentScale;
    public float mSelfAlignScale;

    /// <summary>m</summary>
    public float mRadius;

    /// <summary>m</summary>
    public float mWidth;

    /// <summary>kg</summary>
    public float mMass;

    public float mTirePressure;
    public float mBrakeTorque;

    /// <summary>Travel above the wheel model's designed position, m.</summary>
    public float mSuspensionUpTravel;

    /// <summary>Travel below it, m.</summary>
    public float mSuspensionDownTravel;

    /// <summary>N per mm of compression.</summary>
    public float mSuspensionSpring;

    /// <summary>N per m/s while the suspension shortens.</summary>
    public float mCompressionDamper;

    /// <summary>N per m/s while it lengthens.</summary>
    public float mRelaxationDamper;

    /// <summary>Extra compression added whenever compressed, m.</summary>
    public float mSuspensionPreload;

    /// <summary>Scene the tire check searches; set by the owning axle.</summary>
    [JsonIgnore] public Scene? mScene;

    public void reset()
    {
        mLateralFriction = 1f;
        mLongitudinalFriction = 1f;
        mLateralScale = 1f;
        mLongitudinalScale = 1f;
        mOverturnScale = 0f;
        mRollMomentScale = 0f;
        mSelfAlignScale = 0f;
        mRadius = 0.25f;
        mWidth = 0.2f;
        mMass = 10f;
        mTirePressure = 2f;
        mBrakeTorque = 1000f;
        mSuspensionUpTravel = 0.1f;
        mSuspensionDownTravel = 0.1f;
        mSuspensionSpring = 20f;
        mCompressionDamper = 1000f;
        mRelaxationDamper = 1000f;
        mSuspensionPreload = 0f;
        mTireModel = null;
        checkNoTireState();
    }

    /// <summary>
    /// Makes sure a usable tire is referenced: keeps an enabled tire on an active object, else takes the
    /// scene's first such tire that no car file chose for itself, else creates the default tire. Without a scene nothing can be found yet.
    /// </summary>
    public void checkNoTireState()
    {
        if (mTireModel is not null && mTireModel.IsActiveAndEnabled)
        {
            return;
        }

        mTireModel = null;
        var scene = mScene;
        if (scene is null)
        {
            return;
        }

        var tires = scene.ComponentsOfType<Tire>();
        for (int i = 0; i < tires.Count; i++)
        {
            if (!tires[i].mChosenByCar)
            {
                mTireModel = tires[i];
                return;
            }
        }

        forceCreateTire();
    }

    /// <summary>Instantiates the default tire template (registering the built-in one if the scene has none).</summary>
    public void forceCreateTire()
    {
        var scene = mScene;
        if (scene is null)
        {
            return;
        }

        try
        {
            if (!scene.HasTemplate(DefaultTireTemplate))
            {
                scene.Templates.Register(DefaultTireTemplate, static s =>
                {
                    var obj = s.CreateObject(DefaultTireName);
                    obj.AddComponent<TireSimple>();
                    return obj;
                });
            }

            var created = scene.Instantiate(DefaultTireTemplate);
            created.Name = DefaultTireName;
            mTireModel = created.GetComponent<Tire>();
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            mTireModel = null;
        }

        if (mTireModel is null)
        {
            Console.Error.WriteLine(NoTireError);
        }
    }

    public Tire? getTireModel() => mTireModel;

    public void setTireModel(Tire? t) => mTireModel = t;

    public float getLateralFriction() => mLateralFriction;

    public void setLateralFriction(float f) => mLateralFriction = f;

    public float getLongitudinalFriction() => mLongitudinalFriction;

    public void setLongitudinalFriction(float f) => mLongitudinalFriction = f;

    public float getLateralScale() => mLateralScale;

    public void setLateralScale(float f) => mLateralScale = f;

    public float getLongitudinalScale() => mLongitudinalScale;

    public void setLongitudinalScale(float f) => mLongitudinalScale = f;

    public float getOverturnScale() => mOverturnScale;

    public void setOverturnScale(float f) => mOverturnScale = f;

    public float getRollMomentScale() => mRollMomentScale;

    public void setRollMomentScale(float f) => mRollMomentScale = f;

    public float getSelfAlignScale() => mSelfAlignScale;

    public void setSelfAlignScale(float f) => mSelfAlignScale = f;

    public float getRadius() => mRadius;

    public void setRadius(float f) => mRadius = f;

    public float getWidth() => mWidth;

    public void setWidth(float f) => mWidth = f;

    public float getMass() => mMass;

    public void setMass(float f) => mMass = f;

    public float getTirePressure() => mTirePressure;

    public void setTirePressure(float f) => mTirePressure = f;

    public float getBrakeTorque() => mBrakeTorque;

    public void setBrakeTorque(float f) => mBrakeTorque = f;

    public float getSuspensionUpTravel() => mSuspensionUpTravel;

    public void setSuspensionUpTravel(float f) => mSuspensionUpTravel = f;

    public float getSuspensionDownTravel() => mSuspensionDownTravel;

    public void setSuspensionDownTravel(float f) => mSuspensionDownTravel = f;

    public float getSuspensionSpring() => mSuspensionSpring;

    public void setSuspensionSpring(float f) => mSuspensionSpring = f;

    public float getCompressionDamper() => mCompressionDamper;

    public void setCompressionDamper(float f) => mCompressionDamper = f;

    public float getRelaxationDamper() => mRelaxationDamper;

    public void setRelaxationDamper(float f) => mRelaxationDamper = f;

    public float getSuspensionPreload() => mSuspensionPreload;

    public void setSuspensionPreload(float f) => mSuspensionPreload = f;
}
