/*
 * Exercises the city map in both its forms, the minimap and the big map, on a headless HUD. A test
 * changes the scene or the controls, runs a frame so the map can react, then compares positions on
 * the panel. ToPanel turns a world position into panel coordinates, whose origin is the panel's
 * centre, and ToWorld goes the other way. The drawing test needs no HUD: it builds the vector
 * shape directly and reads the colour at a point through ColourAt and Cross.
 */
using System.Numerics;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.Tests.Fixtures;
using Kinetra.Gameplay.UI;
using Kinetra.Gameplay.UI.Minimap;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Tests.UI.Minimap;

public class MapViewTests
{
    /// <summary>
    /// The player faces east in both rows. With dynamicMap off, north stays up and a step east goes
    /// right, to (1, 0). With it on, the map turns with him, so east is his way ahead and goes up,
    /// to (0, 1).
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0f)]
    [InlineData(true, 0f, 1f)]
    public void The_minimap_centres_the_player_and_his_arrow_points_his_way(bool dynamicMap, float eastX, float eastY)
    {
        var f = new HudFixture();
        var player = f.Scene.CreateObject("Player");
        // facing east
        player.Transform.SetPositionAndRotation(new Vector3(100f, 0f, 200f), MathX.Euler(0f, 90f, 0f));
        f.Hud.MinimapCamera.playerPos = player.Transform;
        f.Hud.MinimapCamera.dynamicMap = dynamicMap;
        f.Host.RunFrame();

        var map = f.Hud.Map;
        Assert.Equal(Vector2.Zero, map.ToPanel(player.Transform.Position));
        // Dividing by ten metres' worth of panel units leaves a unit direction, so the expected
        // values hold at whatever zoom the minimap starts with.
        var east = map.ToPanel(player.Transform.Position + new Vector3(10f, 0f, 0f)) / (10f * map.UnitsPerMetre);
        Assert.Equal(eastX, east.X, 3);
        Assert.Equal(eastY, east.Y, 3);

        // the arrow's tip (its +y) points east on the map as well
        var arrow = map.PlayerMarker.Rect;
        Assert.Equal(Vector2.Zero, arrow.AnchoredPosition);
        var m = arrow.LocalToCanvas;
        // TransformNormal leaves out the translation and Normalize takes out the scale, so only
        // the arrow's turn is compared.
        var tip = Vector2.Normalize(Vector2.TransformNormal(Vector2.UnitY, m));
        Assert.Equal(eastX, tip.X, 3);
        Assert.Equal(eastY, tip.Y, 3);

        // the "N" keeps to the map's north: the top when north is up, the left when east is
        var n = f.Hud.Map.north!.AnchoredPosition;
        // The letter sits out from the centre along one axis only; the other coordinate may stray
        // by less than one unit.
        Assert.True(dynamicMap ? n.X < 0f && MathF.Abs(n.Y) < 1f : n.Y > 0f && MathF.Abs(n.X) < 1f, $"N at {n}");
    }

    /// <summary>
    /// Each row is a world x and z and the surface expected on top there. The last row also proves
    /// that the drawing reaches that far out, since a point that no triangle holds gets the default
    /// colour.
    /// </summary>
    [Theory]
    [InlineData(0f, -480f, "road")]
    [InlineData(0f, 0f, "road")]
    [InlineData(-230f, 170f, "park")]
    [InlineData(600f, 0f, "dirt")]
    [InlineData(600f, 400f, "grass")]
    [InlineData(0f, 700f, "fence")]
    [InlineData(850f, 300f, "hills")]
    [InlineData(-1500f, -1500f, "hills")]
    public void The_drawing_follows_the_layout_out_to_the_hills(float x, float z, string expected)
    {
        var shape = new VectorShape();
        CityMapDrawing.Build(shape);
        var c = ColourAt(shape, new Vector2(x, z));
        // The order matters: exact colours are tried first, then the hill shades, and only then is
        // a clearly green colour taken for park. A colour that fits nothing becomes its own text,
        // so the failed assertion shows it.
        string found = c == CityMapDrawing.RingColor || c == CityMapDrawing.RoadColor ? "road"
            : c == CityMapDrawing.DirtColor ? "dirt"
            : c == CityMapDrawing.GrassColor ? "grass"
            : c == CityMapDrawing.FenceColor ? "fence"
            : c == CityMapDrawing.HillColor || c == CityMapDrawing.CrestColor || IsHillBand(c) ? "hills"
            : c.G > c.R + 40 ? "park" : c.ToString();
        Assert.Equal(expected, found);
    }

    [Fact]
    public void The_big_map_shows_the_whole_city_and_stays_filled_however_it_is_dragged_or_zoomed()
    {
        var f = new HudFixture();
        var c = f.Hud.Control;
        var map = f.Hud.Map;
        c.OpenBigMap();
        f.Host.RunFrame();
        var half = c.mainPanelMiniMap!.Rect.Size / 2f;
        // at the first zoom the whole ring and the fence are in view
        foreach (var corner in new[] { new Vector3(-CityHorizon.FenceAt, 0f, -CityHorizon.FenceAt), new Vector3(CityHorizon.FenceAt, 0f, CityHorizon.FenceAt) })
        {
            var p = map.ToPanel(corner);
            Assert.True(MathF.Abs(p.X) < half.X && MathF.Abs(p.Y) < half.Y, $"{corner} at {p}");
        }

        foreach (float zoom in new[] { 1f, 3f, 8f })
        {
            map.SetZoom(zoom);
            // The offsets are written straight to the transform and add up over the loop, as
            // nothing resets them between steps. Any pull back towards the drawing must therefore
            // happen within the one frame that follows.
            foreach (var delta in new[] { new Vector3(5000f, 0f, 0f), new Vector3(-5000f, -5000f, 0f) })
            {
                c.mainParent!.LocalPosition += delta;
                f.Host.RunFrame();
                foreach (var corner in new[] { -half, half, new Vector2(half.X, -half.Y) })
                {
                    var w = map.ToWorld(corner);
                    // Half a metre of slack absorbs rounding where the panel's corner lies right
                    // on the drawing's edge.
                    Assert.True(MathF.Abs(w.X) <= CityMapDrawing.HalfSize + 0.5f && MathF.Abs(w.Z) <= CityMapDrawing.HalfSize + 0.5f, $"zoom {zoom}: corner {corner} shows {w}, off the drawing");
                }
            }
        }
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_within_the_slider_range()
    {
        var f = new HudFixture();
        var c = f.Hud.Control;
        var map = f.Hud.Map;
        c.OpenBigMap();
        f.Host.RunFrame();
        var point = new Vector2(-120f, 80f);
        // Remembers the world point under the pointer before the zoom. If the zoom keeps that
        // point still, ToPanel must bring it back to (-120, 80) afterwards.
        var under = map.ToWorld(point);
        map.ZoomAt(point, 2.5f);
        f.Host.RunFrame();
        var after = map.ToPanel(under);
        Assert.Equal(point.X, after.X, 2);
        Assert.Equal(point.Y, after.Y, 2);
        Assert.Equal(2.5f, c.slider!.Value, 3);

        // A factor of 100 stops at the upper limit. The slider then drives the map the other way,
        // and 0.2 ends at the lower limit.
        map.ZoomAt(point, 100f);
        Assert.Equal(MapView.MaxZoom, map.Zoom);
        c.slider.Value = 0.2f;
        Assert.Equal(MapView.MinZoom, map.Zoom);
    }

    [Fact]
    public void A_job_button_without_a_place_says_so_and_one_with_a_place_leads_there()
    {
        var f = new HudFixture();
        var c = f.Hud.Control;
        var map = f.Hud.Map;
        // No place has been set for the taxi job yet, so the key only shows the message: the job's
        // HUD group stays off and no guide starts.
        f.Tap(KeyBindings.Jobs.Keys[0]);
        Assert.Equal("Taxi work is not open yet", f.Ui.messageText.Content);
        Assert.Equal(1f, f.Ui.mainBack.Alpha);
        Assert.False(c.taxiJobHud[0].ActiveSelf);
        Assert.Null(map.GuidedJob);

        f.Phrases.CurrentLanguage = "Russian";
        f.Tap(KeyBindings.Jobs.Keys[3]);
        Assert.Equal("Грузоперевозки пока недоступны", f.Ui.messageText.Content);

        var player = f.Scene.CreateObject("Player");
        f.Hud.MinimapCamera.playerPos = player.Transform;
        var depot = map.SetJobPlace(JobKind.Taxi, new Vector3(300f, 0f, -300f), "T", "Taxi depot");
        f.Tap(KeyBindings.Jobs.Keys[0]);
        Assert.Equal(JobKind.Taxi, map.GuidedJob);
        Assert.True(c.taxiJobHud[0].ActiveSelf);
        // This reference is kept, so the later check for zero indices reads the same shape and
        // proves that it was emptied.
        var route = map.route!.Shape!;
        Assert.True(route.IndexCount > 0);
        // far off the minimap, the place waits on its edge
        var edge = depot.Rect.AnchoredPosition;
        var half = c.mainPanelMiniMap!.Rect.Size / 2f;
        // Both coordinates must lie inside the panel, and at least one within 20 units of its
        // edge.
        Assert.True(MathF.Abs(edge.X) <= half.X && MathF.Abs(edge.Y) <= half.Y && (MathF.Abs(edge.X) > half.X - 20f || MathF.Abs(edge.Y) > half.Y - 20f), $"{edge}");

        // The same key works as a switch: a second press ends the guide and hides the group, and
        // the route is checked after a frame has run.
        f.Tap(KeyBindings.Jobs.Keys[0]);
        Assert.Null(map.GuidedJob);
        Assert.False(c.taxiJobHud[0].ActiveSelf);
        f.Host.RunFrame();
        Assert.Equal(0, route.IndexCount);

        // a job place taken away takes the guide with it
        f.Tap(KeyBindings.Jobs.Keys[0]);
        map.ClearJobPlace(JobKind.Taxi);
        f.Host.RunFrame();
        Assert.Null(map.GuidedJob);
        Assert.DoesNotContain(depot, map.Markers);
        Assert.True(depot.Rect.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Other_players_get_a_mark_with_their_name_that_goes_when_they_leave()
    {
        var f = new HudFixture();
        var other = f.Scene.CreateObject("Other");
        var controller = other.AddComponent<PlayerController>();
        controller.nickname = other.AddComponent<NameLabel>();
        other.Transform.Position = new Vector3(20f, 0f, 10f);
        f.Host.RunFrame();
        // The name is set after a frame has already run, so the mark has to pick up a name that
        // comes later than the player.
        controller.nickname.text = "Rita";
        f.Host.RunFrame();
        var mark = Assert.Single(f.Hud.Map.Markers, m => m.Target == other.Transform);
        Assert.Equal("Rita", mark.Label);
        Assert.Equal(f.Hud.Map.ToPanel(other.Transform.Position), mark.Rect.AnchoredPosition);

        other.Transform.Position = new Vector3(-30f, 0f, 5f);
        f.Host.RunFrame();
        Assert.Equal(f.Hud.Map.ToPanel(other.Transform.Position), mark.Rect.AnchoredPosition);

        f.Scene.Destroy(other);
        // Two frames leave room for the object's destruction and the map's own tidying to fall in
        // different frames.
        f.Host.RunFrame();
        f.Host.RunFrame();
        Assert.DoesNotContain(f.Hud.Map.Markers, m => m.Target == other.Transform);
    }

    [Fact]
    public void The_own_car_is_marked_where_it_stands_while_the_player_is_out_of_it()
    {
        var f = new HudFixture();
        var player = f.Scene.CreateObject("Player").AddComponent<PlayerController>();
        f.Ui.player = player;
        f.Host.RunFrame();
        // Without a car there is no marker at all. Once the player sits in his car the marker
        // still exists but is hidden, hence the check of Visible at the end.
        Assert.Null(f.Hud.Map.OwnCarMarker);

        var car = f.Scene.CreateObject("Car", new Vector3(40f, 0f, -30f), Quaternion.Identity);
        player.myCar = car;
        f.Host.RunFrame();
        var mark = f.Hud.Map.OwnCarMarker!;
        Assert.True(mark.Visible);
        Assert.Same(car.Transform, mark.Target);
        Assert.Equal(f.Hud.Map.ToPanel(car.Transform.Position), mark.Rect.AnchoredPosition);

        player.inCar = true;
        f.Host.RunFrame();
        Assert.False(mark.Visible);
    }

    private static bool IsHillBand(Color32 c) => c.R > c.B + 25 && c.G > c.B + 25 && c != CityMapDrawing.GrassColor;

    /// <summary>The colour drawn last over a point: the topmost triangle that holds it.</summary>
    private static Color32 ColourAt(VectorShape shape, Vector2 p)
    {
        var pos = shape.Positions;
        var col = shape.Colors;
        var idx = shape.Indices;
        // Goes from the last triangle to the first, because later ones are drawn over earlier
        // ones. An empty index list starts at -3 and skips the loop.
        for (int i = idx.Length - 3; i >= 0; i -= 3)
        {
            Vector2 a = pos[idx[i]], b = pos[idx[i + 1]], c = pos[idx[i + 2]];
            // Each sign tells on which side of an edge p lies; mixed signs mean outside, whichever
            // way the triangle winds, and zero counts as inside. For (0,0), (4,0), (0,4), the
            // point (1,1) gives 4, 8, 4 and is held, while (5,5) gives 20, -24, 20 and is not.
            float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0;
            bool pos2 = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos2))
            {
                // The first corner's colour stands for the whole triangle.
                return col[idx[i]];
            }
        }

        return default;
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
}
