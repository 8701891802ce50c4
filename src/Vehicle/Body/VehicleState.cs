using System.Numerics;

namespace Kinetra;

/// <summary>
/// One snapshot of a vehicle's dynamic state for rewind and replay. The per-wheel arrays are indexed
/// [axle index, 0 left / 1 right] and are created by the first save.
/// </summary>
public class VehicleState
{
    public float mStateTime;
    public Vector3 mPosition;
    public Quaternion mRotation = Quaternion.Identity;
    public Vector3 mVelocity;
    public Vector3 mAngularVelocity;
    public float mVehicleTime;
    public float mRpm;
    public float mLimiter;
    public float mFeedbackRpm;
    public int mCurGear;
    public int mNextGear;
    public float mPauseTime;
    public InputState? mInput;
    public bool[,]? mActive;
    public float[,]? mLastCompressLength;
    public float[,]? mPitch;
    public float[,]? mRealSpeed;

    public void reset()
    {
        mStateTime = 0f;
        mVehicleTime = 0f;
        mRpm = 0f;
        mLimiter = 0f;
        mFeedbackRpm = 0f;
        mCurGear = 0;
        mNextGear = 0;
        mPauseTime = 0f;
        mPosition = Vector3.Zero;
        mVelocity = Vector3.Zero;
        mAngularVelocity = Vector3.Zero;
        mRotation = Quaternion.Identity;
        mInput?.reset();
        if (mActive is null || mLastCompressLength is null || mPitch is null || mRealSpeed is null)
        {
            return;
        }

        for (int a = 0; a < mActive.GetLength(0); a++)
        {
            for (int w = 0; w < mActive.GetLength(1); w++)
            {
                mActive[a, w] = true;
                mLastCompressLength[a, w] = 0f;
                mPitch[a, w] = 0f;
                mRealSpeed[a, w] = 0f;
            }
        }
    }

    /// <summary>Creates the per-wheel arrays for the axle count if they do not exist yet.</summary>
    public void ensureWheelArrays(int axleCount)
    {
        if (mActive is not null && mLastCompressLength is not null && mPitch is not null && mRealSpeed is not null)
        {
            return;
        }

        mActive = new bool[axleCount, 2];
        mLastCompressLength = new float[axleCount, 2];
        mPitch = new float[axleCount, 2];
        mRealSpeed = new float[axleCount, 2];
    }
}
