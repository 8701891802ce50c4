/*
 * Covers the phone, the job HUD buttons, the big map, the cloud upload and the minimap camera
 * through the real HUD built by HudFixture. Tests act by key taps, clicks or direct calls, then
 * let frames or seconds pass where the result takes time, as with the phone's slide or the map's
 * settling. The phone's body rests at points[0] when raised and at points[1] when put away, so
 * heights are compared with those two.
 */
using System.Numerics;
using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.Tests.Fixtures;
using Kinetra.Gameplay.UI;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Tests.UI.Phone;

public class PhoneAndMapTests
{
    [Fact]
    public void The_phone_lists_the_owned_cars_only()
    {
        // The list is seeded through the fixture's constructor, so the HUD comes up with cars 0
        // and 2 already owned.
        var f = new HudFixture(save => save.Save("myCar", new List<int> { 0, 2 }));
        var shown = f.Hud.Phone.cars.Select(c => c.ActiveSelf).ToArray();
        Assert.Equal([true, false, true], shown);
        Assert.Equal(GameTemplates.Models[2].TemplateName, f.Hud.CarEntries[2].carName);
        // the shown entries stack from the top: car 2 takes the row under car 0
        f.Hud.Phone.OpenPhone();
        f.Hud.Phone.OpenCarMenu();
        f.Host.RunFrame();
        float Top(int i) => f.Hud.Phone.cars[i].GetComponent<RectTransform>()!.ScreenRect.Y;
        // The difference is the height of a single row. If the hidden entry of car 1 still took up
        // space, the gap would be about twice as large and fall outside the range.
        Assert.InRange(Top(0) - Top(2), 56f, 70f);
    }

    [Fact]
    public void A_first_launch_lists_car_zero_and_a_car_bought_later_shows_when_the_list_opens()
    {
        var f = new HudFixture();
        // Nothing was seeded here, yet the store already holds car 0 once the HUD is up.
        Assert.Equal([0], f.Save.LoadIntList(SaveKeys.MyCar));
        Assert.Equal([true, false, false], f.Hud.Phone.cars.Select(c => c.ActiveSelf).ToArray());

        // The car is bought after the list was first filled, and the entries are checked only once
        // the car menu has been opened again.
        f.Hud.Wallet.SaveCars(1);
        f.Hud.Phone.OpenPhone();
        f.Hud.Phone.OpenCarMenu();
        Assert.Equal([true, true, false], f.Hud.Phone.cars.Select(c => c.ActiveSelf).ToArray());
    }

    [Fact]
    public void Getting_into_a_car_puts_the_phone_away_so_it_does_not_cover_the_dashboard()
    {
        var f = new HudFixture();
        var phone = f.Hud.Phone;
        f.Tap(KeyBindings.Phone.Key);
        // Long enough for the slide to finish, so the phone is fully raised with its car list open
        // when the player gets into the car.
        f.Host.RunSeconds(0.6);
        phone.OpenCarMenu();

        f.Ui.EnterCar();
        // No frame runs between EnterCar and these checks, so the phone must drop to its lower
        // point at once instead of sliding there.
        Assert.False(phone.IsOpen);
        Assert.True(phone.phoneIcon!.ActiveSelf);
        Assert.Null(phone.CurrentPanel);
        Assert.Equal(phone.points[1].AnchoredPosition.Y, phone.rectTransform!.AnchoredPosition.Y, 3);

        // opened again, it starts on its home screen and slides up as usual
        f.Tap(KeyBindings.Phone.Key);
        f.Host.RunSeconds(0.6);
        Assert.True(phone.mainMenuPanel!.ActiveSelf);
        Assert.Equal(phone.points[0].AnchoredPosition.Y, phone.rectTransform.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_back_button_leaves_the_car_list_for_home_then_slides_the_phone_away()
    {
        var f = new HudFixture();
        var phone = f.Hud.Phone;
        var body = phone.rectTransform!;
        f.Tap(KeyBindings.Phone.Key);
        Assert.False(phone.phoneIcon!.ActiveSelf);
        f.Host.RunSeconds(0.6);
        Assert.Equal(phone.points[0].AnchoredPosition.Y, body.AnchoredPosition.Y, 3);

        phone.OpenCarMenu();
        Assert.Same(phone.carsPanel, phone.CurrentPanel);
        Assert.False(phone.mainMenuPanel!.ActiveSelf);

        // One button does both jobs: with a panel open it returns to the home screen, and with
        // none open it sends the phone away.
        var back = f.Scene.Find("backButton")!;
        f.Click(back);
        Assert.Null(phone.CurrentPanel);
        Assert.True(phone.mainMenuPanel.ActiveSelf);
        Assert.False(phone.carsPanel!.ActiveSelf);
        Assert.True(phone.IsOpen);

        f.Click(back);
        f.Host.RunSeconds(0.3);
        // Halfway through the slide the phone still counts as open and its icon stays hidden,
        // though the body is already lower. Both change only when the slide has ended, which the
        // next 0.3 seconds cover.
        Assert.True(phone.IsOpen);
        Assert.False(phone.phoneIcon.ActiveSelf);
        Assert.True(body.AnchoredPosition.Y < phone.points[0].AnchoredPosition.Y);
        f.Host.RunSeconds(0.3);
        Assert.False(phone.IsOpen);
        Assert.True(phone.phoneIcon.ActiveSelf);
        Assert.Equal(phone.points[1].AnchoredPosition.Y, body.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_job_hud_button_pressed_twice_hides_every_group()
    {
        var f = new HudFixture();
        var c = f.Hud.Control;
        c.OnHudTaxi();
        c.OnHudCourier();
        Assert.True(c.taxiJobHud[0].ActiveSelf);
        Assert.True(c.courierHud[0].ActiveSelf);
        Assert.True(c.hudOn);

        // The second press of one button switches off the whole HUD, the courier group included,
        // although its own button was pressed only once.
        c.OnHudTaxi();
        Assert.False(c.hudOn);
        Assert.All(c.taxiJobHud.Concat(c.courierHud).Concat(c.woodcutterHud).Concat(c.truckerJobHud), g => Assert.False(g.ActiveSelf));

        // the courier flag survived: its button now only clears again
        c.OnHudCourier();
        Assert.False(c.courierHud[0].ActiveSelf);
        // The press before only lowered the flag, so this one raises it and shows the group.
        c.OnHudCourier();
        Assert.True(c.courierHud[0].ActiveSelf);
    }

    [Fact]
    public void The_big_map_takes_the_screen_and_gives_it_back()
    {
        var f = new HudFixture();
        var c = f.Hud.Control;
        // The zoom is chosen before the map opens, and opening must keep it at 3 rather than start
        // over.
        c.slider!.Value = 3f;
        c.OpenBigMap();
        Assert.Equal(GameControl.BigMapSize, c.mainPanelMiniMap!.SizeDelta);
        Assert.Equal(Vector2.Zero, c.mainPanelMiniMap.AnchoredPosition);
        Assert.True(c.dragMap!.open);
        Assert.True(c.triggerDrag!.ActiveSelf);
        Assert.Equal(3f, f.Hud.Map.Zoom);
        f.Host.RunSeconds(0.25);
        // the minimap stops following; the markers stay on their own layer, placed by the map
        Assert.False(f.Hud.MinimapCamera.Enabled);
        Assert.Same(c.minimapMain!.Transform, c.elementContainer!.Transform.Parent);

        // Leaves the drag object off centre, so closing has a displacement to deal with before
        // mainParent is checked for zero.
        c.dragMap.dragObj!.Transform.LocalPosition = new Vector3(40f, -25f, 0f);
        c.CloseBigMap();
        Assert.Equal(GameControl.SmallMapSize, c.mainPanelMiniMap.SizeDelta);
        Assert.Equal(GameControl.SmallMapPosition, c.mainPanelMiniMap.AnchoredPosition);
        Assert.Same(c.minimapMain.Transform, c.elementContainer.Transform.Parent);
        Assert.Equal(Vector3.Zero, c.mainParent!.LocalPosition);
        Assert.False(c.dragMap.open);
        Assert.False(c.closeButton!.ActiveSelf);
        Assert.True(f.Hud.MinimapCamera.Enabled);
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1024f, 768f)]
    [InlineData(1920f, 1080f)]
    [InlineData(2560f, 1080f)]
    public void The_big_map_covers_the_whole_screen_at_any_shape(float width, float height)
    {
        var f = new HudFixture(screen: new Vector2(width, height));
        var c = f.Hud.Control;
        c.OpenBigMap();
        f.Host.RunFrame();
        var map = c.mainPanelMiniMap!.ScreenRect;
        // The panel may reach past the screen but must not stop short of any side.
        Assert.True(map.X <= 0f && map.Y <= 0f && map.X + map.Width >= width && map.Y + map.Height >= height, $"map {map} on a {width}×{height} screen");
        // Exact float equality works here: 1280/720 and 1920/1080 round to the same value as 16/9.
        // Only those two rows reach the size check; 4:3 and the wide screen must merely be
        // covered.
        if (width / height == 16f / 9f)
        {
            Assert.Equal(GameControl.BigMapSize, c.mainPanelMiniMap.SizeDelta);
        }
    }

    [Fact]
    public void Closing_the_map_within_the_settling_time_keeps_the_icons_on_the_minimap()
    {
        var f = new HudFixture();
        var c = f.Hud.Control;
        c.OpenBigMap();
        // Closes before the settling time is up, then waits past it, so a step left over from
        // opening would show by switching the minimap camera off.
        f.Host.RunSeconds(0.1);
        c.CloseBigMap();
        f.Host.RunSeconds(0.3);
        Assert.Same(c.minimapMain!.Transform, c.elementContainer!.Transform.Parent);
        Assert.True(f.Hud.MinimapCamera.Enabled);
    }

    [Fact]
    public void Dragging_moves_the_map_by_the_pointer()
    {
        var f = new HudFixture();
        var c = f.Hud.Control;
        c.OpenBigMap();
        var drag = new PointerEventData(UIContext.For(f.Scene).EventSystem!, PointerSample.MouseId);
        var before = c.dragMap!.dragObj!.Transform.LocalPosition;
        SetDelta(drag, new Vector2(30f, -12f));
        c.dragMap.OnDragZone(drag);
        // The pointer moves in screen pixels and the map in canvas units, hence the division. At a
        // scale of 2, a move of (30, -12) would shift the map by (15, -6).
        float s = f.Hud.Canvas.ScaleFactor;
        Assert.Equal(before + new Vector3(30f / s, -12f / s, 0f), c.dragMap.dragObj.Transform.LocalPosition);
    }

    [Fact]
    public void The_save_file_goes_to_the_cloud_every_300_seconds_and_at_quit()
    {
        // A quarter of a second is exact in binary, so the long runs add up frame times without
        // rounding drift.
        var f = new HudFixture(save => save.Save("MoneyDefault", 4200), frameTime: 0.25f);
        var uploads = new List<byte[]>();
        f.Hud.Control.cloudSave = uploads.Add;
        f.Host.RunSeconds(299);
        Assert.Empty(uploads);
        // The clock goes from 299 to 301 seconds and so crosses the first 300 once; the next 300
        // seconds cross 600. Quitting uploads again without waiting for the timer.
        f.Host.RunSeconds(2);
        Assert.Single(uploads);
        Assert.Equal(f.Save.LoadRawBytes(), uploads[0]);
        f.Host.RunSeconds(300);
        Assert.Equal(2, uploads.Count);
        f.Hud.Control.OnApplicationQuit();
        Assert.Equal(3, uploads.Count);
    }

    [Fact]
    public void The_minimap_camera_stands_over_the_player()
    {
        var f = new HudFixture();
        var player = f.Scene.CreateObject("Player");
        player.Transform.SetPositionAndRotation(new Vector3(12f, 2f, -30f), MathX.Euler(0f, 70f, 0f));
        f.Hud.MinimapCamera.playerPos = player.Transform;
        f.Hud.MinimapCamera.dynamicMap = true;
        // Read before the frame, because the camera takes only x and z from the player and keeps
        // its own height; his y of 2 must not show up in it.
        float camHeight = f.Hud.MinimapCamera.Transform.Position.Y;
        f.Host.RunFrame();

        var cam = f.Hud.MinimapCamera.Transform;
        Assert.Equal(new Vector3(12f, camHeight, -30f), cam.Position);
        Assert.Equal(70f, cam.EulerAngles.Y, 2);
        Assert.Equal(90f, cam.EulerAngles.X, 2);
    }

    /// <summary>
    /// Sets Delta by reflection, so a drag of a chosen size can be made without feeding pointer
    /// input through the event system.
    /// </summary>
    private static void SetDelta(PointerEventData data, Vector2 delta) =>
        typeof(PointerEventData).GetProperty(nameof(PointerEventData.Delta))!.SetValue(data, delta);
}
