using System.Numerics;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// Plays a simulated car over the network with the master client as the one simulation: each owner
/// sends its driver inputs to the master ("setInputs"), the master forwards them to everyone else and
/// streams, through the car whose view it owns, the pose of every player's car; the other clients
/// blend their copies towards it. Each player's car is reached through the player's tag object. Every
/// entry of the master's stream names its player, so a reader whose list lacks a car still stays
/// aligned. The orbit camera and the frame-rate cap of a stand-alone scene are the scene's to add.
/// </summary>
public class NetworkSync : Component, INetworkObservable
{
    public const string ResetRpc = "resetVehicle";
    public const string InputsRpc = "setInputs";

    public Vehicle? Vehicle;
    public float InterpolationSpeed = 5f;
    public bool ExtrapolateLinearVelocity = true;
    public bool ExtrapolateAngularVelocity;
    public bool SyncLinearVelocity;
    public bool SyncAngularVelocity;

    public Transform? mTrans;
    public RigidBody? mBody;
    public Vector3 mNetPos;
    public Quaternion mNetRot = Quaternion.Identity;

    /// <summary>The driver inputs last received; on the master, its owner's.</summary>
    public DriverInputs mInputs;
    public int mCurrentGear;

    private NetworkView? mView;
    private bool mStarted;

    public Transform getTrans() => mTrans ?? Transform;

    public RigidBody? getBody() => mBody;

    public void setNetTrans(Vector3 p, Quaternion q)
    {
        mNetPos = p;
        mNetRot = q;
    }

    protected override void Start()
    {
        mView = NetworkView.Find(this);
        Vehicle ??= GetComponent<Vehicle>();
        if (mView?.Owner is { } owner)
        {
            owner.TagObject = this;
        }

        mTrans = Transform;
        mBody = Vehicle?.mBody ?? GetComponent<RigidBody>();
        mNetPos = mTrans.Position;
        mNetRot = mTrans.Rotation;
        bool mine = isMine();
        if (GetComponent<GaugeUI>() is { } gauges)
        {
            gauges.Enabled = mine;
        }

        if (Vehicle is not null)
        {
            Vehicle.setInputAuthority(mine);
            if (!isMaster())
            {
                // the master's gearbox decides; the others select the gear it reports
                Vehicle.getTransmission().mAutoChange = false;
            }
        }

        if (Utility.findChild(Transform, "nameText", true)?.SceneObject.GetComponent<Text>() is { } label)
        {
            label.Content = mView?.Owner?.NickName ?? "";
        }

        mStarted = true;
    }

    protected override void Update()
    {
        if (!mStarted || Vehicle is not { } car)
        {
            return;
        }

        if (Scene.Input.GetKeyDown(Key.R))
        {
            mView?.RPC(ResetRpc, RpcTarget.All);
        }

        var input = car.getStandardInput();
        var transmission = car.getTransmission();
        if (isMine())
        {
            sendInputs(input.getFinalInputs(), RpcTarget.MasterClient);
        }

        if (isMaster())
        {
            // the others are told the gear the master's gearbox chose
            var forwarded = mInputs;
            forwarded.mGearbox = transmission.getCurGear();
            if (transmission.getCurGear() < 0 && transmission.isAutoChange())
            {
                (forwarded.mEngine, forwarded.mBrake) = (forwarded.mBrake, forwarded.mEngine);
            }

            sendInputs(forwarded, RpcTarget.Others);
        }
        else
        {
            transmission.setClutchState(0f);
            transmission.setCurrentGear(mCurrentGear, false);
            if (input.getShifterType() == StandardInput.ShifterType.MANUAL)
            {
                mInputs.mGearbox = mCurrentGear;
            }
        }

        input.applyInputs(mInputs);
        if (input.getShifterType() == StandardInput.ShifterType.SEQUENTIAL)
        {
            mInputs.mGearbox = 0;
        }
    }

    protected override void FixedUpdate()
    {
        if (!mStarted || isMaster())
        {
            return;
        }

        float k = MathX.Clamp01(InterpolationSpeed * Time.DeltaTime);
        var trans = getTrans();
        var position = Vector3.Lerp(trans.Position, mNetPos, k);
        var rotation = Quaternion.Normalize(Quaternion.Lerp(trans.Rotation, mNetRot, k));
        if (mBody is { IsActiveAndEnabled: true } body && body.SceneObject == SceneObject)
        {
            body.Rotation = rotation;
            body.Position = position;
        }
        else
        {
            trans.SetPositionAndRotation(position, rotation);
        }
    }

    [NetworkRpc]
    public void setInputs(float ei, int ts, int gi, float bi, bool hbi, float si, float ci)
    {
        mInputs = DriverInputs.fromPeer(ei, ts, gi, bi, hbi, si, ci);
        if (!isMaster())
        {
            // from the master, the gear field is the gear it drives in
            mCurrentGear = mInputs.mGearbox;
            mInputs.mGearbox = 0;
        }
    }

    [NetworkRpc]
    public void resetVehicle()
    {
        if (Vehicle is { } car)
        {
            var q = getTrans().Rotation;
            var yaw = new Quaternion(0f, q.Y, 0f, q.W);
            car.reset(getTrans().Position, yaw.LengthSquared() > 1e-12f ? Quaternion.Normalize(yaw) : Quaternion.Identity);
        }
    }

    /// <summary>
    /// The master's stream: the entry count, then per player with a car in player-list order its actor
    /// number, position, rotation and, as the options ask, velocity and angular velocity.
    /// </summary>
    public void OnSerializeNetworkView(NetworkStream stream, NetworkMessageInfo info)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var client = mView?.Client;
        if (client is null)
        {
            return;
        }

        bool velocity = ExtrapolateLinearVelocity || SyncLinearVelocity;
        bool angular = ExtrapolateAngularVelocity || SyncAngularVelocity;
        var players = client.PlayerList;
        if (stream.IsWriting)
        {
            if (!client.IsMasterClient)
            {
                return;
            }

            int count = 0;
            for (int i = 0; i < players.Count; i++)
            {
                if (players[i].TagObject is NetworkSync)
                {
                    count++;
                }
            }

            stream.SendNext(count);
            for (int i = 0; i < players.Count; i++)
            {
                if (players[i].TagObject is not NetworkSync sync)
                {
                    continue;
                }

                var trans = sync.getTrans();
                stream.SendNext(players[i].ActorNumber);
                stream.SendNext(trans.Position);
                stream.SendNext(trans.Rotation);
                if (velocity)
                {
                    stream.SendNext(sync.mBody?.Velocity ?? Vector3.Zero);
                }

                if (angular)
                {
                    stream.SendNext(sync.mBody?.AngularVelocity ?? Vector3.Zero);
                }
            }

            return;
        }

        float lag = (float)Math.Abs(client.Time - info.SentServerTime);
        int entries = stream.ReceiveInt();
        for (int n = 0; n < entries; n++)
        {
            int actor = stream.ReceiveInt();
            var position = stream.ReceiveVector3();
            var rotation = stream.ReceiveQuaternion();
            var v = velocity ? stream.ReceiveVector3() : Vector3.Zero;
            var w = angular ? stream.ReceiveVector3() : Vector3.Zero;
            if (client.GetPlayer(actor)?.TagObject is not NetworkSync sync)
            {
                continue;
            }

            if (ExtrapolateLinearVelocity)
            {
                position += v * lag;
            }

            if (ExtrapolateAngularVelocity)
            {
                Utility.rotateQuat(ref rotation, w * lag);
            }

            if (sync.mBody is { } body)
            {
                if (SyncLinearVelocity)
                {
                    body.Velocity = v;
                }

                if (SyncAngularVelocity)
                {
                    body.AngularVelocity = w;
                }
            }

            sync.setNetTrans(position, rotation);
        }
    }

    private bool isMine() => mView is null || mView.IsMine;

    private bool isMaster() => mView?.Client is not { InRoom: true } client || client.IsMasterClient;

    private void sendInputs(in DriverInputs inputs, RpcTarget target)
    {
        if (mView is null)
        {
            return;
        }

        inputs.send(mView, InputsRpc, target);
    }
}
