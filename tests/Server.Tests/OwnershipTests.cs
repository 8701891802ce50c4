/*
 * Checks that a player can take over an object when its template allows it and is refused
 * otherwise. Both tests let B ask for A's object, then bring in a late joiner C, whose view shows
 * which owner the server has on record.
 */
namespace Kinetra.Server.Tests;

public class OwnershipTests
{
    [Fact]
    public void A_new_driver_takes_the_car_over_and_then_writes_its_stream()
    {
        using var rig = new ServerRig();
        var a = rig.Join("A");
        var b = rig.Join("B");
        int carId = ServerRig.Spawn(a).GetComponent<NetworkView>()!.ViewId;
        rig.WaitFor(() => b.View(carId) is not null, "car on B");

        // B takes the driver's seat: it asks for the car itself
        b.View(carId)!.TransferOwnership(b.Actor);
        rig.WaitFor(() => a.View(carId)!.OwnerActorNr == b.Actor, "A sees B as the owner");
        // Counted only once A sees the new owner. A receives stream values for this car only when
        // someone else writes them, so three more must come from B.
        int before = a.Car(carId)!.Received.Count;
        rig.WaitFor(() => a.Car(carId)!.Received.Count >= before + 3, "B's stream reaches A");

        // a late joiner sees the new owner
        var c = rig.Join("C");
        rig.WaitFor(() => c.View(carId) is not null, "car on C");
        Assert.Equal(b.Actor, c.View(carId)!.OwnerActorNr);
    }

    [Fact]
    public void Taking_over_a_view_whose_template_does_not_allow_it_is_refused()
    {
        using var rig = new ServerRig();
        var a = rig.Join("A");
        var b = rig.Join("B");
        int walkerId = ServerRig.Spawn(a, "Walker").GetComponent<NetworkView>()!.ViewId;
        rig.WaitFor(() => b.View(walkerId) is not null, "walker on B");
        // Taken before the attempt, so that only a new refusal ends the wait below.
        int refusals = rig.Server.Read(r => r.Refusals);

        b.View(walkerId)!.TransferOwnership(b.Actor);
        rig.WaitFor(() => rig.Server.Read(r => r.Refusals) > refusals, "the refusal");
        // Extra rounds give a wrongly granted hand-over time to reach A before its owner is
        // checked.
        rig.Run(10);
        Assert.Equal(a.Actor, a.View(walkerId)!.OwnerActorNr);

        var c = rig.Join("C");
        rig.WaitFor(() => c.View(walkerId) is not null, "walker on C");
        Assert.Equal(a.Actor, c.View(walkerId)!.OwnerActorNr);
    }
}
