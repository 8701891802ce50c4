/*
 * Presses the car's lamp, indicator, horn and engine buttons in code, lets simulated time pass,
 * and checks the flags, lamp emission, light objects and sounds that result. Single-car tests work
 * on a CarRig; tests of shared state switch A's copy of a car in a TwoClientRoom and read the
 * copies of clients who join later or are already there. Run lengths are chosen against the blink
 * and delay times, so altering one can carry a check across a lamp change. Two helpers at the end
 * measure sound clips, and a listener component records the order in which beam calls arrive.
 */
using Kinetra.Gameplay.CarModels;
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Cars;

public sealed class CarSystemTests
{
    /// <summary>
    /// Emission expected of a lit headlamp overlay. Assert.Equal compares it exactly, so the factor
    /// has to match the one the lamps are lit with.
    /// </summary>
    private static readonly Color Lit10 = Color.White * 10f;

    [Fact]
    public void Three_presses_of_the_headlamp_button_go_dipped_then_main_then_all_dark()
    {
        var rig = new CarRig();
        var cs = rig.Systems;
        var lowBeam = cs.lowBeam[0];
        var highBeam = cs.highBeam[0];
        var tail = cs.rearLight[0];

        cs.BeamOnBtn();
        rig.Run(0.2);
        Assert.True(cs.LowBeamIsOn);
        Assert.False(cs.HighBeamIsOn);
        Assert.Equal(Lit10, CarRig.Emission(lowBeam));
        Assert.Equal(Color.Red * 10f, CarRig.Emission(tail));
        Assert.Equal(Color.Black, CarRig.Emission(highBeam));
        Assert.True(cs.lowBeamLight[0].ActiveSelf);
        Assert.False(cs.highBeamLight[0].ActiveSelf);

        cs.BeamOnBtn();
        // This wait must outlast the tenth of a second before HighBeamIsOn goes up; with a shorter
        // one the third press would ask for main beam again and the all-dark checks would fail.
        rig.Run(0.2);
        Assert.True(cs.HighBeamIsOn);
        Assert.Equal(Lit10, CarRig.Emission(highBeam));
        Assert.True(cs.highBeamLight[0].ActiveSelf);

        cs.BeamOnBtn();
        rig.Run(0.2);
        Assert.False(cs.LowBeamIsOn);
        Assert.False(cs.HighBeamIsOn);
        // One switch-off has to darken the whole set. The fog lamp is not checked lit above, so
        // for it the loop shows just that it ends dark and undrawn.
        foreach (var r in new[] { lowBeam, highBeam, tail, cs.fogLight[0] })
        {
            Assert.Equal(Color.Black, CarRig.Emission(r));
            // a dark overlay is not drawn; the lens in the body shows instead
            Assert.False(r.Enabled);
        }

        Assert.False(cs.lowBeamLight[0].ActiveSelf);
        Assert.False(cs.highBeamLight[0].ActiveSelf);
    }

    [Fact]
    public void A_second_press_within_a_tenth_of_a_second_of_main_beam_repeats_main_beam()
    {
        var rig = new CarRig();
        var cs = rig.Systems;
        cs.BeamOnBtn();
        rig.Run(0.2);
        cs.BeamOnBtn();
        // 0.04 s is inside the tenth of a second, so the next press arrives with HighBeamIsOn
        // still down.
        rig.Run(0.04);
        // the flag is not up yet: this press asks for main beam again instead of switching off
        cs.BeamOnBtn();
        rig.Run(0.2);

        Assert.True(cs.LowBeamIsOn);
        Assert.True(cs.HighBeamIsOn);
        // By now the flag is up, so the same button means off. Dipped beam is already down 0.02 s
        // later: switching off does not wait as main beam does.
        cs.BeamOnBtn();
        rig.Run(0.02);
        Assert.False(cs.LowBeamIsOn);
    }

    [Fact]
    public void The_flash_lights_main_beam_for_a_fifth_of_a_second_but_leaves_main_beam_that_is_on()
    {
        var rig = new CarRig();
        var cs = rig.Systems;
        cs.BlinkBtn();
        // Read with no time run since the press: the flash lights the lamp inside the call.
        Assert.Equal(Lit10, CarRig.Emission(cs.highBeam[0]));
        rig.Run(0.3);
        Assert.Equal(Color.Black, CarRig.Emission(cs.highBeam[0]));
        Assert.False(cs.highBeamLight[0].ActiveSelf);

        // Two presses with a full pause after each bring main beam on to stay. The end of the
        // flash must then leave the lamp lit instead of darkening it as it did above.
        cs.BeamOnBtn();
        rig.Run(0.2);
        cs.BeamOnBtn();
        rig.Run(0.2);
        cs.BlinkBtn();
        rig.Run(0.3);
        Assert.Equal(Lit10, CarRig.Emission(cs.highBeam[0]));
        Assert.True(cs.highBeamLight[0].ActiveSelf);
    }

    [Fact]
    public void An_indicator_is_dark_for_half_a_second_then_lit_then_dark_again()
    {
        var rig = new CarRig();
        var cs = rig.Systems;
        cs.LeftIndicatorBtn();
        // The lamp flips every half second, starting dark. The checks fall at 0.3 s (dark), 0.7 s
        // (lit since 0.5 s) and 1.2 s (dark since 1.0 s), each well away from a flip.
        rig.Run(0.3);
        Assert.True(cs.LeftIndicatorIsOn);
        Assert.False(cs.LeftBlinkLit);
        rig.Run(0.4);
        Assert.True(cs.LeftBlinkLit);
        Assert.Equal(CarSystem.IndicatorColor, CarRig.Emission(cs.turnLeftLight[0]));
        Assert.All(cs.leftIndicatorLightPoint, o => Assert.True(o.ActiveSelf));
        Assert.All(cs.rightIndicatorLightPoint, o => Assert.False(o.ActiveSelf));
        rig.Run(0.5);
        Assert.False(cs.LeftBlinkLit);
        Assert.Equal(Color.Black, CarRig.Emission(cs.turnLeftLight[0]));
    }

    [Fact]
    public void Switching_an_indicator_off_and_on_again_runs_one_blink_sequence_on_the_new_rhythm()
    {
        var rig = new CarRig();
        var cs = rig.Systems;
        cs.RightIndicatorBtn();
        rig.Run(0.3);
        // Off and on again with no time between, 0.3 s into the first sequence, so the old
        // sequence has its first flip still ahead when the new one starts.
        cs.RightIndicatorBtn();
        cs.RightIndicatorBtn();
        // a leftover sequence would light it at 0.5 s and the new one darken it at 0.8 s
        rig.Run(0.4);
        Assert.False(cs.RightBlinkLit);
        // The new rhythm starts at 0.3 s, so it lights at 0.8 s and darkens at 1.3 s; the three
        // checks fall at 0.7, 0.9 and 1.4 s.
        rig.Run(0.2);
        Assert.True(cs.RightBlinkLit);
        rig.Run(0.5);
        Assert.False(cs.RightBlinkLit);
    }

    [Fact]
    public void The_left_indicator_pressed_while_the_hazards_blink_takes_over_from_them()
    {
        var rig = new CarRig();
        var cs = rig.Systems;
        cs.EmergencyBtn();
        // 0.7 s lies in the first lit half second, so the takeover below happens while both sides
        // are bright and has something to darken.
        rig.Run(0.7);
        Assert.True(cs.HazardBlinkLit);
        Assert.Equal(CarSystem.IndicatorColor, CarRig.Emission(cs.turnRightLight[0]));
        Assert.Equal(CarSystem.IndicatorColor, CarRig.Emission(cs.turnLeftLight[0]));

        cs.LeftIndicatorBtn();
        // No frame runs between the press and these checks: the hazards' flag and the right side's
        // lamps have to be cleared by the call itself, not by the next flip.
        Assert.False(cs.HazardsAreOn);
        Assert.Equal(Color.Black, CarRig.Emission(cs.turnRightLight[0]));
        Assert.All(cs.rightIndicatorLightPoint, o => Assert.False(o.ActiveSelf));
        // only the left side blinks from here on, on its own rhythm
        for (int i = 0; i < 4; i++)
        {
            // The checks come 0.5, 1.0, 1.5 and 2.0 s after the press, so the expected states are
            // lit, dark, lit, dark. The right side is read at each one, since a hazard sequence
            // still running would light it again.
            rig.Run(0.5);
            Assert.Equal(i % 2 == 0, cs.LeftBlinkLit);
            Assert.Equal(Color.Black, CarRig.Emission(cs.turnRightLight[0]));
            Assert.All(cs.rightIndicatorLightPoint, o => Assert.False(o.ActiveSelf));
        }

        cs.LeftIndicatorBtn();
        Assert.False(cs.LeftIndicatorIsOn);
        Assert.Equal(Color.Black, CarRig.Emission(cs.turnLeftLight[0]));
        Assert.All(cs.leftIndicatorLightPoint, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void The_lock_signal_flashes_every_indicator_and_chirps_without_stopping_a_running_blink()
    {
        var rig = new CarRig();
        var cs = rig.Systems;
        cs.LeftIndicatorBtn();
        rig.Run(0.2);
        cs.CarLockUnlock();
        Assert.Equal(1, cs.gudokSource!.OneShotCount);
        // The right side is the one to watch, because its own indicator is off and what lights it
        // can come just from the lock signal. It is lit inside the call and dark again 0.6 s
        // later.
        Assert.All(cs.rightIndicatorLightPoint, o => Assert.True(o.ActiveSelf));
        Assert.Equal(CarSystem.IndicatorColor, CarRig.Emission(cs.turnRightLight[0]));
        rig.Run(0.6);
        Assert.All(cs.rightIndicatorLightPoint, o => Assert.False(o.ActiveSelf));
        Assert.Equal(Color.Black, CarRig.Emission(cs.turnRightLight[0]));
        Assert.True(cs.LeftIndicatorIsOn);
        rig.Run(0.5);
        Assert.True(cs.LeftBlinkLit);
    }

    [Fact]
    public void The_horn_and_the_lock_chirp_are_real_sounds_of_their_own()
    {
        var cs = new CarRig().Systems;
        var horn = cs.gudokClip!;
        var chirp = cs.signalingClip!;

        Assert.InRange(horn.Length, 0.4f, 1.5f);
        Assert.InRange(chirp.Length, 0.1f, 0.4f);
        // two tones a musical interval apart: strong energy near both, little between the second and third harmonics
        float low = Energy(horn, 415f), high = Energy(horn, 498f), off = Energy(horn, 1150f);
        // 1150 Hz lies above the second harmonics of the tones (830 and 996 Hz) and below the
        // third (1245 and 1494 Hz), so overtones do not land on it. The tones are in the ratio 498
        // / 415 = 1.2, and each needs over ten times the energy found there.
        Assert.True(low > 10f * off && high > 10f * off, $"horn tones {low:E2}/{high:E2} against {off:E2}");
        // the chirp is two bursts with silence between them
        Assert.True(Rms(chirp, 0.02f, 0.06f) > 0.2f);
        Assert.True(Rms(chirp, 0.085f, 0.15f) < 0.01f);
        // If the clip ended before 0.17 s the window would be empty and Rms would return 0, so
        // this also proves that the second burst exists.
        Assert.True(Rms(chirp, 0.17f, 0.21f) > 0.2f);
    }

    [Fact]
    public void Reversing_lamps_follow_reverse_gear_also_with_the_engine_off()
    {
        var rig = new CarRig();
        var cs = rig.Systems;
        // The engine button is a toggle and the car starts with its engine on, so one press
        // switches it off.
        cs.EngineStatusSet();
        Assert.False(cs.carOn);
        var gearbox = rig.Vehicle.getTransmission();
        gearbox.setCurrentGear(-1, true);
        // No lamp button is pressed in this test; setting the gear and running one frame is enough
        // to change the lamps.
        rig.Host.RunFrame();
        Assert.Equal(-1, gearbox.getCurGear());
        Assert.Equal(Color.White, CarRig.Emission(cs.reverseLight[0]));
        Assert.True(cs.reverseLight[0].Enabled);
        Assert.True(cs.reverseLightPoint[0].ActiveSelf);

        gearbox.setCurrentGear(1, true);
        rig.Host.RunFrame();
        Assert.Equal(Color.Black, CarRig.Emission(cs.reverseLight[0]));
        Assert.False(cs.reverseLightPoint[0].ActiveSelf);
    }

    [Fact]
    public void Brake_lamps_need_the_pedal_flag_and_braking_force_without_it_leaves_them_as_they_are()
    {
        var rig = new CarRig();
        var cs = rig.Systems;
        var input = rig.Vehicle.getStandardInput();
        // Key reading is off so that the values given to setInputs below steer the test, not the
        // scripted keyboard.
        input.mReadInputs = false;
        // moving, so the pedal brakes rather than selecting reverse
        input.setInputs(1f, 0f, 0f, 0f, 0, false);
        rig.Run(1.5);
        input.setInputs(0f, 1f, 0f, 0f, 0, false);
        rig.Run(0.2);
        Assert.Equal(Color.Red * 10f, CarRig.Emission(cs.brakeLight[0]));
        Assert.True(cs.brakeLightPoint[0].ActiveSelf);

        // still braking, but the flag is gone: the lamps stay lit
        input.braking = false;
        rig.Run(0.1);
        // The wheel must really be braking here. With no force left, lamps that stay lit would say
        // nothing about force without the flag.
        Assert.True(rig.Vehicle.getAxle(0).getLeftWheel().mBraking > 0f);
        Assert.Equal(Color.Red * 10f, CarRig.Emission(cs.brakeLight[0]));

        // Letting go of the pedal takes away the force as well as the flag, and then the lamps go
        // dark.
        input.setInputs(0f, 0f, 0f, 0f, 0, false);
        rig.Run(0.3);
        Assert.Equal(Color.Black, CarRig.Emission(cs.brakeLight[0]));
        Assert.False(cs.brakeLightPoint[0].ActiveSelf);
    }

    [Fact]
    public void Brake_lamps_light_for_a_driver_on_the_keyboard_and_not_while_reversing()
    {
        var rig = new CarRig();
        var cs = rig.Systems;
        rig.Host.Script.SetAxis(DefaultInputAxes.Vertical, 1f);
        rig.Run(1.5);
        // The same key value brakes a car that rolls forward and backs one that has stopped. After
        // 1.5 s of throttle the car is still rolling 0.2 s later, so here it brakes.
        rig.Host.Script.SetAxis(DefaultInputAxes.Vertical, -1f);
        rig.Run(0.2);
        Assert.Equal(Color.Red * 10f, CarRig.Emission(cs.brakeLight[0]));

        // stopped and backing: the pedal now drives the car, nothing brakes
        rig.Run(4);
        Assert.Equal(-1, rig.Vehicle.getTransmission().getCurGear());
        Assert.Equal(Color.Black, CarRig.Emission(cs.brakeLight[0]));
        Assert.Equal(Color.White, CarRig.Emission(cs.reverseLight[0]));
    }

    [Fact]
    public void Each_car_copy_has_its_own_lamp_materials()
    {
        var rig = new CarRig();
        var other = TestScenes.Car(rig.Scene, GameTemplates.Roadster, new Vector3(6f, 0.05f, 0f));
        rig.Host.RunFrame();
        rig.Systems.BeamOnBtn();

        var otherLamp = other.GetComponent<CarSystem>()!.lowBeam[0];
        // Lamps are lit through their material's emission, so a material object shared by two cars
        // would light both when one is switched.
        Assert.NotSame(rig.Systems.lowBeam[0].Material, otherLamp.Material);
        Assert.Equal(Color.Black, CarRig.Emission(otherLamp));
    }

    [Fact]
    public void Switching_the_engine_off_stops_it_in_neutral_and_silent_on_every_copy_and_on_again_in_first()
    {
        var room = new TwoClientRoom();
        var b = room.Join();
        room.Run(1);
        room.A.Systems.EngineStatusSet();
        // the sender's copy changed inside the call; the other's when the message arrives
        AssertStopped(room.A);
        room.Frames(1);
        AssertStopped(b);
        // The extra second shows that the engine stays stopped: its speed and sound must not creep
        // back up on either copy while frames go on.
        room.Run(1);
        foreach (var copy in new[] { room.A, b })
        {
            Assert.Equal(0f, copy.Vehicle.getEngine().getRpm());
            Assert.Equal(0f, copy.Car.GetComponent<Effects>()!.EngineVolume);
        }

        room.A.Systems.EngineStatusSet();
        room.Frames(2);
        foreach (var copy in new[] { room.A, b })
        {
            Assert.True(copy.Systems.carOn);
            Assert.True(copy.Vehicle.getEngine().mEngineOn);
            Assert.Equal(1f, copy.Vehicle.getEngine().getTorqueScale());
            Assert.Equal(0.3f, copy.Car.GetComponent<Effects>()!.EngineVolume);
        }
    }

    [Fact]
    public void A_newcomer_sees_the_right_indicator_blink_while_it_goes_on_blinking_for_the_others()
    {
        var room = new TwoClientRoom();
        room.A.Systems.RightIndicatorBtn();
        room.Run(0.3);
        var b = room.Join();
        room.Run(1.2);

        Assert.True(room.A.Systems.RightIndicatorIsOn);
        Assert.True(b.Systems.RightIndicatorIsOn);
        // both copies flip: seen lit and dark within a second
        bool sawLit = false, sawDark = false;
        // A full blink cycle takes a second, so this many frames show b both lit and dark wherever
        // in the rhythm it started. The two copies need not blink in step.
        for (int i = 0; i < 60; i++)
        {
            room.Frames(1);
            sawLit |= b.Systems.RightBlinkLit;
            sawDark |= !b.Systems.RightBlinkLit;
            Assert.True(room.A.Systems.RightIndicatorIsOn);
        }

        Assert.True(sawLit && sawDark);
        Assert.False(b.Systems.LeftIndicatorIsOn);
    }

    [Fact]
    public void A_third_player_sees_the_indicator_blink_once_though_two_players_were_there_before()
    {
        var room = new TwoClientRoom(GameTemplates.RallyAwd);
        room.A.Systems.LeftIndicatorBtn();
        room.A.Controller.AwdControl();
        var b = room.Join();
        Assert.True(b.Systems.LeftIndicatorIsOn);
        // The third player matters: b joined when one player was there, so a single replayed
        // toggle would still look right on it. With two players replaying, c would flip twice and
        // end up unchanged.
        var c = room.Join();
        room.Run(0.5);

        // a toggle replayed by every player already there would switch it on and off again
        Assert.True(c.Systems.LeftIndicatorIsOn);
        Assert.False(c.Controller.AwdOn);
        Assert.True(b.Systems.LeftIndicatorIsOn);
        Assert.True(room.A.Systems.LeftIndicatorIsOn);
    }

    /// <summary>
    /// Each row gives the number of presses before the newcomer joins and the beams expected then:
    /// one press is dipped beam alone, two add main beam, and three put both out.
    /// </summary>
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    [InlineData(3, false, false)]
    public void A_newcomer_gets_the_headlamps_as_they_are(int presses, bool low, bool high)
    {
        var room = new TwoClientRoom();
        for (int i = 0; i < presses; i++)
        {
            room.A.Systems.BeamOnBtn();
            room.Run(0.2);
        }

        var b = room.Join();
        room.Run(0.3);

        Assert.Equal(low, b.Systems.LowBeamIsOn);
        Assert.Equal(high, b.Systems.HighBeamIsOn);
        Assert.Equal(high ? Lit10 : Color.Black, CarRig.Emission(b.Systems.highBeam[0]));
        // A's beams are read again because handing the state over must not switch anything on the
        // copy that was already there.
        Assert.Equal(low, room.A.Systems.LowBeamIsOn);
        Assert.Equal(high, room.A.Systems.HighBeamIsOn);
    }

    [Fact]
    public void A_newcomer_gets_dipped_beam_before_main_beam()
    {
        var room = new TwoClientRoom();
        room.A.Systems.BeamOnBtn();
        room.Run(0.2);
        room.A.Systems.BeamOnBtn();
        room.Run(0.2);
        var heard = new List<string>();
        room.Join(scene =>
        {
            // the newcomer's copy of the car carries a listener beside its car systems
            var model = GameTemplates.FindModel(GameTemplates.Roadster);
            var template = new CarTemplate(model);
            // Registering under the model's own template name makes the newcomer's scene build its
            // copy of the car through this factory, so the listener is in place before the beam
            // calls arrive.
            scene.Templates.Register(model.TemplateName, s =>
            {
                var car = template.Build(s);
                car.AddComponent(new BeamListener { Heard = heard });
                return car;
            });
        });

        // Compares order and count together: a repeated call, a missing one or main beam first
        // would each fail.
        Assert.Equal(["LowBeamOn", "HighBeamOn"], heard);
    }

    [Fact]
    public void A_newcomer_gets_a_stopped_engine()
    {
        var room = new TwoClientRoom();
        room.A.Systems.EngineStatusSet();
        var b = room.Join();

        // Checked with no time run after Join, so the engine state has to be in place when Join
        // returns.
        Assert.False(b.Systems.carOn);
        Assert.Equal(0f, b.Vehicle.getEngine().getTorqueScale());
        Assert.Equal(0f, b.Car.GetComponent<Effects>()!.EngineVolume);
    }

    /// <summary>
    /// Runs no frame itself, so the caller decides how long a copy has had to stop: none for the
    /// sender's, one frame for the receiver's. Gear 0 is neutral.
    /// </summary>
    private static void AssertStopped(CarRig copy)
    {
        var engine = copy.Vehicle.getEngine();
        Assert.False(copy.Systems.carOn);
        Assert.False(engine.mEngineOn);
        Assert.Equal(0f, engine.getRpm());
        Assert.Equal(0f, engine.getTorqueScale());
        Assert.Equal(0, copy.Vehicle.getTransmission().getCurGear());
        Assert.Equal(0f, copy.Car.GetComponent<Effects>()!.EngineVolume);
    }

    /// <summary>
    /// Returns the squared strength of one frequency divided by the number of samples summed. The
    /// figure has no unit, so compare it just with others taken from the same clip.
    /// </summary>
    private static float Energy(AudioClip clip, float hz)
    {
        // one bin of a plain Fourier sum over the clip's middle
        var data = clip.Data;
        // The first and last quarters are left out, so the start and end of the sound do not blur
        // the result: of 1000 samples, 250 to 749 are used. A clip of fewer than two samples would
        // give 0 / 0, which is NaN.
        int from = data.Length / 4, to = data.Length * 3 / 4;
        double re = 0, im = 0;
        for (int i = from; i < to; i++)
        {
            // The angle counts from the start of the clip, not from the first sample used. That
            // shifts the phase alone, which squaring and adding the cosine and sine sums cancels
            // out.
            double a = 2 * Math.PI * hz * i / clip.Frequency;
            re += data[i] * Math.Cos(a);
            im += data[i] * Math.Sin(a);
        }

        return (float)((re * re) + (im * im)) / (to - from);
    }

    private static float Rms(AudioClip clip, float from, float to)
    {
        // Turns seconds into sample indexes, with the end excluded and cut to the clip's length:
        // 0.25 to 0.5 s at 8000 Hz is samples 2000 to 3999. The start is not cut, so it must not
        // be negative.
        int a = (int)(from * clip.Frequency), b = Math.Min(clip.SampleCount, (int)(to * clip.Frequency));
        double sum = 0;
        for (int i = a; i < b; i++)
        {
            sum += clip.Data[i] * clip.Data[i];
        }

        // Max keeps the divisor at 1 or more when the window is empty or starts past the end; the
        // sum is 0 then, and so is the result.
        return (float)Math.Sqrt(sum / Math.Max(1, b - a));
    }

    /// <summary>
    /// Hears the beam calls because its methods carry the same names as the car's own and the
    /// NetworkRpc mark. It changes no lamp.
    /// </summary>
    private sealed class BeamListener : Component
    {
        /// <summary>
        /// The test passes in its own list, so it can read what was heard without having to find
        /// the component on the newcomer's car.
        /// </summary>
        public List<string> Heard { get; init; } = new();

        [NetworkRpc]
        public void LowBeamOn() => Heard.Add(nameof(LowBeamOn));

        [NetworkRpc]
        public void HighBeamOn() => Heard.Add(nameof(HighBeamOn));
    }
}
