using System.Numerics;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// Records the last <see cref="ReplayTime"/> seconds of one or more cars, one snapshot per physics
/// step in a ring per car, and runs the recording backwards (rewind) or forwards (replay) by loading
/// the snapshots back into the cars, with the driver inputs they carried. Running past either end of
/// the recording freezes the world on that snapshot with the sound off. A small developer window
/// with three buttons and a position slider drives it.
/// </summary>
public class RewindReplay : Component, IDevGuiDrawer
{
    public enum State
    {
        PLAY = 0,
        REWIND = 1,
        REPLAY = 2,
    }

    public List<Vehicle> VehicleList = new();

    /// <summary>Length of the recording, seconds.</summary>
    public float ReplayTime = 5f;
    public bool ShowGUI = true;

    public readonly List<RigidBody?> mBodyList = new();
    public VehicleState[,] mStateBuffers = new VehicleState[0, 0];
    public int mStateSize = 1;
    public State mState = State.PLAY;
    public float mTime;
    public float mLocalTime;
    public int mPlayIndex;
    public int mRewindIndex;

    // how many snapshots back from the live car the shown one lies: 1 is the newest, mStateSize the oldest
    private int mStepsBack;
    public int mVehicleCount;
    public int mWinID;
    public Rect mWindowRect;
    public bool mWindowPlaced;

    // what the pause changed, put back when time runs again: the listeners' volume is the player's setting
    private readonly List<AudioListener> mMutedListeners = new();
    private readonly List<float> mListenerVolumes = new();
    private float mTimeScaleBeforePause = 1f;
    private bool mPaused;
    private bool mStarted;
    private Action<int>? mDrawWindow;

    /// <summary>Whether time stands still at an end of the recording.</summary>
    public bool isPaused() => mPaused;

    public State getState() => mState;

    /// <summary>How many snapshots a recording of the given length keeps at the given physics step: the length over the step, truncated, at least one.</summary>
    public static int snapshotCount(float replayTime, float fixedDeltaTime)
    {
        if (!(replayTime > 0f) || !(fixedDeltaTime > 0f) || float.IsInfinity(replayTime))
        {
            return 1;
        }

        // the small bias keeps 5 / 0.02 at 250 although the division lands a hair below it
        double n = Math.Floor(((double)replayTime / fixedDeltaTime) + 1e-4);
        return (int)Math.Clamp(n, 1d, 1_000_000d);
    }

    /// <summary>
    /// Sets the recording's length and starts a fresh recording in which every snapshot holds its
    /// car's current pose and empty inputs.
    /// </summary>
    public void setReplayTime(float time)
    {
        ReplayTime = float.IsNaN(time) || time < 0f ? 0f : time;
        collectBodies();
        mStateSize = snapshotCount(ReplayTime, Time.FixedDeltaTime);
        mStateBuffers = new VehicleState[mVehicleCount, mStateSize];
        for (int v = 0; v < mVehicleCount; v++)
        {
            for (int i = 0; i < mStateSize; i++)
            {
                var state = new VehicleState { mInput = new InputState() };
                fillPose(v, state);
                mStateBuffers[v, i] = state;
            }
        }

        mPlayIndex = 0;
        mRewindIndex = 0;
        mStepsBack = 0;
        mTime = 0f;
        mLocalTime = ReplayTime;
    }

    /// <summary>Back to driving and recording: time and sound run again, the recording starts afresh from the cars' current state.</summary>
    public void play()
    {
        if (mState == State.PLAY)
        {
            return;
        }

        var shown = mRewindIndex;
        mState = State.PLAY;
        resume();
        for (int v = 0; v < mVehicleCount; v++)
        {
            var vehicle = VehicleList[v];
            if (vehicle is null)
            {
                continue;
            }

            // the car was held still on the shown snapshot; it drives on with that snapshot's motion
            if ((uint)shown < (uint)mStateSize)
            {
                vehicle.loadState(mStateBuffers[v, shown]);
            }

            for (int i = 0; i < mStateSize; i++)
            {
                var state = mStateBuffers[v, i];
                state.reset();
                fillPose(v, state);
            }

            vehicle.mUpdateInputs = true;
        }

        mLocalTime = ReplayTime;
    }

    /// <summary>Runs the recording backwards from the newest snapshot; the cars stop reading their controls.</summary>
    public void rewind() => enter(State.REWIND);

    /// <summary>Runs the recording forwards, the cars retracing their path with the recorded inputs.</summary>
    public void replay() => enter(State.REPLAY);

    /// <summary>One physics step: records in <see cref="State.PLAY"/>, otherwise shows the next snapshot.</summary>
    public void myFixedUpdate(float dt)
    {
        if (mVehicleCount == 0 || mStateBuffers.GetLength(1) != mStateSize)
        {
            return;
        }

        switch (mState)
        {
            case State.PLAY:
                mTime += dt;
                for (int v = 0; v < mVehicleCount; v++)
                {
                    var state = mStateBuffers[v, mPlayIndex];
                    state.mStateTime = mTime;
                    VehicleList[v]?.saveState(state);
                }

                mPlayIndex = wrap(mPlayIndex + 1);
                mRewindIndex = mPlayIndex;
                mStepsBack = 0;
                mLocalTime = ReplayTime;
                return;

            case State.REWIND:
                // the slot written next is the oldest snapshot: it is shown too, then time stands on it
                if (mStepsBack < mStateSize)
                {
                    mRewindIndex = wrap(mRewindIndex - 1);
                    mStepsBack++;
                    mTime -= dt;
                    mLocalTime = MathF.Max(0f, mLocalTime - dt);
                }

                if (mStepsBack >= mStateSize)
                {
                    pause();
                }

                break;

            case State.REPLAY:
                // one step back is the newest snapshot: time stands on it
                if (mStepsBack > 1)
                {
                    mRewindIndex = wrap(mRewindIndex + 1);
                    mStepsBack--;
                    mTime += dt;
                    mLocalTime = MathF.Min(ReplayTime, mLocalTime + dt);
                }

                if (mStepsBack <= 1)
                {
                    pause();
                }

                break;
        }

        showSnapshot(mRewindIndex);
    }

    public void OnDevGui()
    {
        if (!ShowGUI)
        {
            return;
        }

        if (!mWindowPlaced)
        {
            var screen = DevGui.Context.ScreenSize;
            // below the vehicle's wheel table, which takes the top of the screen, left of the engine window
            mWindowRect = new Rect(screen.X - 310f, 170f, 125f, 140f);
            mWindowPlaced = true;
        }

        mDrawWindow ??= drawWindow;
        DevGui.Window(mWinID, ref mWindowRect, "Rewind/Replay", mDrawWindow);
    }

    protected override void Awake() => mWinID = Utility.nextWindowId();

    protected override void Start()
    {
        mStarted = true;
        mLocalTime = ReplayTime;
        setReplayTime(ReplayTime);
    }

    protected override void OnEnable()
    {
        // a recording kept while switched off would hold poses the cars have long left
        if (mStarted)
        {
            setReplayTime(ReplayTime);
        }
    }

    protected override void OnDisable()
    {
        // never leave the world frozen or the cars deaf to their driver
        play();
    }

    protected override void FixedUpdate() => myFixedUpdate(Time.DeltaTime);

    private void enter(State mode)
    {
        if (mState == mode)
        {
            return;
        }

        mState = mode;
        resume();
        for (int v = 0; v < mVehicleCount; v++)
        {
            if (VehicleList[v] is { } vehicle)
            {
                vehicle.mUpdateInputs = false;
            }
        }
    }

    private void showSnapshot(int index)
    {
        for (int v = 0; v < mVehicleCount; v++)
        {
            if (VehicleList[v] is not { } vehicle)
            {
                continue;
            }

            vehicle.loadState(mStateBuffers[v, index]);
            // held on the snapshot: the physics step would otherwise carry the car on by its recorded speed
            if (mBodyList[v] is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
    }

    private void pause()
    {
        if (mPaused)
        {
            return;
        }

        mPaused = true;
        mTimeScaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
        mMutedListeners.Clear();
        mListenerVolumes.Clear();
        foreach (var listener in Scene.ComponentsOfType<AudioListener>(includeInactive: true))
        {
            mMutedListeners.Add(listener);
            mListenerVolumes.Add(listener.Volume);
            listener.Volume = 0f;
        }
    }

    private void resume()
    {
        if (!mPaused)
        {
            return;
        }

        mPaused = false;
        Time.TimeScale = mTimeScaleBeforePause > 0f ? mTimeScaleBeforePause : 1f;
        for (int i = 0; i < mMutedListeners.Count; i++)
        {
            // a volume changed while paused is the player's new choice
            if (mMutedListeners[i].Volume == 0f)
            {
                mMutedListeners[i].Volume = mListenerVolumes[i];
            }
        }

        mMutedListeners.Clear();
        mListenerVolumes.Clear();
    }

    private void collectBodies()
    {
        mVehicleCount = VehicleList.Count;
        mBodyList.Clear();
        for (int v = 0; v < mVehicleCount; v++)
        {
            mBodyList.Add(VehicleList[v]?.GetComponent<RigidBody>());
        }
    }

    private void fillPose(int v, VehicleState state)
    {
        if (mBodyList[v] is { } body)
        {
            state.mPosition = body.Position;
            state.mRotation = body.Rotation;
        }
        else if (VehicleList[v] is { } vehicle)
        {
            state.mPosition = vehicle.Transform.Position;
            state.mRotation = vehicle.Transform.Rotation;
        }
    }

    private int wrap(int index) => ((index % mStateSize) + mStateSize) % mStateSize;

    private void drawWindow(int id)
    {
        if (DevGui.Button(new Rect(10f, 25f, 105f, 25f), "Rewind"))
        {
            rewind();
        }

        if (DevGui.Button(new Rect(10f, 55f, 105f, 25f), "Replay"))
        {
            replay();
        }

        if (DevGui.Button(new Rect(10f, 85f, 105f, 25f), "Cancel"))
        {
            play();
        }

        // shows the position only: it is not dragged
        DevGui.HorizontalSlider(new Rect(10f, 120f, 105f, 20f), mLocalTime, 0f, MathF.Max(ReplayTime, 0.001f));
    }
}
