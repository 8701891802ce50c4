using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Work.Taxi;

/// <summary>
/// A taxi pick-up point on a sidewalk: inactive until an order needs it. Activated, it calls up the
/// order's passengers at its spawn spots; once the taxi stops in its zone (below 0.5 m/s) it sends
/// them to the car and goes inactive; when the last one is seated it opens the order's drop-off points.
/// A locked taxi keeps them waiting until it is unlocked.
/// </summary>
public sealed class TakePosControl : Component
{
    public const float StopSpeed = 0.5f;
    public const string LockedKey = "TaxiUnlockForPassengers";

    public List<GetTaxiPos> getPos = new();
    public List<Transform> spawnPos = new();
    public Transform? carTransform;
    public CarController? carController;
    public int countPassenger;
    public int[] indexGet = [];
    public List<NpcController?> npcs = new();

    private bool _enterTrigger;
    private int _countEnter;
    private int _countNpc;
    private RigidBody? _body;
    private bool _worked;
    private bool _toldLocked;

    /// <summary>The depot this point belongs to.</summary>
    public TaxiStart? Depot { get; internal set; }

    /// <summary>Passengers are waiting here, or on their way to the taxi, or riding in it.</summary>
    public bool HasOrder => npcs.Count > 0;

    /// <summary>Passengers seated so far in the running order.</summary>
    public int Boarded => _countEnter;

    /// <summary>Calls up the order's passengers, each with its own look, and hands the chosen drop-off points their list.</summary>
    public void Activate(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var client = NetworkClient.Of(Scene);
        if (client is not { InRoom: true } || carTransform is null)
        {
            return;
        }

        SceneObject.SetActive(true);
        _countEnter = 0;
        npcs.Clear();
        int count = Math.Min(countPassenger, spawnPos.Count);
        for (int i = 0; i < count; i++)
        {
            var spot = spawnPos[i];
            var obj = client.Instantiate(PassengerTemplate.Name, spot.Position, spot.Rotation, PassengerTemplate.Data(random.Next()));
            var npc = obj.GetComponent<NpcController>()!;
            npc.car = carTransform;
            npc.takeControl = this;
            npcs.Add(npc);
        }

        _countNpc = npcs.Count;
        foreach (int k in indexGet)
        {
            if ((uint)k < (uint)getPos.Count)
            {
                getPos[k].npcs = npcs;
            }
        }
    }

    /// <summary>The job ends: passengers not yet on their way away from a ride are removed for everyone, and the point closes.</summary>
    public void CancelOrder()
    {
        foreach (var npc in npcs)
        {
            if (npc is not null && !npc.SceneObject.IsDestroyed && !npc.IsInCar)
            {
                npc.DestroyNpc();
            }
        }

        npcs.Clear();
        foreach (var g in getPos)
        {
            g.Close();
        }

        _countEnter = 0;
        _countNpc = 0;
        Deactivate();
    }

    /// <summary>A passenger is seated; with the last one the drop-off points open.</summary>
    public void CheckEnterCarCount()
    {
        _countEnter++;
        if (_countEnter < _countNpc)
        {
            return;
        }

        var counts = TaxiFare.ExitCounts(_countNpc, indexGet.Length);
        for (int k = 0; k < indexGet.Length && k < counts.Length; k++)
        {
            if ((uint)indexGet[k] < (uint)getPos.Count)
            {
                getPos[indexGet[k]].Open(counts[k], carController);
            }
        }

        _countEnter = 0;
        Depot?.OnBoarded(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (carController is not null && JobRules.LocalCar(other) == carController)
        {
            _enterTrigger = true;
            _body = carController.GetComponent<RigidBody>();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (carController is not null && JobRules.LocalCar(other) == carController)
        {
            _enterTrigger = false;
        }
    }

    protected override void Update()
    {
        if (!_enterTrigger || _worked || _body is null || carController is null)
        {
            return;
        }

        if (_body.Velocity.Length() >= StopSpeed)
        {
            return;
        }

        if ((carController.seatController ?? carController.GetComponent<CarSeatController>()) is { carClose: true })
        {
            if (!_toldLocked)
            {
                _toldLocked = true;
                Scene.Services.Get<UIManagerGame>()?.ShowPhrase(LockedKey);
            }

            return;
        }

        _worked = true;
        foreach (var npc in npcs)
        {
            npc?.GoToCar();
        }

        Deactivate();
    }

    private void Deactivate()
    {
        _worked = false;
        _enterTrigger = false;
        _toldLocked = false;
        SceneObject.SetActive(false);
    }
}
