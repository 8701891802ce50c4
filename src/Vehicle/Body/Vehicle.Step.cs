/*
 * Runs the car in two loops: one per frame for driver input and wheel visuals, one per physics
 * step for forces. The physics step splits its time into sub-steps, each advancing engine,
 * transmission and wheels in that order and then feeding wheel speed and torque back to the
 * engine. Wheel results add up in shared arrays, left at 2k and right at 2k+1 for axle k, and
 * reach the body once, after the last sub-step. Stability braking and anti-roll set wheel brakes
 * and springs after that, so they can only influence later sub-steps. Both loops do nothing until
 * initialization has finished.
 */
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>The car's frame and physics step: sub-steps of drivetrain and tires, contact, stability braking, anti-roll bars and the driver's brake and steering.</summary>
public partial class Vehicle
{
    /// <summary>Per frame: the local driver's input (when this copy has the input authority and reads its controls) and the wheel models.</summary>
    public void myUpdate(float dt)
    {
        if (!mInitialized)
        {
            return;
        }

        // Only the controls are gated; the wheel visuals below keep updating while a recording
        // drives the car or the input authority lies elsewhere.
        if (mUpdateInputs && hasInputAuthority())
        {
            mStandardInput.myUpdate(dt, true);
        }

        foreach (var axle in mAxleList)
        {
            axle.mWheelLeft!.visualsUpdate(dt);
            axle.mWheelRight!.visualsUpdate(dt);
        }
    }

    /// <summary>One physics step: the sub-steps, the wheel forces, then the stability aids and the aerodynamics.</summary>
    public void myFixedUpdate(float dt)
    {
        // nothing to simulate; a zero step would also never leave the sub-step loop
        if (!mInitialized || !(dt > 0f))
        {
            return;
        }

        var body = mBody!;
        // The sub-steps add into these arrays, so the previous step's sums must be cleared first
        // or the forces would pile up.
        Array.Clear(mWheelForces);
        Array.Clear(mWheelTorques);

        mStickyTireState = 1f;
        if (mStickyTireSpeed > 0f)
        {
            // Sums rotation and ground speeds, so spinning on the spot also counts as moving. With
            // a threshold of 2 and a sum of 0.25, the state is 0.25 * 3.6 / 2 = 0.45.
            mStickyTireState = MathX.Clamp01((body.AngularVelocity.Length() + MathF.Abs(getForwardSpeed()) + MathF.Abs(getRightSpeed())) * 3.6f / mStickyTireSpeed);
        }

        float rateStep = mUpdateRate > 0 ? 1f / mUpdateRate : float.PositiveInfinity;
        // Below the sticky threshold, or when the configured rate is slower than the physics rate,
        // one sub-step spans the whole step. Otherwise 250 Hz with dt 0.02 gives dts 0.004 and a
        // weight of 0.2.
        float dts = mStickyTireState < 1f || rateStep > dt ? dt : rateStep;
        mSimCoeff = dts / dt;

        mTime += dt;
        int step = 0;
        // Time short of a full sub-step stays in mTime for the next call, so the count can vary.
        // At 60 Hz with dt 0.02, a step now and then runs two sub-steps; weighting by dts/dt
        // instead of dividing by the count keeps the total impulse right over time.
        while (mTime >= dts)
        {
            mTime -= dts;
            subStep(step, dt, dts);
            step++;
        }

        mLastSubSteps = step;

        for (int k = 0; k < mAxleList.Length; k++)
        {
            var axle = mAxleList[k];
            var leftHub = axle.mWheelLeft!.getHubPosition();
            var rightHub = axle.mWheelRight!.getHubPosition();
            body.AddForceAtPosition(mWheelForces[2 * k], leftHub);
            body.AddForceAtPosition(mWheelForces[(2 * k) + 1], rightHub);
            Utility.addTorqueAtPosition(body, leftHub, mWheelTorques[2 * k]);
            Utility.addTorqueAtPosition(body, rightHub, mWheelTorques[(2 * k) + 1]);
        }

        if (mHardContact)
        {
            hardContact();
        }

        stabilityBraking();
        antiRollBars();
        mAeroDynamics.myFixedUpdate();
    }

    private void subStep(int step, float dt, float dts)
    {
        mEngine.myFixedUpdate(dts);
        mTransmission.myFixedUpdate(dts);

        var axles = mAxleList;
        for (int k = 0; k < axles.Length; k++)
        {
            // Every axle is prepared before any wheel is updated, and finished only after all
            // wheels are; the flag marks the first sub-step of a physics step.
            axles[k].preWheelupdate(step == 0);
        }

        float coeff = mSimCoeff;
        for (int k = 0; k < axles.Length; k++)
        {
            var axle = axles[k];
            axle.mWheelLeft!.fixedUpdate(dt, dts, step, out var force, out var torque);
            mWheelForces[2 * k] += force * coeff;
            mWheelTorques[2 * k] += torque * coeff;
            axle.mWheelRight!.fixedUpdate(dt, dts, step, out force, out torque);
            mWheelForces[(2 * k) + 1] += force * coeff;
            mWheelTorques[(2 * k) + 1] += torque * coeff;
        }

        for (int k = 0; k < axles.Length; k++)
        {
            axles[k].postWheelupdate();
        }

        // the only path by which the wheels act back on the engine speed
        float rpm = float.MaxValue;
        float feedback = 0f;
        for (int k = 0; k < axles.Length; k++)
        {
            var axle = axles[k];
            if (axle.mTorqueShare > 0f)
            {
                // The slowest driven axle sets the speed reported to the engine: 800 and 750 rpm
                // at a ratio of 10 give 7500. Axles without a torque share are ignored.
                rpm = MathF.Min(rpm, axle.getRPM());
            }

            feedback += axle.mTorqueShare * axle.getFeedbackTorque();
        }

        mEngine.setFeedback(dts, rpm * mTransmission.getTransmissionRatio(), feedback * mTransmission.mClutchScale * 0.01f);
    }

    /// <summary>Lifts the body out of the ground when a wheel's ground point lies above the top of its travel.</summary>
    private void hardContact()
    {
        float depth = 0f;
        var normal = Vector3.Zero;
        float distance = 0f;
        foreach (var axle in mAxleList)
        {
            var left = axle.mWheelLeft!;
            var right = axle.mWheelRight!;
            // Depth starts at zero and only falls, so only negative compressed lengths count and
            // the deepest wheel supplies the normal.
            if (left.mCompressedLength < depth || right.mCompressedLength < depth)
            {
                var w = left.mCompressedLength <= right.mCompressedLength ? left : right;
                depth = w.mCompressedLength;
                normal = w.mRayHit.Normal;
                distance = w.mRayHit.Distance;
            }
        }

        if (distance > 0f && depth < 0f)
        {
            var body = mBody!;
            var v = body.Velocity;
            // Moving along gravity means still sinking; the velocity along the car's up axis is
            // removed so the body doesn't drive straight back in.
            if (Vector3.Dot(v, Scene.Physics.Gravity) > 0f)
            {
                var up = Transform.Up;
                body.Velocity = v - (up * Vector3.Dot(v, up));
            }

            // Depth is negative, so this moves along the normal: -0.05 shifts the body 0.05 out of
            // the ground.
            body.MovePosition(body.Position - (normal * depth));
        }
    }

    /// <summary>Brakes single wheels against excessive drift of the rear (oversteer) or front (understeer) axle.</summary>
    private void stabilityBraking()
    {
        mEspActive = false;
        mUnderSteering = false;
        mOverSteering = false;
        // The flags are cleared before this exit, so they never stay set from an earlier step once
        // the car slows down.
        if (mAxleList.Length != 2 || getForwardSpeed() < 10f)
        {
            return;
        }

        var front = mAxleList[0];
        var rear = mAxleList[1];
        float m = front.mMaxSteerAngle;
        float k = MathF.Min(1f, getVelocitySize() / 10f);
        if (mOverSteerAssist > 0f)
        {
            float delta = getSteerDeltaAngle(false);
            if (delta < -mMinOverSteerAngle)
            {
                // Delta is negative in this branch; the negative factor turns it into a positive
                // brake ratio.
                front.mWheelRight!.setBraking(MathF.Min(1f, delta * k * (-0.01f * mOverSteerAssist) / m));
                mEspActive = true;
                mOverSteering = true;
            }
            else if (delta > mMinOverSteerAngle)
            {
                // With k at 1, a drift of 24, 50% assist and a maximum steer angle of 30 brake
                // this wheel at 24 * 0.5 / 30 = 0.4.
                front.mWheelLeft!.setBraking(MathF.Min(1f, delta * k * 0.01f * mOverSteerAssist / m));
                mEspActive = true;
                mOverSteering = true;
            }
        }

        if (mUnderSteerAssist > 0f)
        {
            float delta = getSteerDeltaAngle(true);
            if (delta < -mMinUnderSteerAngle)
            {
                // Understeer brakes the rear axle and oversteer the front, so both can act in the
                // same step without overwriting each other.
                rear.mWheelLeft!.setBraking(MathF.Min(1f, k * MathF.Min(1f, delta * (-0.01f * mUnderSteerAssist) / m)));
                mEspActive = true;
                mUnderSteering = true;
            }
            else if (delta > mMinUnderSteerAngle)
            {
                rear.mWheelRight!.setBraking(MathF.Min(1f, k * MathF.Min(1f, delta * 0.01f * mUnderSteerAssist / m)));
                mEspActive = true;
                mUnderSteering = true;
            }
        }
    }

    /// <summary>Stiffens the more compressed side's spring for the next suspension update.</summary>
    private void antiRollBars()
    {
        if (mAxleList.Length != 2)
        {
            return;
        }

        if (mFrontAntiRollPower > 0f)
        {
            antiRollBar(mAxleList[0], mFrontAntiRollPower);
        }

        if (mRearAntiRollPower > 0f)
        {
            antiRollBar(mAxleList[1], mRearAntiRollPower);
        }
    }

    private static void antiRollBar(Axle axle, float power)
    {
        var left = axle.mWheelLeft!;
        var right = axle.mWheelRight!;
        // Power 50 with ratios 0.6 and 0.4 gives 0.1, so the springs get 1.1 and 0.9; equal
        // compression leaves both at 1.
        float a = power * (left.getSuspensionCompressRatio() - right.getSuspensionCompressRatio()) * 0.01f;
        left.setSpringCoeff(1f + a);
        right.setSpringCoeff(1f - a);
    }

    public void setBraking(float brakeInput, bool handbrake)
    {
        // Without a curve the raw input is used as the ratio.
        float ratio = mBrakeEngagement is not null ? mBrakeEngagement.Evaluate(brakeInput) : brakeInput;
        mHandbrakeOn = handbrake;
        foreach (var axle in mAxleList)
        {
            // The handbrake overrides the pedal with full braking, but only on axles that have
            // one; the others keep following the pedal.
            float b = handbrake && axle.mHasHandbrake ? 1f : ratio;
            axle.mWheelLeft?.setBraking(b);
            axle.mWheelRight?.setBraking(b);
        }
    }

    /// <summary>Steering input −1..1 to every axle that steers.</summary>
    public void setSteering(float steerInput)
    {
        foreach (var axle in mAxleList)
        {
            if (axle.hasSteering())
            {
                axle.setTargetSteer(steerInput);
            }
        }
    }
}
