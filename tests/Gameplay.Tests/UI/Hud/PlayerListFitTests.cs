/*
 * Builds the player list panel on a HUD, fills it with rows made from its template and measures
 * the result after layout has run. No room is joined: the rows are put straight into the session's
 * content list, so a test decides how many there are. Sizes, scroll position and visibility are
 * read only after frames have run, because adding or destroying rows takes effect in layout then.
 */
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Gameplay.Tests.Fixtures;
using Kinetra.Gameplay.UI.Hud;

namespace Kinetra.Gameplay.Tests.UI.Hud;

/// <summary>The HUD's player list in rooms of every size: it never grows past its window, scrolls through the rest and says how many are out of view.</summary>
public sealed class PlayerListFitTests
{
    [Theory]
    [InlineData(1, 1, null)]
    [InlineData(8, 8, null)]
    [InlineData(9, 8, "+1 more")]
    [InlineData(20, 8, "+12 more")]
    public void The_list_shows_its_rows_up_to_its_window_and_counts_the_rest(int players, int shown, string? more)
    {
        var f = new HudFixture();
        var session = f.Scene.CreateObject("NetworkSample").AddComponent<NetworkSample>();
        var panel = PlayerListPanel.Build(f.Scene, f.Hud.Canvas, session, visible: true);
        // a fuller room first, so the list also shrinks when players leave
        var rows = new List<SceneObject>();
        for (int i = 0; i < MultiplayerControl.MaxPlayers; i++)
        {
            rows.Add(f.Scene.Instantiate(PlayerListPanel.RowTemplate, null, null, session.contentListPlayer!.SceneObject));
        }

        f.Host.RunFrame();
        // Rows are only taken away from a full list, so the players value in a case must not
        // exceed MaxPlayers.
        for (int i = players; i < rows.Count; i++)
        {
            f.Scene.Destroy(rows[i]);
        }

        f.Host.RunFrames(2);
        var fit = panel.GetComponent<PlayerListFit>()!;
        Assert.Equal(players, fit.RowCount);
        // Each row is 20 high with a gap of 1 between rows: one row gives 20, and eight give 160 +
        // 7 = 167, the most the window takes.
        Assert.Equal((shown * 20f) + (shown - 1), fit.window!.PreferredHeight);
        Assert.Equal(more is not null, fit.more!.SceneObject.ActiveInHierarchy);
        if (more is not null)
        {
            Assert.Equal(more, fit.more.Content);
        }

        // the panel ends where its rows and the count line end
        float expected = 6f + 24f + 1f + fit.window.PreferredHeight + (more is null ? 0f : 1f + 20f) + 8f;
        // Eight players give 6 + 24 + 1 + 167 + 8 = 206. A ninth leaves the window alone but
        // brings in the count line with its gap, 21 more, for 227.
        Assert.Equal(expected, panel.GetComponent<RectTransform>()!.Rect.Height, 0.5f);
    }

    [Fact]
    public void The_wheel_over_a_full_rooms_list_scrolls_it_to_the_last_player_and_no_further()
    {
        var f = new HudFixture();
        var session = f.Scene.CreateObject("NetworkSample").AddComponent<NetworkSample>();
        var panel = PlayerListPanel.Build(f.Scene, f.Hud.Canvas, session, visible: true);
        var rows = new List<SceneObject>();
        for (int i = 0; i < MultiplayerControl.MaxPlayers; i++)
        {
            rows.Add(f.Scene.Instantiate(PlayerListPanel.RowTemplate, null, null, session.contentListPlayer!.SceneObject));
        }

        f.Host.RunFrames(2);
        var window = panel.GetComponent<PlayerListFit>()!.window!.GetComponent<RectTransform>()!;
        // A row counts as in view when its centre lies inside the window, so one cut off by less
        // than half still counts.
        bool InView(SceneObject row) => window.ScreenRect.Contains(row.GetComponent<RectTransform>()!.ScreenRect.Center);
        Assert.True(InView(rows[0]));
        Assert.False(InView(rows[^1]));

        var centre = window.ScreenRect.Center;
        for (int i = 0; i < MultiplayerControl.MaxPlayers; i++)
        {
            f.Pointers.SetMouse(centre);
            // A negative y scrolls down. One notch is sent per frame with the pointer over the
            // window, as many as there are rows, so the list is pushed on after it reaches its end
            // and the clamp is tested too.
            f.Pointers.Scroll(new System.Numerics.Vector2(0f, -1f));
            f.Host.RunFrame();
        }

        Assert.True(InView(rows[^1]), "the last player scrolled into view");
        Assert.False(InView(rows[0]));
        // clamped: the last row ends at the window's bottom, not above it
        Assert.Equal(window.ScreenRect.Y, rows[^1].GetComponent<RectTransform>()!.ScreenRect.Y, 1f);
    }

    [Fact]
    public void The_list_goes_with_the_walking_controls_and_leaves_the_column_to_the_car_bar()
    {
        var f = new HudFixture();
        var panel = PlayerListPanel.Build(f.Scene, f.Hud.Canvas, f.Scene.CreateObject("NetworkSample").AddComponent<NetworkSample>(), visible: true);
        // Starts from the walking controls, so the panel is known to be up before EnterCar takes
        // it away.
        f.Ui.ExitCar();
        f.Host.RunFrame();
        Assert.True(panel.ActiveInHierarchy);
        f.Ui.EnterCar();
        f.Host.RunFrame();
        Assert.False(panel.ActiveInHierarchy);
        Assert.True(f.Ui.speedometrUi.ActiveInHierarchy);
    }
}
