/*
 * Runs a table of named cases through one theory: each case acts on player A's copy of a car and
 * then checks player B's copy. The second player joins before the action, so the change has to
 * travel as a live message and not as part of what a newcomer is sent. Small helpers space out
 * repeated presses or put B's copy into a state that the message must undo.
 */
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Cars;

/// <summary>Every button and switch of a car, pressed on one player's copy, reaches the other player's copy by its RPC.</summary>
public sealed class CarRpcTests
{
    /// <summary>
    /// Act receives the whole room because some cases must let time pass or prepare B's copy first,
    /// while Check sees B's copy alone.
    /// </summary>
    private static readonly Dictionary<string, (Action<TwoClientRoom> Act, Action<CarRig> Check)> Cases = new()
    {
        ["headlamps off"] = (r => Presses(r, 3, r.A.Systems.BeamOnBtn), b => Assert.False(b.Systems.LowBeamIsOn || b.Systems.HighBeamIsOn)),
        ["flash"] = (r => r.A.Systems.BlinkBtn(), b => Assert.Equal(Color.White * 10f, CarRig.Emission(b.Systems.highBeam[0]))),
        ["left indicator"] = (r => r.A.Systems.LeftIndicatorBtn(), b => Assert.True(b.Systems.LeftIndicatorIsOn)),
        ["hazards"] = (r => r.A.Systems.EmergencyBtn(), b => Assert.True(b.Systems.HazardsAreOn)),
        ["horn"] = (r => r.A.Systems.GudokBtn(), b => Assert.Equal(1, b.Systems.gudokSource!.OneShotCount)),
        ["lock signal"] = (r => r.A.Systems.CarLockUnlock(), b => Assert.All(b.Systems.leftIndicatorLightPoint, o => Assert.True(o.ActiveSelf))),
        ["asr"] = (r => r.A.Controller.ChangeAsr(true), b => Assert.Equal(1f, b.Vehicle.getASR())),
        ["drift"] = (r => r.A.Controller.ChangeDrift(true), b => Assert.True(b.Car.GetComponent<ArcadeAssists>()!.EnableDriftAssist)),
        ["steering help"] = (r => Twice(r, () => r.A.Controller.ChangeSteeringHelp(false), () => r.A.Controller.ChangeSteeringHelp(true)), b => Assert.True(b.Car.GetComponent<ArcadeAssists>()!.EnableRecoverAssists)),
        ["leave taxi"] = (r => Twice(r, r.A.Controller.StartWorkTaxi, r.A.Controller.LeaveWorkTaxi), b => Assert.False(b.Controller.taxiStart || b.Controller.titleTaxi!.ActiveSelf)),
        ["rotation reset"] = (r => { Tilt(r.B!); r.A.Controller.ResetRotation(); }, b => Assert.Equal(0f, MathX.DeltaAngle(0f, b.Car.Transform.EulerAngles.Z), 1)),
        ["car reset"] = (r => { Tilt(r.B!); r.A.Controller.ResetCar(); }, b => Assert.True(Quaternion.Dot(Quaternion.Identity, b.Car.Transform.Rotation) > 0.9999f)),
    };

    /// <summary>
    /// The theory data holds just the keys, and the test looks the delegates up by name, so a new
    /// entry in Cases becomes a new test.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_press_on_one_copy_reaches_the_other(string name)
    {
        var room = new TwoClientRoom();
        var b = room.Join();
        var (act, check) = Cases[name];
        act(room);
        room.Frames(1);

        check(b);
    }

    private static void Presses(TwoClientRoom room, int count, Action press)
    {
        for (int i = 0; i < count; i++)
        {
            press();
            // Time passes after each press, so three presses count as three separate steps on both
            // copies.
            room.Run(0.2);
        }
    }

    private static void Twice(TwoClientRoom room, Action first, Action second)
    {
        first();
        // The first change gets two frames to arrive, so B's copy really goes there and back
        // instead of just keeping its starting state.
        room.Frames(2);
        second();
    }

    /// <summary>
    /// Tilts the receiving copy, so finding it upright later shows that the reset from the other
    /// side took effect there.
    /// </summary>
    private static void Tilt(CarRig copy)
    {
        var body = copy.Vehicle.getBody();
        body.Rotation = MathX.Euler(0f, 30f, 40f);
    }
}
