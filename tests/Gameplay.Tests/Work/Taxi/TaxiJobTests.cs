/*
 * Plays taxi orders in an in-process room where each joined player has a scene of its own, and
 * CopyOf finds another client's copy of an object. TaxiSite gives the working player a depot, a
 * car, a pick-up point and drop-offs, and Park puts the car where the next step needs it. An order
 * runs in a fixed sequence: start the job, wait for the offer, accept it, collect at the pick-up
 * point, then visit the drop-offs. State on the owner changes first, so the tests let the room run
 * for a moment before they look at the copies.
 */
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.Tests.Fixtures;
using Kinetra.Gameplay.Work.Taxi;

namespace Kinetra.Gameplay.Tests.Work.Taxi;

/// <summary>The taxi job played through the in-process room, with a second player watching and a third joining late.</summary>
public sealed class TaxiJobTests
{
    [Fact]
    public void A_fare_plays_from_the_depot_to_the_money_and_the_others_see_the_sign_and_the_passengers()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        var site = new TaxiSite(room, a);
        // Both overrides must be set before the offer appears, because the price shown with it
        // already counts the passengers and the legs.
        site.Depot.passengersOverride = 3;
        site.Depot.dropOffsOverride = 2;

        site.StartJobAndAwaitOffer();
        var carOnB = b.CopyOf<CarSeatController>(site.Car);
        Assert.True(carOnB.carController!.taxiStart);
        Assert.True(carOnB.carController.titleTaxi!.ActiveSelf, "B does not see the taxi sign");
        // 80 m and 140 m from the pick-up point, three passengers: 220 × 3 × 4
        Assert.Equal(2640, site.Depot.price);
        Assert.Contains("$2640", site.Depot.orderText!.Content, StringComparison.Ordinal);

        site.Depot.applyBtn!.Press();
        // ConvertAll makes a list of its own, so the same three passengers can be followed to the
        // end whatever later happens to the pick-up point's list.
        var npcs = site.PickUp.npcs.ConvertAll(n => n!);
        Assert.Equal(3, npcs.Count);
        // Gives the passengers time to appear on B before their copies are looked up.
        room.Run(0.3);
        var onB = npcs.ConvertAll(n => b.CopyOf<NpcController>(n));
        // every copy looks the same as the owner's, and the three differ
        Assert.All(npcs, n => Assert.Equal(n.GetComponent<PassengerBody>()!.Seed, b.CopyOf<PassengerBody>(n).Seed));
        Assert.Equal(3, npcs.Select(n => n.GetComponent<PassengerBody>()!.Build!.Name).Distinct().Count());

        site.Park(TaxiSite.PickUpAt);
        // Taken before the walk begins, to show below that B's copies really move and do not
        // merely carry the flag.
        var startOnB = onB.ConvertAll(n => n.Transform.Position);
        Assert.True(room.RunUntil(() => onB.TrueForAll(n => n.IsGoingToCar), 2), "B's copies did not set off for the car");
        room.Run(0.6);
        Assert.Contains(onB, n => Vector3.Distance(n.Transform.Position, startOnB[onB.IndexOf(n)]) > 0.3f);
        // The count includes the driver, so three passengers make 4.
        Assert.True(room.RunUntil(() => site.Car.currentPeopleCar == 4, 30), $"{site.Car.currentPeopleCar - 1} of 3 passengers boarded");
        room.Run(0.5);
        foreach (var n in onB)
        {
            Assert.True(n.Transform.IsChildOf(carOnB.Transform), "B's copy is not on its seat");
            Assert.Equal(SeatPose.Passenger, n.GetComponent<HumanoidPoser>()!.Seat);
            Assert.False(n.GetComponent<Collider>()!.Enabled);
        }

        // One mark for each of the two drop-offs of this order.
        Assert.Equal(2, site.Depot.OrderMarks.Count);

        // a player who joins now sees them seated
        var c = room.Join("C");
        room.Run(1);
        var carOnC = c.CopyOf<CarSeatController>(site.Car);
        Assert.True(carOnC.carController!.titleTaxi!.ActiveSelf);
        Assert.Equal(4, carOnC.currentPeopleCar);
        foreach (var n in npcs)
        {
            var copy = c.CopyOf<NpcController>(n);
            Assert.True(copy.Transform.IsChildOf(carOnC.Transform), "C's copy is not on its seat");
            Assert.Equal(SeatPose.Passenger, copy.GetComponent<HumanoidPoser>()!.Seat);
        }

        // the point chosen first takes two, the other one; either may come first
        int first = site.PickUp.indexGet[0];
        int second = site.PickUp.indexGet[1];
        // The second choice is visited first, so the order of the visits is shown to be free.
        // Three passengers split 2 and 1, so one gets out here and the count goes from 4 to 3.
        site.Park(TaxiSite.DropOffsAt[second]);
        Assert.True(room.RunUntil(() => site.Car.currentPeopleCar == 3, 5), "nobody got out at the second drop-off");
        // The extra wait shows that the other two stay seated at a drop-off that is not theirs.
        room.Run(1.5);
        Assert.Equal(3, site.Car.currentPeopleCar);
        // Nothing is paid for a part of the order; the full 2640 arrives once the last passengers
        // are out.
        Assert.Equal(0, site.Save.LoadInt(SaveKeys.MoneyDefault, 0));
        site.Park(TaxiSite.DropOffsAt[first]);
        Assert.True(room.RunUntil(() => site.Car.currentPeopleCar == 1, 5), "the others did not get out");
        room.Run(0.2);

        Assert.Equal(2640, site.Save.LoadInt(SaveKeys.MoneyDefault, 0));
        Assert.Contains("Fare complete! Earned:", site.Message, StringComparison.Ordinal);
        Assert.Contains("$2640", site.Message, StringComparison.Ordinal);
        Assert.Empty(site.Depot.OrderMarks);
        // the HUD's wallet counts up to the stored balance
        Assert.True(room.RunUntil(() => site.Hud.Wallet.moneyValueDefault == 2640, 5));

        // they walk off on every copy, stand, and are gone 20 s later for everyone
        Assert.True(room.RunUntil(() => npcs.TrueForAll(n => n.IsIdle) && onB.TrueForAll(n => n.IsIdle), 20), "not every passenger reached its spot");
        // Once out they must no longer hang under the car, or they would move along when it drives
        // off.
        Assert.All(onB, n => Assert.Null(n.Transform.Parent));

        // one who joins now sees them where they stand, not where they were first made
        var d = room.Join("D");
        room.Run(0.5);
        foreach (var n in npcs)
        {
            var copy = d.CopyOf<NpcController>(n);
            Assert.True(Vector3.Distance(copy.Transform.Position, n.Transform.Position) < 1f, $"D's copy stands at {copy.Transform.Position}, the passenger at {n.Transform.Position}");
            Assert.True(copy.IsIdle);
        }

        // The countdown began when the passengers came to a stand, so a full RemoveAfter from here
        // is past its end. Inactive objects are searched too, so a passenger that was only hidden
        // would fail the check.
        room.Run(NpcController.RemoveAfter + 0.5);
        foreach (var p in room.Players)
        {
            Assert.Empty(p.Scene.ComponentsOfType<NpcController>(includeInactive: true));
        }

        // the next order comes by itself
        Assert.True(room.RunUntil(() => site.Depot.OfferShown, 25));
    }

    [Fact]
    public void A_passenger_let_out_beside_its_target_stands_at_once_and_goes_20_s_later()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var site = new TaxiSite(room, a);
        site.Depot.passengersOverride = 1;
        site.StartJobAndAwaitOffer();
        var npc = site.AcceptAndCollect(1)[0];
        int drop = site.PickUp.indexGet[0];

        // parked at the drop-off, the walk targets are moved onto the exit spot before the first one gets out
        site.Park(TaxiSite.DropOffsAt[drop]);
        foreach (var target in site.PickUp.getPos[drop].movePos)
        {
            // The exit used is the one for the passenger's seat, so the walk has zero length
            // whichever target is picked.
            target.Position = site.Car.exitPos[npc.seatIndex].Position;
        }

        Assert.True(room.RunUntil(() => npc.Transform.Parent is null, 2), "the passenger did not get out");
        room.Run(0.1);
        Assert.True(npc.IsIdle);
        Assert.False(npc.Agent!.HasPath);
        // About 0.1 s has gone since the exit, so this check falls near 19.1 s and the next near
        // 20.6 s, on either side of the 20 s limit.
        room.Run(NpcController.RemoveAfter - 1);
        Assert.False(npc.SceneObject.IsDestroyed);
        room.Run(1.5);
        Assert.True(npc.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Leaving_the_job_before_collecting_removes_the_waiting_passengers_for_everyone()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        var site = new TaxiSite(room, a);
        site.StartJobAndAwaitOffer();
        site.Depot.applyBtn!.Press();
        room.Run(0.5);
        // Shows that B had copies at all, without which the empty check at the end would prove
        // nothing.
        Assert.NotEmpty(b.Scene.ComponentsOfType<NpcController>(includeInactive: true));

        // back out of the zone and in again: the end offer
        site.Park(new Vector3(-20f, 0f, -20f));
        site.Park(TaxiSite.DepotAt);
        Assert.True(site.Ui.workPanel.ActiveSelf);
        // The same button that started the job now ends it, since the panel was opened while the
        // job was running.
        site.Ui.applyBtn.Press();
        room.Run(0.5);

        Assert.False(site.Depot.IsWorking);
        Assert.Equal("Your taxi shift is over", site.Message);
        Assert.False(b.CopyOf<CarSeatController>(site.Car).carController!.titleTaxi!.ActiveSelf);
        Assert.Empty(site.Depot.OrderMarks);
        foreach (var p in room.Players)
        {
            Assert.Empty(p.Scene.ComponentsOfType<NpcController>(includeInactive: true));
        }

        // and no offer comes any more
        room.Run(20);
        Assert.False(site.Depot.OfferShown);
    }

    /// <summary>
    /// These texts are also the keys of the switch in the test. The last one is handled by the
    /// default branch, so a new entry without a case of its own would silently run that set-up.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "not the player's own", "a passenger aboard", "no taxi model", "passengers aboard at the end" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_depot_refuses_with_the_hud_s_message(string refusal)
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        // The car has to be chosen when the site is built, so this one refusal is prepared here
        // and not in the switch.
        var site = new TaxiSite(room, a, refusal == "no taxi model" ? GameTemplates.BoxTruck : GameTemplates.RallyAwd);
        string expected;
        switch (refusal)
        {
            case "not the player's own":
                site.Car.ownerCarPlayer = b.Client.LocalPlayer;
                expected = "You can only work in your own car";
                break;
            case "a passenger aboard":
                // B boards through its own copy of the car, which makes the passenger a real
                // player and not one from a taxi order.
                Boarding.Enter(room, b.SpawnCharacter(new Vector3(3f, 0f, -16f)), b.CopyOf<CarSeatController>(site.Car), expectedSeat: 1);
                expected = "Drop off your passengers before starting taxi work";
                break;
            case "no taxi model":
                expected = "This car can't be used as a taxi";
                break;
            default:
                site.Depot.passengersOverride = 1;
                // This case needs a running job with someone collected. The car then leaves the
                // depot, so that parking there again asks to end the shift.
                site.StartJobAndAwaitOffer();
                site.AcceptAndCollect(1);
                site.Park(new Vector3(-20f, 0f, -20f));
                expected = "Deliver your passengers first";
                break;
        }

        site.Park(TaxiSite.DepotAt);
        Assert.Equal(expected, site.Message);
        Assert.False(site.Ui.workPanel.ActiveSelf);
    }

    [Fact]
    public void A_locked_taxi_keeps_its_passengers_waiting_until_it_is_unlocked()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var site = new TaxiSite(room, a);
        site.Depot.passengersOverride = 2;
        site.StartJobAndAwaitOffer();
        site.Depot.applyBtn!.Press();
        var own = site.Character.GetComponent<OwnCar>()!;
        own.ToggleLock();
        room.Run(0.2);
        Assert.True(site.Car.carClose);

        site.Park(TaxiSite.PickUpAt);
        room.Run(3);
        // Only the driver is counted, although the car has stood at the pick-up point for 3 s.
        Assert.Equal(1, site.Car.currentPeopleCar);
        Assert.Equal("Unlock the car to let your passengers in", site.Message);
        Assert.All(site.PickUp.npcs, n => Assert.False(n!.IsGoingToCar));

        // The car is not parked again, so boarding has to start while it is already standing in
        // the zone.
        own.ToggleLock();
        Assert.True(room.RunUntil(() => site.Car.currentPeopleCar == 3, 20), "the passengers did not board once the car was unlocked");
    }

    [Fact]
    public void A_rejected_offer_brings_another_after_the_wait_and_none_once_the_job_ends()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var site = new TaxiSite(room, a);
        // The waits are bounded by 3 and 19 s. The checks use both ends: no offer after 2.9 s, and
        // one by 2.9 + 17 = 19.9 s at the latest.
        site.Depot.offerWaitMin = 3;
        site.Depot.offerWaitMax = 19;
        site.StartJobAndAwaitOffer();
        site.Depot.rejectionBtn!.Press();
        Assert.False(site.Depot.panelOrder!.ActiveSelf);
        Assert.Empty(site.PickUp.npcs);
        room.Run(2.9);
        Assert.False(site.Depot.OfferShown);
        Assert.True(room.RunUntil(() => site.Depot.OfferShown, 17), "no offer after the reject");

        // rejected again, then the job ends during the wait
        site.Depot.rejectionBtn.Press();
        site.Park(new Vector3(-20f, 0f, -20f));
        site.Park(TaxiSite.DepotAt);
        site.Ui.applyBtn.Press();
        // Longer than the longest wait of 19 s, so an offer left pending from the second rejection
        // would have shown by now.
        room.Run(20);
        Assert.False(site.Depot.OfferShown);
        Assert.False(site.Car.carController!.taxiStart);
    }

    [Fact]
    public void With_every_pick_up_point_busy_no_offer_comes_until_one_is_free()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var site = new TaxiSite(room, a);
        // A character 1 m from a passenger spot is enough to make the point count as busy, and
        // CheckBots then answers -1 for no free point.
        var loiterer = a.SpawnCharacter(site.PickUp.spawnPos[0].Position + new Vector3(1f, 0f, 0f));
        room.Run(0.5);
        Assert.Equal(-1, site.Depot.CheckBots());

        // The job is started by hand here, because the site's usual helper also waits for an
        // offer, and none may come yet.
        site.Park(TaxiSite.DepotAt);
        site.Ui.applyBtn.Press();
        room.Run(12);
        Assert.False(site.Depot.OfferShown);

        // Only the loiterer moves; the depot has to find the free point again without any action
        // by the player.
        loiterer.Transform.Position = new Vector3(-100f, 0f, 30f);
        Assert.True(room.RunUntil(() => site.Depot.OfferShown, 10), "no offer once the point was free");
        Assert.Equal(0, site.Depot.OfferedPoint);
    }

    [Fact]
    public void A_passenger_obeys_only_its_owner_and_ignores_bad_values()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        var site = new TaxiSite(room, a);
        site.StartJobAndAwaitOffer();
        site.Depot.applyBtn!.Press();
        room.Run(0.5);
        var npc = site.PickUp.npcs[0]!;
        var copyOnB = b.CopyOf<NpcController>(npc);
        // The target the owner gave, kept to show that neither the foreign calls nor the bad
        // values replace it.
        var before = npc.target;

        // B sends the passenger's own RPCs: the room service passes none of them on
        var viewOnB = copyOnB.GetComponent<NetworkView>()!;
        viewOnB.RPC(nameof(NpcController.SetupTargetRpc), RpcTarget.Others, new Vector3(5f, 0f, 5f));
        viewOnB.RPC(nameof(NpcController.GoToCarRpc), RpcTarget.Others, NetworkView.Find(site.Car)!.ViewId);
        // nor may B seat A's passenger in A's car, or its own character as a passenger
        var carOnB = b.CopyOf<CarSeatController>(site.Car).GetComponent<NetworkView>()!;
        // Two different attempts: here the passenger belongs to A, while below B owns the
        // character but not the car.
        carOnB.RPC(nameof(CarSeatController.SeatCarBotRpc), RpcTarget.Others, viewOnB.ViewId, 2);
        var walker = b.SpawnCharacter(new Vector3(-30f, 0f, 5f));
        room.Run(0.3);
        carOnB.RPC(nameof(CarSeatController.SeatCarBotRpc), RpcTarget.All, NetworkView.Find(walker)!.ViewId, 3);
        room.Run(0.5);
        Assert.Equal(before, npc.target);
        Assert.False(npc.IsGoingToCar);
        Assert.Null(npc.Transform.Parent);
        Assert.Equal(1, site.Car.currentPeopleCar);
        Assert.Null(walker.Transform.Parent);
        Assert.False(a.CopyOf<PlayerController>(walker).inCar);

        // the owner's values are checked too: a position off the world, a view that is no car, one that is not there
        npc.SetupTargetRpc(new Vector3(float.NaN, 0f, 0f));
        npc.SetupTargetRpc(new Vector3(1e9f, 0f, 0f));
        Assert.Equal(before, npc.target);
        var at = npc.Transform.Position;
        npc.PlaceRpc(new Vector3(0f, float.PositiveInfinity, 0f), 0f);
        npc.PlaceRpc(new Vector3(-1e8f, 0f, 0f), 0f);
        // The position is valid and only the angle is not. The call must be dropped as a whole, or
        // the passenger would move 1 m.
        npc.PlaceRpc(at + Vector3.UnitX, float.NaN);
        Assert.Equal(at, npc.Transform.Position);
        // The first id belongs to an existing view that is a character, the second to no view in
        // the room.
        npc.GoToCarRpc(NetworkView.Find(site.Character)!.ViewId);
        npc.GoToCarRpc(987654);
        Assert.False(npc.IsGoingToCar);
    }
}
