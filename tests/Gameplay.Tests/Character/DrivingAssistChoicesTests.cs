/*
 * Follows the driving assists from storage to the road: values saved before the character spawns
 * are read into it, reach the vehicle it boards, and are saved again when one is switched at the
 * wheel.
 */
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Character;

public sealed class DrivingAssistChoicesTests
{
    [Fact]
    public void Assist_choices_are_saved_and_loaded_and_go_to_the_driven_car()
    {
        using var room = CityRoom.Offline(out var me);
        var save = me.Scene.Services.Require<SaveStore>();
        // Nothing is saved for Esp, so the EspOn check further down covers the value used without
        // a stored choice.
        save.Save("Abs", false);
        save.Save("DriftMode", true);
        var player = me.SpawnCharacter(new Vector3(0f, 0f, 8f));
        room.Run(0.3);
        Assert.False(player.AbsOn);
        Assert.True(player.DriftOn);
        Assert.True(player.EspOn);
        player.SpawnCar(GameTemplates.RallyAwd);
        room.Run(0.5);
        var car = player.myCar!.GetComponent<CarSeatController>()!;

        Boarding.Enter(room, player, car, expectedSeat: 0);
        Assert.Equal(0f, car.vehicle!.getABS());
        Assert.Equal(1f, car.vehicle.getASR());

        player.Asr(false);
        Assert.Equal(0f, car.vehicle.getASR());
        // The fallback passed is true, so false can only come from what Asr(false) stored.
        Assert.False(save.LoadBool("Asr", true));
    }
}
