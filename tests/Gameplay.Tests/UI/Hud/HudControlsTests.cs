/*
 * Taps keys and calls UI methods on a HUD run without a display, then reads counters, switches and
 * active flags to see what each control did. The HudControlsTests build a HudFixture, put its
 * controls into the state under test and tap keys through it. The tab strip and the small
 * components need no HUD, so their tests build a bare Scene and drive it with a HeadlessHost,
 * running frames before they read results that depend on updates. Tests share no state: each makes
 * its own fixture or scene.
 */
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Tests.Fixtures;
using Kinetra.Gameplay.UI;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Tests.UI.Hud;

public class HudControlsTests
{
    [Fact]
    public void A_shortcut_presses_its_button_only_while_the_button_shows()
    {
        var f = new HudFixture();
        int presses = 0;
        // The listener stands in for the button's real effect: the tap made before EnterCar must
        // leave the count at 0, the one after it must bring it to 1.
        f.Ui.headlightLight.OnClick.AddListener(() => presses++);
        f.Tap(KeyBindings.Headlights.Key);
        Assert.Equal(0, presses);

        f.Ui.EnterCar();
        f.Tap(KeyBindings.Headlights.Key);
        Assert.Equal(1, presses);
        Assert.Equal(KeyBindings.Headlights.Key, f.Hud.Shortcuts.KeyOf(f.Ui.headlightLight));
    }

    [Fact]
    public void The_park_brake_key_presses_the_latch_down_and_up_while_the_driving_controls_show()
    {
        var f = new HudFixture();
        var trigger = f.Ui.parkingBrake!.GetComponent<EventTrigger>()!;
        int downs = 0, ups = 0;
        // The latch reacts to pointer down and pointer up, not to a click, so both are counted.
        // One tap must give one of each: a missing up would leave the pointer held.
        trigger.Add(EventTriggerType.PointerDown, _ => downs++);
        trigger.Add(EventTriggerType.PointerUp, _ => ups++);
        f.Tap(KeyBindings.ParkBrake.Key);
        Assert.Equal((0, 0), (downs, ups));

        f.Ui.carMobileInput.SetActive(true);
        f.Tap(KeyBindings.ParkBrake.Key);
        Assert.Equal((1, 1), (downs, ups));
    }

    [Fact]
    public void A_shortcut_flips_its_switch()
    {
        var f = new HudFixture();
        f.Ui.EnterCar();
        Assert.False(f.Ui.driftToggle.IsOn);
        // The key is written out here instead of being read from KeyBindings, so moving the drift
        // switch to another key means changing this line too.
        f.Tap(Key.Digit4);
        Assert.True(f.Ui.driftToggle.IsOn);
    }

    [Fact]
    public void One_key_press_opens_the_phone_without_also_pressing_its_back_button()
    {
        var f = new HudFixture();
        f.Tap(KeyBindings.Phone.Key);
        // The wait comes before IsOpen is read so that a press which also reached the back button
        // would have shown itself as a closed phone.
        f.Host.RunSeconds(0.6);
        Assert.True(f.Hud.Phone.IsOpen);
        f.Tap(KeyBindings.Phone.Key);
        f.Host.RunSeconds(0.6);
        Assert.False(f.Hud.Phone.IsOpen);
    }

    [Fact]
    public void The_enter_and_exit_keys_are_left_to_the_player_unless_asked()
    {
        var f = new HudFixture();
        int enters = 0;
        // The button is made active first, so the count of 0 below comes from pressEnterExit being
        // off and not from a hidden button.
        f.Ui.enterButton.SceneObject.SetActive(true);
        f.Ui.enterButton.OnClick.AddListener(() => enters++);
        f.Tap(KeyBindings.EnterCar.Key);
        Assert.Equal(0, enters);
        f.Hud.Shortcuts.pressEnterExit = true;
        f.Tap(KeyBindings.EnterCar.Key);
        Assert.Equal(1, enters);
    }

    [Fact]
    public void Every_bound_control_shows_its_key()
    {
        var f = new HudFixture();
        // Inactive controls are searched too, because the walking and driving sets are not all up
        // at once. Controls without a key answer Key.None and drop out.
        var buttons = f.Scene.FindObjectsOfType<Selectable>(true).Where(s => f.Hud.Shortcuts.KeyOf(s) != Key.None).ToList();
        // Without this floor the loop below would pass on an empty list.
        Assert.True(buttons.Count >= 30, $"{buttons.Count} bound controls");
        foreach (var b in buttons)
        {
            var badge = b.Transform.Find("KeyBadge/Key")?.SceneObject.GetComponent<Text>();
            Assert.True(badge is not null, b.Name + " has no key badge");
            Assert.Equal(KeyBindings.BadgeLabel(f.Hud.Shortcuts.KeyOf(b)), badge!.Content);
        }
    }

    [Fact]
    public void The_ring_menu_stays_shut_while_the_player_works()
    {
        var f = new HudFixture();
        var player = f.Scene.CreateObject("Player").AddComponent<PlayerController>();
        f.Ui.player = player;
        player.onWork = true;
        // Only onWork differs between the two OpenRingMenu calls, so the change in the ring's
        // state comes from that flag.
        f.Ui.OpenRingMenu();
        Assert.False(f.Ui.ringWeapon.ActiveSelf);
        player.onWork = false;
        f.Ui.OpenRingMenu();
        Assert.True(f.Ui.ringWeapon.ActiveSelf);
        f.Ui.CloseRingMenu();
        Assert.False(f.Ui.ringWeapon.ActiveSelf);
    }

    [Fact]
    public void Captions_follow_the_language()
    {
        var f = new HudFixture();
        var text = f.Hud.Phone.phoneIcon!.GetComponentInChildren<HudCaption>()!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("Phone", text.Content);
        // No frame runs between this assignment and the check, so the caption has to change as the
        // language is set, not on a later update.
        f.Phrases.CurrentLanguage = "Russian";
        Assert.Equal("Телефон", text.Content);
    }
}

public class SimpleTabTests
{
    [Fact]
    public void Tabs_switch_pictures_and_pressability_and_the_current_tab_ignores_presses()
    {
        var (scene, tab, host) = Strip(3);
        var normal = tab.normalImage;
        var clicked = tab.clickedImage;
        Assert.Equal(3, tab.tabBtnsNum);
        Assert.False(tab.tabBtns[0].uiButton!.Interactable);
        Assert.Same(clicked, tab.tabBtns[0].uiImage!.Sprite);

        // Tab 0 is already current. If the press were handled as a switch it would still leave 0
        // and 0 here, but a later change of previous would show in the next step.
        tab.OnTabButtonClicked(0);
        Assert.Equal(0, tab.current);
        Assert.Equal(0, tab.previous);

        tab.tabBtns[2].uiButton!.Press();
        Assert.Equal(2, tab.current);
        Assert.Equal(0, tab.previous);
        Assert.True(tab.tabBtns[0].uiButton!.Interactable);
        Assert.Same(normal, tab.tabBtns[0].uiImage!.Sprite);
        Assert.False(tab.tabBtns[2].uiButton!.Interactable);
        Assert.Same(clicked, tab.tabBtns[2].uiImage!.Sprite);

        // Hiding the strip goes back to the first tab by way of a switch: current returns from 2
        // to 0 and previous becomes 2.
        tab.SceneObject.SetActive(false);
        Assert.Equal(0, tab.current);
        Assert.Equal(2, tab.previous);
        host.RunFrame();
        scene.Dispose();
    }

    /// <summary>
    /// Builds a strip with its buttons under a holder and runs one frame. Nothing hands the buttons
    /// to the SimpleTab, so they exist before it is added and it finds them itself. The two sprites
    /// are separate objects, which lets the tests tell them apart by reference.
    /// </summary>
    private static (Scene Scene, SimpleTab Tab, HeadlessHost Host) Strip(int buttons)
    {
        var scene = new Scene("Tabs");
        var canvas = scene.CreateCanvas("Canvas");
        var strip = scene.CreateUIObject("Strip", canvas.SceneObject);
        var holder = scene.CreateUIObject("Buttons", strip);
        for (int i = 0; i < buttons; i++)
        {
            var b = scene.CreateUIObject("Tab" + i, holder);
            b.AddComponent<Image>();
            b.AddComponent<Button>();
        }

        var tab = strip.AddComponent(new SimpleTab
        {
            normalImage = new Sprite("normal", null, new(10f)),
            clickedImage = new Sprite("clicked", null, new(10f)),
        });
        var host = new HeadlessHost(scene);
        host.RunFrame();
        return (scene, tab, host);
    }
}

public class SmallPiecesTests
{
    [Theory]
    [InlineData(false, 0f, 1f, 0f)]
    [InlineData(true, 1f, 0f, 0f)]
    public void The_spinner_turns_about_its_axis_at_its_speed(bool invert, float x, float y, float z)
    {
        var scene = new Scene("Spin");
        var spin = scene.CreateObject("Spinner").AddComponent(new Rotate { invert = invert, speed = 90f });
        // Steps of 0.05 s at 90 degrees a second turn 4.5 degrees each, so one second takes about
        // 20 steps.
        var host = new HeadlessHost(scene, 0.05f);
        host.RunSeconds(1.0);
        // a quarter turn about the axis after a second at 90 degrees a second
        var expected = MathX.AngleAxis(90f, new System.Numerics.Vector3(x, y, z));
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // above 0.999 allows about 5 degrees, just over one step; a quarter turn about the wrong
        // axis would give about 0.5.
        float dot = MathF.Abs(System.Numerics.Quaternion.Dot(expected, spin.Transform.Rotation));
        Assert.True(dot > 0.999f, $"dot {dot}");
    }

    [Fact]
    public void Start_animation_and_sibling_fix_act_on_their_first_frame()
    {
        var scene = new Scene("Pieces");
        var parent = scene.CreateObject("Parent");
        scene.CreateObject("A", parent);
        var b = scene.CreateObject("B", parent);
        b.AddComponent<FixChildIndex>();
        var controller = new AnimatorController();
        controller.AddState("Normal");
        controller.AddState(PlayStartAnim.StateName);
        var animator = b.AddComponent(new Animator { Controller = controller });
        b.AddComponent<PlayStartAnim>();
        var host = new HeadlessHost(scene);
        host.RunFrame();
        Assert.Same(b.Transform, parent.Transform.GetChild(0));
        // FixChildIndex has moved B ahead of A after one frame, but PlayStartAnim waits: its state
        // is not yet current here and must be within the next 0.55 s.
        Assert.NotEqual(PlayStartAnim.StateName, animator.CurrentState);
        host.RunSeconds(0.55);
        Assert.Equal(PlayStartAnim.StateName, animator.CurrentState);
    }
}
