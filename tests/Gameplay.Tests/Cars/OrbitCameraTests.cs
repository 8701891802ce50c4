/*
 * Tests OrbitCamera for obstacles, zoom, manual orbit and the swing to the front when reversing.
 * Most tests build a bare target and camera through Rig, while the reversing test uses a real car
 * on flat ground with the camera it carries. Time advances in fixed steps of 0.02 s, so the
 * expected angles can be worked out as a decay per step. Input is scripted on the host and takes
 * effect when frames are run.
 */
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Cars;

public sealed class OrbitCameraTests
{
    /// <summary>
    /// Seconds per frame. The drag and spring expectations multiply by it, so changing it also
    /// changes how far a given number of frames turns the camera.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>A bare target at the origin facing +Z and an orbit camera on it; one physics step per frame.</summary>
    private static (Scene Scene, HeadlessHost Host, SceneObject Target, OrbitCamera Orbit) Rig(Action<OrbitCamera> configure, Action<Scene>? before = null)
    {
        var scene = new Scene("Orbit");
        // Runs first, so that a HUD or drag area already exists when the camera component is
        // added.
        before?.Invoke(scene);
        var target = scene.CreateObject("Target");
        var cam = scene.CreateObject("Camera", new Vector3(0f, 1f, -6f), Quaternion.Identity);
        cam.AddComponent<Camera>();
        var orbit = new OrbitCamera { Target = target.Transform };
        // The settings are made before the component joins the scene, so it starts with them.
        configure(orbit);
        cam.AddComponent(orbit);
        return (scene, new HeadlessHost(scene, Step), target, orbit);
    }

    /// <summary>
    /// The box is 0.2 m thick and its centre lies 0.1 m behind the given face. For −2.9 the centre
    /// is at −3.0 and the side towards the target at −2.9.
    /// </summary>
    private static void Wall(Scene scene, float nearFaceZ) =>
        scene.CreateObject("Wall").AddComponent(new BoxCollider { Center = new Vector3(0f, 0f, nearFaceZ - 0.1f), Size = new Vector3(20f, 20f, 0.2f) });

    [Theory]
    // a level camera, wall 2.9 m behind: the radius is the target-to-hit distance, √(1² + 2.9²)
    [InlineData(1f, 6f, -2.9f, 3.0676f)]
    // a camera at the car's height with the wall half a metre behind: the hit is nearer than 1 m, the radius stops at 1
    [InlineData(0f, 2f, -0.5f, 1f)]
    public void An_obstacle_pulls_the_camera_in_but_never_nearer_than_a_metre(float pivotHeight, float distance, float wallZ, float expected)
    {
        var (scene, host, target, orbit) = Rig(o =>
        {
            o.TiltAngle = 0f;
            o.TargetYOffset = pivotHeight;
            o.Distance = distance;
        });
        Wall(scene, wallZ);
        host.RunFrames(10);

        Assert.Equal(expected, orbit.Distance, 3);
        var pivot = target.Transform.Position + new Vector3(0f, pivotHeight, 0f);
        // Checks the real position as well as the property, so a camera that reports the shorter
        // radius without moving fails.
        Assert.Equal(expected, Vector3.Distance(orbit.Transform.Position, pivot), 3);
    }

    /// <summary>
    /// With a HUD the distance starts at the slider's 4.5; without one it starts at the camera's
    /// own 7.5, which the empty configure action leaves alone.
    /// </summary>
    [Theory]
    [InlineData(true, 4.5f)]
    [InlineData(false, 7.5f)]
    public void The_wheel_sets_the_distance_and_the_slider_follows(bool hud, float start)
    {
        Slider? slider = null;
        var (_, host, _, orbit) = Rig(_ => { }, scene =>
        {
            if (hud)
            {
                slider = scene.CreateUIObject<Slider>("sliderCam");
                slider.MinValue = 2f;
                slider.MaxValue = 30f;
                slider.Value = 4.5f;
                scene.CreateObject("Hud").AddComponent(new FakeHud { Slider = slider });
            }
        });
        host.RunFrame();
        Assert.Equal(start, orbit.Distance);

        // two notches towards the player: two metres nearer, and it stays so
        host.Script.Scroll(2f);
        host.RunFrames(10);
        Assert.Equal(start - 2f, orbit.Distance, 3);
        if (slider is null)
        {
            return;
        }

        Assert.Equal(orbit.Distance, slider.Value, 3);
        // the slider's range bounds the wheel
        host.Script.Scroll(10f);
        host.RunFrames(2);
        // From 2.5 the wheel asks for −7.5 and the slider's minimum stops it at 2.
        Assert.Equal(2f, orbit.Distance);
        host.Script.Scroll(-3f);
        host.RunFrames(2);
        // Scrolling back counts from the bounded 2, giving 5. Had the excess been kept, the camera
        // would still be at the minimum.
        Assert.Equal(5f, orbit.Distance, 3);

        slider.Value = 9f;
        host.RunFrame();
        Assert.Equal(9f, orbit.Distance);
    }

    [Fact]
    public void Releasing_the_drag_lets_the_camera_drift_back_behind_at_the_spring_pace()
    {
        // Filled in by the lambda that Rig runs before it returns, so it is set by the time it is
        // used below.
        FakeDragArea drag = null!;
        var (_, host, _, orbit) = Rig(
            o =>
            {
                o.Spring = 2f;
                o.rotateCam = true;
            },
            scene => drag = scene.CreateObject("Drag").AddComponent<FakeDragArea>());
        host.RunFrames(5);
        drag.Held = true;
        host.Script.SetAxis(DefaultInputAxes.MouseX, 1f);
        host.RunFrames(10);
        host.Script.SetAxis(DefaultInputAxes.MouseX, 0f);
        float dragged = orbit.mRotationY;
        // Ten frames at full axis and 200° per second turn the view by 10 × 200 × 0.02 = 40°.
        Assert.Equal(10 * 200f * Step, dragged, 2);

        // held still: free orbit, the heading stays where the player left it
        host.RunFrames(20);
        Assert.Equal(dragged, orbit.mRotationY);

        // the release is read in the frame's update, after that frame's physics step
        drag.Held = false;
        host.RunFrames(25);
        // Each step keeps 1 − 2 × 0.02 = 0.96 of the angle. Of the 25 frames only 24 steps count,
        // leaving 40° × 0.96^24, about 15°.
        float expected = dragged * MathF.Pow(1f - (2f * Step), 24);
        Assert.Equal(expected, orbit.mRotationY, 1);
        host.RunSeconds(4);
        Assert.InRange(orbit.mRotationY, -0.5f, 0.5f);
        Assert.True(orbit.Transform.Position.Z < -5f, "back behind the target");
    }

    [Fact]
    public void Reversing_swings_the_camera_round_to_the_front_of_the_car_at_the_spring_pace()
    {
        var scene = TestScenes.FlatGround();
        var car = TestScenes.Car(scene);
        var camObj = car.Transform.Find(GameTemplates.CarCameraPath)!.SceneObject;
        var orbit = camObj.GetComponent<OrbitCamera>()!;
        camObj.SetActive(true);
        var host = new HeadlessHost(scene, Step);
        host.RunSeconds(1);
        Assert.True(Vector3.Dot(orbit.Transform.Position - car.Transform.Position, car.Transform.Forward) < -3f, "starts behind");

        host.Script.SetAxis(DefaultInputAxes.Vertical, -1f);
        Assert.True(host.RunUntil(() => orbit.rear, 10), "the car never went into reverse");
        // The angle between the camera's heading and the one that looks back at the car's front,
        // measured against the car's present yaw so that steering drift does not count. It is near
        // 180° when reverse engages and falls to 0.
        float Offset() => MathX.DeltaAngle(car.Transform.EulerAngles.Y + 180f, orbit.mRotationY);
        float start = Offset();
        Assert.True(MathF.Abs(start) > 170f, $"offset {start}");
        host.RunFrames(40);
        // Compared without sign, because an offset near 180° may be read as positive or negative.
        // The tolerance is coarse, to whole degrees.
        Assert.Equal(MathF.Abs(start) * MathF.Pow(1f - (orbit.Spring * Step), 40), MathF.Abs(Offset()), 0);
        host.RunSeconds(3);
        Assert.True(car.GetComponent<Vehicle>()!.getForwardSpeed() < -1f, "reversing");
        // Projected on the car's forward axis, a negative value is behind the car and a positive
        // one in front.
        Assert.True(Vector3.Dot(orbit.Transform.Position - car.Transform.Position, car.Transform.Forward) > 3f, "ends in front");
    }
}
