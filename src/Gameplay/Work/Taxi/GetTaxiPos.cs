using System.Collections;
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Work.Taxi;

/// <summary>
/// A taxi drop-off point: inactive until the order's passengers are all aboard. When the taxi stops
/// in its zone (below 1 m/s) its share of the passengers get out one by one, 0.7 s apart, and walk to
/// its walk targets; after the order's last passenger the fare is paid and the next offer prepared.
/// </summary>
public sealed class GetTaxiPos : Component
{
    public const float StopSpeed = 1f;
    public const float ExitInterval = 0.7f;

    public List<Transform> movePos = new();

    /// <summary>The pick-up point's passenger list itself, shared, not a copy.</summary>
    public List<NpcController?> npcs = new();
    public int countExit;

    private bool _enterTrigger;
    private RigidBody? _body;
    private CarController? _taxi;
    private bool _worked;

    /// <summary>The depot this point belongs to.</summary>
    public TaxiStart? Depot { get; internal set; }

    /// <summary>Opens the point for <paramref name="count"/> passengers of <paramref name="taxi"/>.</summary>
    public void Open(int count, CarController? taxi)
    {
        countExit = count;
        _taxi = taxi;
        _worked = false;
        SceneObject.SetActive(true);
    }

    /// <summary>Closes the point without unloading (the job ended).</summary>
    public void Close()
    {
        countExit = 0;
        _enterTrigger = false;
        _worked = false;
        SceneObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var car = JobRules.LocalCar(other);
        if (car is not null && car == _taxi)
        {
            _enterTrigger = true;
            _body = car.GetComponent<RigidBody>();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (JobRules.LocalCar(other) is { } car && car == _taxi)
        {
            _enterTrigger = false;
        }
    }

    protected override void Update()
    {
        if (_enterTrigger && !_worked && _body is not null && _body.Velocity.Length() < StopSpeed)
        {
            _worked = true;
            StartCoroutine(ExitBots());
        }
    }

    /// <summary>Lets this point's share of the passengers out, one by one.</summary>
    public IEnumerator ExitBots()
    {
        int count = Math.Min(countExit, npcs.Count);
        for (int i = 0; i < count; i++)
        {
            yield return new WaitForSeconds(ExitInterval);
            var npc = npcs[i];
            if (npc is not null && !npc.SceneObject.IsDestroyed && movePos.Count > 0)
            {
                npc.SetupTarget(movePos[i % movePos.Count]);
                npc.ExitCar();
            }

            npcs[i] = null;
        }

        npcs.RemoveAll(static n => n is null);
        var depot = Depot;
        bool last = npcs.Count == 0;
        depot?.OnUnloaded(this);
        if (last && depot is not null)
        {
            depot.NewFindPoint();
            depot.GiveMoney();
        }

        Close();
    }
}
