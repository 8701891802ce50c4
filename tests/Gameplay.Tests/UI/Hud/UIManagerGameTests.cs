/*
 * Checks the in-game HUD: its wiring, speed test, fading messages, steering modes, stored assists,
 * death panel, ping and advert request. A test builds a HudFixture, where needed with a callback
 * that fills the save store or with its own advert service, calls the HUD or clicks it, and lets
 * simulated time pass through the host. Timed behaviour is checked just before and just after the
 * moment it is due, so the run lengths add up and changing one shifts the later checks. The speed
 * tests use SpeedTestCar, whose velocity is set directly.
 */
using System.Numerics;
using System.Reflection;
using Kinetra.Gameplay.Tests.Fixtures;
using Kinetra.Gameplay.UI;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Tests.UI.Hud;

public class UIManagerGameTests
{
    [Fact]
    public void Every_control_of_the_hud_is_wired()
    {
        var f = new HudFixture();
        // Reflection picks up a newly added public field without a change here. Value types,
        // interfaces and strings are left out, and so is player, which may be null.
        var missing = typeof(UIManagerGame).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(fi => fi.FieldType.IsClass && fi.FieldType != typeof(string) && fi.Name != nameof(UIManagerGame.player))
            .Where(fi => fi.GetValue(f.Ui) is null)
            .Select(fi => fi.Name)
            .ToList();
        Assert.Empty(missing);
        Assert.Same(f.Ui, f.Scene.Services.Get<UIManagerGame>());
        Assert.Same(f.Hud.Canvas.SceneObject, f.Hud.MainUI.MainGui);
        Assert.Equal(MainUI.NotifyMessageName, f.Hud.MainUI.NotifyMessage?.Name);
        // the dashboard belongs to the driving set, the steering switch to the keyboard
        Assert.Same(f.Ui.speedometrUi.Transform, f.Scene.Find("Dashboard")!.Transform.Parent);
        Assert.Equal(Key.Digit8, f.Hud.Shortcuts.KeyOf(f.Scene.Find("ModeTILT")!.GetComponent<Button>()!));
    }

    [Fact]
    public void The_speed_test_stops_the_0_100_time_at_100_and_counts_on_to_200()
    {
        var f = new HudFixture();
        var car = SpeedTestCar.Create(f.Scene);
        f.Ui.SpeedCheckActive(car.Vehicle);
        Assert.True(f.Ui.speedCheckBack.ActiveSelf);

        // 100 km/h after 6.42 s, then on at the same rate
        const float rate = 100f / 6.42f;
        double start = f.Scene.Time.Time;
        while (f.Scene.Time.Time - start < 10.0)
        {
            // The length of the coming frame is added because RunFrame moves the clock on: the car
            // then has the speed that belongs to the time at the end of that frame.
            car.SetKmh((float)(f.Scene.Time.Time - start + f.Host.FrameTime) * rate);
            f.Host.RunFrame();
        }

        Assert.Equal("6.4 s", f.Ui.hundredText.Content);
        Assert.InRange(f.Ui.Zero200Time, 9.9f, 10.05f);
        Assert.Equal(f.Ui.Zero200Time.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s", f.Ui.twoHundredText.Content);

        // The same call with the same car switches the test off again.
        f.Ui.SpeedCheckActive(car.Vehicle);
        Assert.False(f.Ui.speedCheck);
        Assert.False(f.Ui.speedCheckBack.ActiveSelf);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-12f)]
    public void Standing_or_reversing_clears_both_times(float kmh)
    {
        var f = new HudFixture();
        var car = SpeedTestCar.Create(f.Scene);
        f.Ui.SpeedCheckActive(car.Vehicle);
        // A second at 40 km/h first puts something on the clock, so the zeros below show a reset
        // and not a count that never began.
        car.SetKmh(40f);
        f.Host.RunSeconds(1);
        Assert.True(f.Ui.Zero100Time > 0.9f);

        car.SetKmh(kmh);
        f.Host.RunFrame();
        Assert.Equal(0f, f.Ui.Zero100Time);
        Assert.Equal(0f, f.Ui.Zero200Time);

        // from rest again the 0-100 count starts afresh
        car.SetKmh(120f);
        // At 120 km/h the car is above 100 from the first frame, so the 0-100 time gets no share
        // and stays 0, while the 0-200 time counts.
        f.Host.RunFrames(3);
        Assert.Equal(0f, f.Ui.Zero100Time);
        Assert.True(f.Ui.Zero200Time > 0f);
    }

    [Fact]
    public void Neutral_keeps_the_times_where_they_are()
    {
        var f = new HudFixture();
        var car = SpeedTestCar.Create(f.Scene);
        f.Ui.SpeedCheckActive(car.Vehicle);
        car.SetKmh(30f);
        f.Host.RunSeconds(0.5);
        float before = f.Ui.Zero100Time;
        // Gear 0 is neutral. The car still moves at 30 km/h, so exact equality shows that the
        // clock is neither counting nor cleared.
        car.Vehicle.getTransmission().mCurGear = 0;
        f.Host.RunSeconds(0.5);
        Assert.Equal(before, f.Ui.Zero100Time);
    }

    [Fact]
    public void The_latest_message_stays_fully_visible_for_a_second_then_fades_over_two()
    {
        var f = new HudFixture();
        Assert.Equal(0f, f.Ui.mainBack.Alpha);
        f.Ui.CarLock();
        f.Host.RunSeconds(0.5);
        f.Ui.CarUnlock();
        f.Phrases.TryGetTranslation("CarUnlock", out var unlock);
        Assert.Equal(unlock, f.Ui.messageText.Content);

        // the first message's fade would have started 1 s after it, 0.5 s after the second
        f.Host.RunSeconds(1.0);
        Assert.Equal(1f, f.Ui.mainBack.Alpha);
        // This ends two seconds after the second message: one second of full view and half of the
        // two-second fade, hence an alpha near 0.5. The last 1.05 s pass the end of the fade with
        // a little room for frame steps.
        f.Host.RunSeconds(1.0);
        Assert.InRange(f.Ui.mainBack.Alpha, 0.45f, 0.55f);
        f.Host.RunSeconds(1.05);
        Assert.Equal(0f, f.Ui.mainBack.Alpha);
    }

    [Fact]
    public void A_message_without_a_translation_keeps_the_previous_text_and_still_shows_and_fades()
    {
        var f = new HudFixture();
        f.Ui.NoMoney();
        // One second of full view and two of fading make three, so after 3.5 s the first message
        // is gone and the alpha seen later belongs to the second.
        f.Host.RunSeconds(3.5);
        Assert.Equal(0f, f.Ui.mainBack.Alpha);

        // This token has no phrase, so OwnerExit finds no text to set. The panel then shows the
        // old text again and runs through its usual timing.
        f.Hud.MainUI.ownerExitTok = "NoSuchPhrase";
        f.Ui.OwnerExit();
        Assert.Equal(UIManagerGame.NoMoneyText, f.Ui.messageText.Content);
        Assert.Equal(1f, f.Ui.mainBack.Alpha);
        f.Host.RunSeconds(2.0);
        Assert.True(f.Ui.mainBack.Alpha is > 0f and < 1f);
        f.Host.RunSeconds(1.1);
        Assert.Equal(0f, f.Ui.mainBack.Alpha);
    }

    [Theory]
    [InlineData(true, "SuccesfulTaxi")]
    [InlineData(false, "SuccesfulCargo")]
    public void Pay_messages_end_with_the_green_salary(bool taxi, string key)
    {
        var f = new HudFixture();
        if (taxi)
        {
            f.Ui.SuccessfulTaxi(135);
        }
        else
        {
            f.Ui.SuccessfulCargo(135);
        }

        f.Phrases.TryGetTranslation(key, out var text);
        // a proper closing tag: "</color=green>" is no tag a rich-text reader closes the colour with
        Assert.Equal(text + "<color=green> $135</color>", f.Ui.messageText.Content);
    }

    /// <summary>
    /// Mode 0 is the arrows, 1 the wheel, 2 tilt. Tilt swaps the normal brake button for its own,
    /// so exactly one of the two brakes is on in each row, and the arrows show in mode 0 alone.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, true, true, false, false)]
    [InlineData(1, true, false, true, false, false, true)]
    [InlineData(2, false, true, false, false, true, false)]
    public void A_stored_steering_mode_is_applied_on_the_first_frame(int mode, bool wheel, bool tiltBrake, bool brake, bool arrows, bool accel, bool steerWheel)
    {
        var f = new HudFixture(save => save.Save(UIManagerGame.InputKey, mode));
        var ui = f.Ui;
        Assert.Equal(wheel, ui.steeringWheel!.ActiveSelf);
        Assert.Equal(tiltBrake, ui.brakeButtonAccel!.ActiveSelf);
        Assert.Equal(brake, ui.brakeButton!.ActiveSelf);
        Assert.Equal(arrows, ui.leftButton!.ActiveSelf);
        Assert.Equal(arrows, ui.rightButton!.ActiveSelf);
        Assert.Equal(accel, ui.accel);
        Assert.Equal(steerWheel, ui.steerWheel);
        Assert.Equal((TouchSteeringMode)mode, f.Hud.Touch.Mode);
    }

    [Fact]
    public void The_steering_switch_and_the_store_follow_each_other_and_an_unknown_mode_changes_nothing()
    {
        var f = new HudFixture();
        f.Hud.Layout.TouchControls = true;
        f.Ui.carMobileInput.SetActive(true);
        f.Click(f.Scene.Find("ModeTILT")!);
        Assert.True(f.Ui.accel);
        Assert.Equal(2, f.Save.LoadInt(UIManagerGame.InputKey));

        // 7 is not one of the modes, so the call must leave the current mode, the tilt flag and
        // the stored number as the click set them.
        f.Ui.ChangeInput(7);
        Assert.Equal(2, f.Ui.CurrentInput);
        Assert.True(f.Ui.accel);
        Assert.Equal(2, f.Save.LoadInt(UIManagerGame.InputKey));
    }

    [Fact]
    public void Stored_assists_reach_their_switches_four_seconds_after_the_start()
    {
        // Abs is stored as off and DriftMode as on, both the opposite of what the switches show at
        // first. Nothing is stored for the ESP switch, which has to stay on.
        var f = new HudFixture(save =>
        {
            save.Save("Abs", false);
            save.Save("DriftMode", true);
        });
        int changes = 0;
        f.Ui.absToggle.OnValueChanged.AddListener(_ => changes++);
        f.Host.RunSeconds(3.9);
        Assert.True(f.Ui.absToggle.IsOn);
        f.Host.RunSeconds(0.2);
        Assert.False(f.Ui.absToggle.IsOn);
        Assert.True(f.Ui.driftToggle.IsOn);
        Assert.True(f.Ui.espToggle.IsOn);
        // The ABS switch reports one change, so the stored value is applied once and not set again
        // on later frames.
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Entering_and_leaving_swap_the_walking_and_driving_sets()
    {
        var f = new HudFixture();
        var ui = f.Ui;
        Assert.True(ui.characterInputUi.ActiveSelf);
        Assert.False(ui.speedometrUi.ActiveSelf);

        ui.EnterCar();
        Assert.True(ui.speedometrUi.ActiveSelf);
        Assert.True(ui.exitButton.SceneObject.ActiveSelf);
        Assert.True(ui.cameraButton.SceneObject.ActiveSelf);
        Assert.False(ui.enterButton.SceneObject.ActiveSelf);
        Assert.False(ui.characterInputUi.ActiveSelf);

        ui.ExitCar();
        Assert.False(ui.speedometrUi.ActiveSelf);
        Assert.False(ui.exitButton.SceneObject.ActiveSelf);
        Assert.False(ui.cameraButton.SceneObject.ActiveSelf);
        Assert.True(ui.characterInputUi.ActiveSelf);
    }

    [Fact]
    public void The_death_panel_shows_two_seconds_later_and_hides_at_once()
    {
        var f = new HudFixture();
        f.Ui.DiePanelOn();
        // The two runs stop at 1.9 s and 2.1 s, either side of the two-second delay. Hiding has no
        // delay and needs no frame.
        f.Host.RunSeconds(1.9);
        Assert.False(f.Ui.diePanel.ActiveSelf);
        f.Host.RunSeconds(0.2);
        Assert.True(f.Ui.diePanel.ActiveSelf);
        f.Ui.DiePanelOff();
        Assert.False(f.Ui.diePanel.ActiveSelf);
    }

    [Fact]
    public void The_ping_is_hidden_offline_and_shown_through_its_token_online()
    {
        var offline = new HudFixture();
        Assert.False(offline.Ui.ping!.SceneObject.ActiveInHierarchy);

        var online = new HudFixture(offline: false);
        Assert.True(online.Ui.ping!.SceneObject.ActiveInHierarchy);
        online.Phrases.TryGetTranslation("HudPing", out var text);
        // The label has to equal the translated phrase, and that phrase has to contain the current
        // ping, so the number arrives through the translation and not by being appended to it.
        Assert.Equal(text, online.Ui.ping.Content);
        Assert.Contains(online.Net.GetPing().ToString(System.Globalization.CultureInfo.InvariantCulture) + " ms", text);
    }

    [Fact]
    public void An_ammunition_press_asks_for_an_interstitial_a_second_later()
    {
        var ads = new CountingAds();
        var f = new HudFixture(ads: ads);
        f.Ui.ammoPanel.SetActive(true);
        f.Ui.ammoBtn.Press();
        // Nothing may be requested at 0.9 s, and one request must have been made by 1.1 s.
        f.Host.RunSeconds(0.9);
        Assert.Equal(0, ads.Shown);
        f.Host.RunSeconds(0.2);
        Assert.Equal(1, ads.Shown);
    }

    /// <summary>
    /// Counts the requests without showing anything, so a test can tell none from one or several.
    /// </summary>
    private sealed class CountingAds : IInterstitialAds
    {
        public int Shown { get; private set; }

        public void ShowInterstitial() => Shown++;
    }

    /// <summary>A car whose speed the test sets: a gravity-free body under a switched-off simulation, in first gear.</summary>
    private sealed class SpeedTestCar
    {
        private SpeedTestCar(Vehicle vehicle)
        {
            Vehicle = vehicle;
        }

        public Vehicle Vehicle { get; }

        /// <summary>
        /// First gear is needed because the times stand still in neutral. The vehicle component is
        /// disabled and the body has no gravity, so the velocity set by the test is not changed by
        /// driving forces or a fall.
        /// </summary>
        public static SpeedTestCar Create(Scene scene)
        {
            var obj = scene.CreateObject("SpeedTestCar");
            obj.AddComponent(new RigidBody { UseGravity = false });
            var vehicle = obj.AddComponent(new Vehicle { mDetectGround = false });
            vehicle.Enabled = false;
            vehicle.getTransmission().mCurGear = 1;
            return new SpeedTestCar(vehicle);
        }

        /// <summary>
        /// Dividing by 3.6 turns km/h into metres per second: 36 km/h becomes 10 along the Z axis,
        /// and a negative speed points backwards, which counts as reversing.
        /// </summary>
        public void SetKmh(float kmh) => Vehicle.getBody().Velocity = Vector3.UnitZ * (kmh / 3.6f);
    }
}
