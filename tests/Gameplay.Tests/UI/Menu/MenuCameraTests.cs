/*
 * Checks the main menu's orbit camera: turning, tilting, zooming, keeping clear of the walls and
 * looking from behind. A test builds its own MainMenuScene and either calls the camera directly or
 * sends scripted mouse and key input, which takes effect when the host runs a frame. The camera
 * keeps two distances, the one asked for and the one shown, and the wall tests depend on the
 * difference.
 */
using System.Numerics;
using Kinetra.Gameplay.Tests.Fixtures;
using Kinetra.Gameplay.UI.Menu;

namespace Kinetra.Gameplay.Tests.UI.Menu;

public sealed class MenuCameraTests
{
    [Fact]
    public void Dragging_tilts_only_between_0_and_80_degrees_and_turns_freely()
    {
        using var menu = new MainMenuScene();
        var cam = menu.Camera;
        float yaw = cam.mRotationY;
        // The vertical drag is far more than the range allows, so the tilt must stop exactly at
        // its limit. The sideways part of the same drag still turns the camera in full, by 100
        // times the sensitivity.
        cam.Orbit(new Vector2(100f, 10000f));
        Assert.Equal(MenuCamera.MaxTilt, cam.TiltAngle);
        Assert.Equal(yaw + (100f * cam.mSensitivity), cam.mRotationY, 3);
        cam.Orbit(new Vector2(0f, -10000f));
        Assert.Equal(MenuCamera.MinTilt, cam.TiltAngle);
    }

    [Fact]
    public void A_mouse_drag_off_the_panels_orbits_and_one_begun_on_a_panel_does_not()
    {
        using var menu = new MainMenuScene();
        menu.Controller.ShowPanel(MenuPanel.Nickname);
        var cam = menu.Camera;
        float yaw = cam.mRotationY;
        var s = menu.Host.Script;

        // on the nickname panel (right side)
        s.MoveMouseTo(new Vector2(1000f, 400f));
        menu.Host.RunFrame();
        s.Press(MouseButton.Left);
        menu.Host.RunFrame();
        s.MoveMouse(new Vector2(-200f, 0f));
        menu.Host.RunFrame();
        s.Release(MouseButton.Left);
        menu.Host.RunFrame();
        Assert.Equal(yaw, cam.mRotationY);

        // over the showroom
        s.MoveMouseTo(new Vector2(400f, 400f));
        menu.Host.RunFrame();
        s.Press(MouseButton.Left);
        menu.Host.RunFrame();
        s.MoveMouse(new Vector2(100f, 0f));
        menu.Host.RunFrame();
        s.Release(MouseButton.Left);
        menu.Host.RunFrame();
        Assert.Equal(yaw + (100f * cam.mSensitivity), cam.mRotationY, 3);
    }

    [Fact]
    public void The_wheel_zooms_within_the_limits()
    {
        using var menu = new MainMenuScene();
        menu.Controller.ShowPanel(MenuPanel.None);
        var cam = menu.Camera;
        float before = cam.Distance;
        menu.Host.Script.Scroll(1f);
        menu.Host.RunFrame();
        Assert.Equal(before - cam.zoomStep, cam.Distance, 3);

        // Forty notches are more than enough to reach the near limit, and those left over must not
        // push past it. The way back does the same for the far limit.
        for (int i = 0; i < 40; i++)
        {
            menu.Host.Script.Scroll(1f);
            menu.Host.RunFrame();
        }

        Assert.Equal(cam.zoomOutMin, cam.Distance);
        for (int i = 0; i < 40; i++)
        {
            menu.Host.Script.Scroll(-1f);
            menu.Host.RunFrame();
        }

        Assert.Equal(cam.zoomOutMax, cam.Distance);
    }

    /// <summary>
    /// The yaws look along both axes in both directions and once diagonally, where two walls can
    /// matter together.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    [InlineData(135f)]
    public void The_camera_stays_inside_the_hall_in_front_of_its_walls(float yaw)
    {
        using var menu = new MainMenuScene();
        var cam = menu.Camera;
        // the service bay is near the west wall: a far view from there would be behind the wall
        cam.setTarget(menu.Menu.Showroom.TuningSpawn);
        cam.SetView(cam.zoomOutMax, yaw, 0f);
        menu.Host.RunFrame();

        var p = cam.Transform.Position;
        // Only nine tenths of the wall margin is demanded, which leaves a little slack in the
        // position.
        Assert.InRange(MathF.Abs(p.X), 0f, Showroom.HalfWidth - (MenuCamera.WallMargin * 0.9f));
        Assert.InRange(MathF.Abs(p.Z), 0f, Showroom.HalfDepth - (MenuCamera.WallMargin * 0.9f));
        Assert.InRange(p.Y, 0.1f, Showroom.Height);
        // the chosen distance is kept for when the view turns away from the wall
        Assert.Equal(cam.zoomOutMax, cam.Distance);
        // The shown distance is the real one from the pivot to the camera, which may be shorter
        // than the chosen one.
        Assert.Equal(Vector3.Distance(p, cam.Pivot), cam.ShownDistance, 3);
    }

    [Fact]
    public void A_view_facing_away_from_the_wall_is_not_shortened_and_B_held_shows_the_other_side()
    {
        using var menu = new MainMenuScene();
        var cam = menu.Camera;
        cam.SetView(5f, 0f, 10f);
        menu.Host.RunFrame();
        Assert.Equal(5f, cam.ShownDistance, 3);
        var front = cam.Transform.Position;

        menu.Host.Script.Press(Key.B);
        menu.Host.RunFrame();
        var back = cam.Transform.Position;
        Assert.Equal(180f, cam.mRotationOffset);
        // Half a turn about the pivot only flips the sign of Z if the pivot is at Z 0, so this
        // check also relies on where the camera's target stands.
        Assert.Equal(-front.Z, back.Z, 2);
        // The view from behind lasts only while B is down; the offset returns to 0 on the frame
        // after its release.
        menu.Host.Script.Release(Key.B);
        menu.Host.RunFrame();
        Assert.Equal(0f, cam.mRotationOffset);
        Assert.Equal(front.Z, cam.Transform.Position.Z, 2);
    }
}
