/*
 * Seats a driver through Boarding.Enter, scripts that player's keys, and watches the RewindReplay
 * and JoystickVibration components of the car. Both are off on an empty car, so boarding has to
 * come before any check of the keys. Offline, the held key puts the recorder into rewind and stops
 * the vehicle updating its inputs until release. In a joined room the recorder stays off and the
 * key brings up a message on the HUD.
 */
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Phrases;
using Kinetra.Gameplay.Tests.Fixtures;
using Kinetra.Gameplay.UI;
using Kinetra.Gameplay.UI.Hud;

namespace Kinetra.Gameplay.Tests.Cars;

/// <summary>The driven car's rewind key offline, its refusal in a shared room, and the tools switched on only for the local driver.</summary>
[Collection(RealNetworkCollection.Name)]
public sealed class DriverCarToolsTests
{
    [Fact]
    public void Offline_holding_the_key_rewinds_the_driven_car_and_letting_go_drives_on()
    {
        using var room = CityRoom.Offline(out var player);
        var car = player.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var driver = player.SpawnCharacter(new Vector3(6f, 0f, 6f));
        room.Run(0.5);
        var recorder = car.GetComponent<RewindReplay>()!;
        var vibration = car.GetComponent<JoystickVibration>()!;
        Assert.False(recorder.Enabled);
        Assert.False(vibration.Enabled);

        Boarding.Enter(room, driver, car, expectedSeat: 0);
        room.Run(0.2);
        Assert.True(recorder.Enabled);
        Assert.True(vibration.Enabled);
        player.Host.Script.SetAxis("Vertical", 1f);
        // The drive has to cover well over 3 m, or the rewind below could not move the car back
        // far enough to pass.
        room.Run(2.5);
        player.Host.Script.SetAxis("Vertical", 0f);
        var before = car.Transform.Position;

        player.Host.Script.Press(KeyBindings.Rewind.Key);
        room.Run(1.5);
        Assert.Equal(RewindReplay.State.REWIND, recorder.getState());
        Assert.False(car.vehicle!.mUpdateInputs);
        // Read while the key is still held, so the distance is the work of the rewind alone.
        var rewound = car.Transform.Position;
        Assert.True(Vector3.Distance(before, rewound) > 3f, $"the car should have gone back along its path, from {before} to {rewound}");

        player.Host.Script.Release(KeyBindings.Rewind.Key);
        room.Run(0.1);
        Assert.Equal(RewindReplay.State.PLAY, recorder.getState());
        Assert.True(car.vehicle.mUpdateInputs);
        // A rewind must not leave the game's clock running at another speed.
        Assert.Equal(1f, player.Scene.Time.TimeScale);
    }

    [Fact]
    public void In_a_shared_room_the_key_is_refused_with_a_message_and_nothing_is_recorded()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        // The expected message is looked up in these phrases at the end, so they are set before
        // the HUD is built.
        a.Scene.Services.Set(GamePhrases.Load());
        var hud = GameHud.Build(a.Scene).Manager;
        var car = a.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var driver = a.SpawnCharacter(new Vector3(6f, 0f, 6f));
        room.Run(0.5);
        Boarding.Enter(room, driver, car, expectedSeat: 0);
        a.Host.Script.SetAxis("Vertical", 1f);
        room.Run(1.5);
        a.Host.Script.SetAxis("Vertical", 0f);
        var recorder = car.GetComponent<RewindReplay>()!;
        Assert.False(recorder.Enabled);
        Assert.True(car.GetComponent<JoystickVibration>()!.Enabled, "the rumble is the driver's own, shared room or not");

        var before = car.Transform.Position;
        a.Host.Script.Press(KeyBindings.Rewind.Key);
        room.Run(0.5);
        Assert.Equal(RewindReplay.State.PLAY, recorder.getState());
        Assert.True(car.vehicle!.mUpdateInputs);
        Assert.Equal(1f, a.Scene.Time.TimeScale);
        Assert.Equal(a.Scene.Services.Get<Localization>()!.GetTranslation(DriverCarTools.SharedRoomPhrase), hud.messageText.Content);
        // The car was still rolling when the key went down; had it been frozen or held, it would
        // not get this far in half a second.
        Assert.True(Vector3.Distance(before, car.Transform.Position) > 0.5f, "the car rolls on");
        a.Host.Script.Release(KeyBindings.Rewind.Key);
    }
}
