/*
 * Checks what differs between a player's own character and its copies on other clients, and how a
 * passenger survives the car's owner leaving. The last test runs offline and measures when the
 * hand IK of a work point switches on and off.
 */
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Character;

/// <summary>The player character among several clients.</summary>
public sealed class PlayerRoomTests
{
    [Fact]
    public void Only_the_owners_copy_walks_and_every_copy_is_on_its_creators_record()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        var mine = a.SpawnCharacter(new Vector3(0f, 0f, 8f));
        room.Run(0.5);
        var copy = b.CopyOf<PlayerController>(mine);

        Assert.True(mine.isMine);
        Assert.False(copy.isMine);
        Assert.True(mine.GetComponent<ThirdPersonInput>()!.Enabled);
        Assert.False(copy.GetComponent<ThirdPersonInput>()!.Enabled);
        // Each client's player record must point to the object in that client's own scene; a link
        // across scenes would hand out the wrong character.
        Assert.Same(mine.SceneObject, a.Client.LocalPlayer!.TagObject);
        Assert.Same(copy.SceneObject, b.Client.GetPlayer(a.Actor)!.TagObject);
        Assert.Equal("A", copy.nickname!.text);
        Assert.False(mine.nickname!.SceneObject.ActiveSelf);
        Assert.True(copy.nickname.SceneObject.ActiveSelf);
    }

    [Fact]
    public void When_the_cars_owner_leaves_the_passenger_gets_out_with_the_message()
    {
        using var room = new CityRoom();
        var owner = room.Join("Owner");
        var guest = room.Join("Guest");
        var car = owner.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var passenger = guest.SpawnCharacter(new Vector3(-10f, 0f, 10f));
        room.Run(0.5);
        var carOnGuest = guest.CopyOf<CarSeatController>(car);
        // The guest's character becomes a child of a car that belongs to the other client.
        Boarding.Enter(room, passenger, carOnGuest, expectedSeat: 0);
        var messages = new List<string>();
        passenger.HudMessage += messages.Add;

        owner.Client.LeaveRoom();
        room.Run(0.5);

        Assert.Contains("OwnerExit", messages);
        // The character has to be taken out from under the car in time, or it would be destroyed
        // along with it; the null parent below confirms the detachment.
        Assert.False(passenger.SceneObject.IsDestroyed);
        Assert.False(passenger.inCar);
        Assert.Null(passenger.Transform.Parent);
    }

    [Fact]
    public void Work_point_hand_ik_goes_on_after_a_moment_and_off_half_a_second_later()
    {
        using var room = CityRoom.Offline(out var me);
        var player = me.SpawnCharacter(new Vector3(0f, 0f, 8f));
        room.Run(0.3);

        player.OnLeftIK();
        // The weight is still zero straight after the call, which shows that the switch is delayed
        // and not immediate.
        Assert.Equal(0f, player.leftConstant!.weight);
        room.Run(0.1);
        Assert.Equal(1f, player.leftConstant.weight);
        Assert.Equal(1f, player.rigMain!.weight);

        player.OnLeftIKOff();
        // Looking at 0.4 s and at 0.6 s encloses the half second; the rig's main weight has to
        // drop together with the hand's.
        room.Run(0.4);
        Assert.Equal(1f, player.leftConstant.weight);
        room.Run(0.2);
        Assert.Equal(0f, player.leftConstant.weight);
        Assert.Equal(0f, player.rigMain.weight);
    }
}
