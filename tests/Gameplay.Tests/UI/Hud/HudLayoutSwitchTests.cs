/*
 * Checks which controls can be seen in each HUD layout and which lamps are lit, by tapping keys
 * and reading the scene afterwards. The layout tests use a HudFixture and switch the car and
 * walking controls on by hand. The lamp test uses a CityDrivingFixture, where the player already
 * sits in a car whose lights, engine and lock can change. Visibility goes through Seen, because a
 * control hidden by the layout can stay active and go on answering its key.
 */
using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.Tests.Fixtures;
using Kinetra.Gameplay.UI;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Tests.UI.Hud;

/// <summary>The desktop layout by default, the touch controls behind T or a steering mode, the choice saved; the lamps of the car's state.</summary>
public class HudLayoutSwitchTests
{
    /// <summary>
    /// Both conditions are needed: an active object may sit in a group with zero alpha, and an
    /// opaque one may be inactive.
    /// </summary>
    private static bool Seen(SceneObject obj) => obj.ActiveInHierarchy && CanvasGroup.GetEffectiveAlpha(obj) > 0f;

    private static SceneObject[] TouchParts(HudFixture f) =>
    [
        f.Ui.thortleButton!, f.Ui.leftButton!, f.Scene.Find("SteeringMode")!, f.Scene.Find("CarBar")!,
        f.Scene.Find("Assists")!, f.Ui.aimBtn.SceneObject,
    ];

    [Fact]
    public void T_shows_and_hides_every_touch_control_at_once_and_the_choice_is_kept()
    {
        var f = new HudFixture();
        f.Ui.EnterCar();
        // The driving and walking inputs are both switched on, so any part not seen below is
        // hidden by the layout and not by an inactive parent.
        f.Ui.carMobileInput.SetActive(true);
        f.Ui.characterInputUi.SetActive(true);
        f.Host.RunFrame();
        Assert.All(TouchParts(f), p => Assert.False(Seen(p), p.Name));
        Assert.True(Seen(f.Scene.Find("DashboardLamps")!));
        // The default layout writes nothing; the key appears in the store only after a choice.
        Assert.False(f.Save.Exists(SaveKeys.TouchControls));

        f.Tap(KeyBindings.TouchControls.Key);
        Assert.All(TouchParts(f), p => Assert.True(Seen(p), p.Name));
        Assert.False(Seen(f.Scene.Find("DashboardLamps")!));
        Assert.True(f.Save.LoadBool(SaveKeys.TouchControls));

        // A second HUD with its own store, filled before it starts, shows that the saved choice is
        // read at startup.
        var next = new HudFixture(save => save.Save(SaveKeys.TouchControls, true));
        Assert.True(next.Hud.Layout.TouchControls);
        Assert.True(next.Hud.Touch.ControlsOn);

        f.Tap(KeyBindings.TouchControls.Key);
        Assert.All(TouchParts(f), p => Assert.False(Seen(p), p.Name));
        // The fallback is true, so a false result proves that false was stored and the key is not
        // just missing.
        Assert.False(f.Save.LoadBool(SaveKeys.TouchControls, true));
    }

    [Fact]
    public void Picking_a_steering_mode_by_its_key_brings_the_touch_controls_up()
    {
        var f = new HudFixture();
        f.Ui.EnterCar();
        f.Ui.carMobileInput.SetActive(true);
        f.Tap(KeyBindings.SteeringModes.Keys[1]);
        Assert.True(f.Hud.Layout.TouchControls);
        Assert.Equal(TouchSteeringMode.Wheel, f.Hud.Touch.Mode);
        Assert.True(Seen(f.Ui.steeringWheel!));
    }

    [Fact]
    public void Hidden_touch_controls_keep_their_keys()
    {
        var f = new HudFixture();
        f.Ui.EnterCar();
        bool on = f.Ui.absToggle.IsOn;
        f.Tap(KeyBindings.Assists.Keys[0]);
        // The switch is compared with its earlier value, so the test holds whichever way ABS
        // starts.
        Assert.NotEqual(on, f.Ui.absToggle.IsOn);
        Assert.False(f.Hud.Layout.TouchControls);
        f.Host.RunFrame();
        Assert.Equal(!on, f.Hud.Lamps.IsOn(CarStateLamps.Abs));
    }
}

/// <summary>The lamps follow the car the local player drives, on the dashboard and on the car bar's buttons.</summary>
public class CarStateLampsTests
{
    [Fact]
    public void Lights_indicator_engine_and_lock_light_their_lamps()
    {
        var f = new CityDrivingFixture();
        var lamps = f.Session.Hud.Lamps;
        var ui = f.Session.Hud.Manager;
        Assert.True(ui.player is { inCar: true }, "seated as the driver");
        Assert.False(lamps.IsOn(CarStateLamps.Lights));
        Assert.True(lamps.IsOn(CarStateLamps.Engine));
        // Press and release each get a frame of their own, so the key is seen going down and then
        // up, and the next tap counts as a new press.
        void Tap(Key key)
        {
            f.Keys.Press(key);
            f.Frame();
            f.Keys.Release(key);
            f.Frame();
        }

        Tap(KeyBindings.Headlights.Key);
        Tap(KeyBindings.LeftIndicator.Key);
        // The engine is running at the start, so this tap puts its lamp out while the other three
        // taps light theirs.
        Tap(KeyBindings.Engine.Key);
        Tap(KeyBindings.Lock.Key);
        Assert.True(lamps.IsOn(CarStateLamps.Lights));
        Assert.True(lamps.IsOn(CarStateLamps.LeftIndicator));
        Assert.False(lamps.IsOn(CarStateLamps.RightIndicator));
        Assert.False(lamps.IsOn(CarStateLamps.Engine));
        Assert.True(lamps.IsOn(CarStateLamps.Lock));
        Assert.Equal(CarStateLamps.OnColor, lamps.dashboard[CarStateLamps.Lights]!.Color);
        Assert.Equal(CarStateLamps.OnColor, lamps.buttons[CarStateLamps.Lights]!.Color);
        Assert.Equal(CarStateLamps.ButtonOffColor, lamps.buttons[CarStateLamps.Engine]!.Color);
        Assert.Equal(CarStateLamps.WarningColor, lamps.insideLock!.Color);
    }
}
