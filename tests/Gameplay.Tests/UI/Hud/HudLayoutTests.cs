using System.Numerics;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Gameplay.Tests.Fixtures;
using Kinetra.Gameplay.UI;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Tests.UI.Hud;

/// <summary>
/// The HUD's layout on common screens: with every group of a set showing at once, no two controls,
/// key badges or groups overlap, all lie on the screen, and none covers the middle, where the
/// driven car and the road just ahead of it are; in the desktop layout and in the touch one.
/// </summary>
public class HudLayoutTests
{
    // panels that are not controls but must not be covered either
    private static readonly string[] _groups =
    [
        "MiniMap", "JobButtons", "MessageLine", MainUI.NotifyMessageName, "pathCourierPanel",
        "Dashboard", "CarBar", "Assists", "SteeringMode", "speedCheckBack", "TiltGauge", "ammoPanel", PlayerListPanel.Name,
        "Wallet", "DashboardLamps", "FootKeyHints", "CarKeyHints",
    ];

    [Theory]
    [InlineData(1280f, 720f, false)]
    [InlineData(1024f, 768f, false)]
    [InlineData(1920f, 1080f, false)]
    [InlineData(1280f, 720f, true)]
    [InlineData(1024f, 768f, true)]
    [InlineData(1920f, 1080f, true)]
    public void The_walking_set_has_nothing_overlapping(float width, float height, bool touch)
    {
        var f = Everything(width, height, touch);
        f.Ui.enterButton.SceneObject.SetActive(true);
        f.Ui.ShowAmmoPanel();
        f.Host.RunFrame();
        Assert.True(f.Ui.aimBtn.SceneObject.ActiveInHierarchy && f.Hud.Phone.phoneIcon!.ActiveInHierarchy);
        Assert.Equal(touch, Shown(f.Ui.aimBtn.SceneObject));
        Assert.Equal(!touch, Shown(f.Scene.Find("FootKeyHints")!));
        Assert.Empty(Faults(f));
    }

    [Theory]
    [InlineData(1280f, 720f, false)]
    [InlineData(1024f, 768f, false)]
    [InlineData(1920f, 1080f, false)]
    [InlineData(1280f, 720f, true)]
    [InlineData(1024f, 768f, true)]
    [InlineData(1920f, 1080f, true)]
    public void The_driving_set_has_nothing_overlapping_in_every_steering_mode(float width, float height, bool touch)
    {
        var f = Everything(width, height, touch);
        f.Ui.EnterCar();
        f.Ui.carMobileInput.SetActive(true);
        f.Ui.sliderCam.SceneObject.SetActive(true);
        f.Ui.respawnCarButton.SceneObject.SetActive(true);
        f.Ui.speedCheckBack.SetActive(true);
        var faults = new List<string>();
        foreach (var mode in new[] { TouchSteeringMode.Buttons, TouchSteeringMode.Wheel, TouchSteeringMode.Tilt })
        {
            f.Hud.Touch.Mode = mode;
            f.Host.RunFrame();
            Assert.True(f.Ui.headlightLight.SceneObject.ActiveInHierarchy && f.Ui.sliderCam.SceneObject.ActiveInHierarchy && f.Ui.respawnCarButton.SceneObject.ActiveInHierarchy);
            faults.AddRange(Faults(f).Select(x => mode + ": " + x));
        }

        Assert.Equal(touch, Shown(f.Ui.headlightLight.SceneObject) && Shown(f.Ui.thortleButton!));
        Assert.Equal(!touch, Shown(f.Scene.Find("DashboardLamps")!));
        Assert.True(Shown(f.Scene.Find("Wallet")!));
        Assert.Empty(faults);
    }

    /// <summary>Active and not in a group made invisible: what the player sees.</summary>
    private static bool Shown(SceneObject obj) => obj.ActiveInHierarchy && CanvasGroup.GetEffectiveAlpha(obj) > 0f;

    /// <summary>The HUD with the job hints, the message line, the courier and notice panels and a full room's player list up, which either set may show.</summary>
    private static HudFixture Everything(float width, float height, bool touch)
    {
        var f = new HudFixture(screen: new Vector2(width, height));
        f.Hud.Layout.TouchControls = touch;
        var c = f.Hud.Control;
        c.OnHudTaxi();
        c.OnHudCourier();
        c.OnHudWoodCutting();
        c.OnHudTrucker();
        f.Ui.pathCourierPanel.SetActive(true);
        f.Scene.Find(MainUI.NotifyMessageName)!.SetActive(true);
        // an online room's player list, a full one
        var session = f.Scene.CreateObject("NetworkSample").AddComponent<NetworkSample>();
        PlayerListPanel.Build(f.Scene, f.Hud.Canvas, session, visible: true);
        for (int i = 0; i < MultiplayerControl.MaxPlayers; i++)
        {
            f.Scene.Instantiate(PlayerListPanel.RowTemplate, null, null, session.contentListPlayer!.SceneObject);
        }

        f.Host.RunFrame();
        return f;
    }

    private static List<string> Faults(HudFixture f)
    {
        var screen = UIContext.For(f.Scene).ScreenSize;
        var shown = new List<RectTransform>();
        var hints = f.Hud.Control.taxiJobHud.Concat(f.Hud.Control.courierHud).Concat(f.Hud.Control.woodcutterHud).Concat(f.Hud.Control.truckerJobHud).ToHashSet();
        foreach (var rt in f.Scene.FindObjectsOfType<RectTransform>(true))
        {
            var obj = rt.SceneObject;
            if (Shown(obj) && (obj.GetComponent<Selectable>() is not null || obj.GetComponent<EventTrigger>() is not null
                || obj.Name == "KeyBadge" || _groups.Contains(obj.Name) || hints.Contains(obj)))
            {
                shown.Add(rt);
            }
        }

        Assert.True(shown.Count > 20, $"{shown.Count} shown");
        var faults = new List<string>();
        // the car's box and the road just ahead, as fractions of the screen
        var middle = new Rect(0.39f * screen.X, 0.22f * screen.Y, 0.22f * screen.X, 0.28f * screen.Y);
        for (int i = 0; i < shown.Count; i++)
        {
            var a = shown[i].ScreenRect;
            if (a.X < -0.5f || a.Y < -0.5f || a.XMax > screen.X + 0.5f || a.YMax > screen.Y + 0.5f)
            {
                faults.Add($"{Path(shown[i])} off the screen at {a}");
            }

            if (Overlap(a, middle))
            {
                faults.Add($"{Path(shown[i])} in the middle at {a}");
            }

            for (int j = i + 1; j < shown.Count; j++)
            {
                var ta = shown[i].Transform;
                var tb = shown[j].Transform;
                if (!ta.IsChildOf(tb) && !tb.IsChildOf(ta) && Overlap(a, shown[j].ScreenRect))
                {
                    faults.Add($"{Path(shown[i])} × {Path(shown[j])}");
                }
            }
        }

        return faults;
    }

    /// <summary>Overlap by more than half a pixel both ways: touching edges are fine.</summary>
    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > 0.5f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > 0.5f;

    private static string Path(RectTransform rt)
    {
        var t = rt.Transform;
        var parent = t.Parent;
        return parent is null ? t.SceneObject.Name : parent.SceneObject.Name + "/" + t.SceneObject.Name;
    }
}
