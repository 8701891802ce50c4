using System.Collections;
using Kinetra.Gameplay.Character;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Work;

/// <summary>
/// The delivery point (the log pile). Active while the product is being carried to it; the local
/// player walking in with the product hands it over, which earns the item's pay and sends them to the
/// next work point.
/// </summary>
public sealed class RelateWork : Component
{
    /// <summary>From the hand-over's start to the hands emptied, and on to the pose's end.</summary>
    public const float HandOverSeconds = 0.5f;
    public const float SettleSeconds = 1f;

    public string relateAnimName = HumanoidPoser.GiveItemState;
    private WorkPlaceController? _workController;
    private PlayerController? _playerController;
    private PlayerWorkController? _playerWork;

    private bool _handing;

    /// <summary>Items handed over here since the scene began.</summary>
    public int Delivered { get; private set; }

    /// <summary>Raised after each hand-over, with the count, so the pile can grow.</summary>
    public event Action<int>? HandedOver;

    protected override void Awake() => _workController = GetComponentInParent<WorkPlaceController>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (_handing || JobRules.LocalPlayer(other) is not { } player || player.playerWork is not { relateItem: true } work)
        {
            return;
        }

        _playerController = player;
        _playerWork = work;
        if (_workController is not null)
        {
            relateAnimName = _workController.relateAnim;
        }

        RelateGruz();
    }

    /// <summary>The timed hand-over.</summary>
    public void RelateGruz()
    {
        if (_handing || _playerController is null)
        {
            return;
        }

        _handing = true;
        // this point goes inactive half-way; the work place carries the rest through
        var host = (Component?)_workController ?? this;
        host.StartCoroutine(HandOver());
    }

    private IEnumerator HandOver()
    {
        var animator = _playerController!.animator;
        animator?.SetTrigger(relateAnimName);
        animator?.SetBool(HumanoidPoser.EndWorkParameter, true);

        yield return new WaitForSeconds(HandOverSeconds);
        _playerWork?.OffTools();
        _workController?.NextPoint();
        animator?.SetBool(HumanoidPoser.EndWorkParameter, false);
        _workController?.AddDelivery();
        Delivered++;
        HandedOver?.Invoke(Delivered);
        _handing = false;
        SceneObject.SetActive(false);

        yield return new WaitForSeconds(SettleSeconds);
        animator?.SetBool(HumanoidPoser.EndWorkParameter, false);
    }
}
