using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>One holdable object of a character: a tool, a job's product or a parcel.</summary>
public sealed class Tools
{
    /// <summary>A label for people reading the scene ("Axe", "Log").</summary>
    public string nameTool = string.Empty;

    /// <summary>The object in the hand; inactive while not held.</summary>
    public SceneObject? toolObj;

    /// <summary>Where the left hand grips it.</summary>
    public Transform? leftPoint;
}

/// <summary>
/// What a character holds while working: a tool, the product that follows it in <see cref="tools"/>
/// (a job's tool at index i, its product at i + 1) or the courier parcel (index
/// <see cref="ParcelIndex"/>). Showing and hiding goes to every copy by RPC; a player who joins later
/// is told by the owner. While a tool is held the left hand's IK target follows the tool's grip.
/// </summary>
public sealed class PlayerWorkController : Component, INetworkCallbacks
{
    /// <summary>The courier's parcel in <see cref="tools"/>.</summary>
    public const int ParcelIndex = 2;

    /// <summary>Animator trigger fired by <see cref="ChangeAnim"/>: the character takes a firm hold of what it carries.</summary>
    public const string KeepItemTrigger = "KeepItem";

    public bool startAnimWork;
    public bool relateItem;
    public Tools[] tools = [];
    private PlayerController? _playerController;
    public int currentIndex;

    /// <summary>A courier parcel is in hand; kept on the owner only, by the car's boot and the courier job.</summary>
    public bool cargoInHand;

    private NetworkView? _view;

    /// <summary>Whether entry <paramref name="index"/> is shown in the hand.</summary>
    public bool IsShown(int index) => (uint)index < (uint)tools.Length && tools[index].toolObj is { ActiveSelf: true };

    protected override void Awake()
    {
        _view = NetworkView.Find(this);
        _playerController = GetComponent<PlayerController>();
        foreach (var tool in tools)
        {
            tool.toolObj?.SetActive(false);
        }
    }

    protected override void Update() => FollowGrip();

    /// <summary>
    /// Puts the left hand's IK target on the held tool's grip. Also called by the poser once the body
    /// is posed, so the hand lands on the grip of this frame's swing rather than the last one's.
    /// </summary>
    public void FollowGrip()
    {
        if (!startAnimWork || (uint)currentIndex >= (uint)tools.Length || tools[currentIndex].leftPoint is not { } grip)
        {
            return;
        }

        _playerController ??= GetComponent<PlayerController>();
        if (_playerController?.boneConstrantLeft is { } target)
        {
            target.Position = grip.Position;
            target.Rotation = grip.Rotation;
        }
    }

    /// <summary>Puts entry <paramref name="index"/> in the hand, for everyone.</summary>
    public void WorkGo(int index) => Send(nameof(WorkGoRPC), index);

    /// <summary>Swaps the tool at <paramref name="index"/> for the product after it, for everyone.</summary>
    public void NextState(int index) => Send(nameof(NextStateRPC), index);

    /// <summary>Empties the hands, for everyone.</summary>
    public void OffTools() => Send(nameof(OffToolsRPC));

    /// <summary>Fires <see cref="KeepItemTrigger"/> on every copy (bound to a button or an animation event).</summary>
    public void ChangeAnim() => Send(nameof(ChangeAnimRPC));

    [NetworkRpc]
    public void WorkGoRPC(int index)
    {
        // the index comes from a peer: an entry this character does not have changes nothing
        if ((uint)index >= (uint)tools.Length)
        {
            return;
        }

        startAnimWork = true;
        currentIndex = index;
        tools[index].toolObj?.SetActive(true);
    }

    [NetworkRpc]
    public void NextStateRPC(int index)
    {
        if ((uint)index >= (uint)tools.Length)
        {
            return;
        }

        startAnimWork = false;
        relateItem = true;
        currentIndex = index;
        tools[index].toolObj?.SetActive(false);
        if (index + 1 < tools.Length)
        {
            tools[index + 1].toolObj?.SetActive(true);
        }
    }

    [NetworkRpc]
    public void OffToolsRPC()
    {
        foreach (var tool in tools)
        {
            tool.toolObj?.SetActive(false);
        }

        relateItem = false;
        // nothing is held any more, so the left hand has nothing to follow
        startAnimWork = false;
    }

    [NetworkRpc]
    public void ChangeAnimRPC()
    {
        _playerController ??= GetComponent<PlayerController>();
        _playerController?.animator?.SetTrigger(KeepItemTrigger);
    }

    /// <summary>
    /// A newcomer is shown what this character holds, by its owner alone: the owner knows the state,
    /// and the room passes a view's RPCs on from its owner only.
    /// </summary>
    public void OnPlayerEnteredRoom(NetworkPlayer player)
    {
        if (_view is not { IsMine: true } view || player.IsLocal)
        {
            return;
        }

        if (startAnimWork || cargoInHand)
        {
            view.RPC(nameof(WorkGoRPC), player, currentIndex);
        }

        if (relateItem)
        {
            view.RPC(nameof(NextStateRPC), player, currentIndex);
            view.RPC(nameof(ChangeAnimRPC), player);
        }
    }

    private void Send(string rpc, params object?[] args)
    {
        _view ??= NetworkView.Find(this);
        if (_view is not null)
        {
            _view.RPC(rpc, RpcTarget.All, args);
            return;
        }

        // a character outside the network (a preview, a test stand) still shows its tools
        switch (rpc)
        {
            case nameof(WorkGoRPC):
                WorkGoRPC((int)args[0]!);
                break;
            case nameof(NextStateRPC):
                NextStateRPC((int)args[0]!);
                break;
            case nameof(OffToolsRPC):
                OffToolsRPC();
                break;
            default:
                ChangeAnimRPC();
                break;
        }
    }
}
