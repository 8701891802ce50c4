/*
 * Drives MobileOrbitCam with scripted touches in a headless scene and checks where the camera ends
 * up. The touch source sits on an EventSystem created before the camera, and each change of a
 * finger is followed by a frame so that it is read. The turn is tested first, and the pinch then
 * starts from the field of view the turn left.
 */
using Kinetra.Gameplay.Cars;

namespace Kinetra.Gameplay.Tests.Cars;

public sealed class MobileOrbitCamTests
{
    [Fact]
    public void One_finger_turns_the_view_round_the_target_and_two_fingers_pinch_the_field_of_view()
    {
        var scene = new Scene("Showroom");
        var touches = new ManualUIInput();
        scene.CreateObject("EventSystem").AddComponent(new EventSystem { InputSource = touches });
        var target = scene.CreateObject("Car", new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        var camObj = scene.CreateObject("Camera", new Vector3(0f, 2f, -6f), Quaternion.Identity);
        var camera = camObj.AddComponent<Camera>();
        camObj.AddComponent(new MobileOrbitCam { target = target.Transform, _smoothness = 1f });
        var host = new HeadlessHost(scene);
        host.RunFrame();
        // Measured after one frame, so the turn is compared with the radius the component itself
        // holds.
        float radius = Vector3.Distance(camObj.Transform.Position, target.Transform.Position);

        // a finger sliding right: the view turns about the vertical, at most 1 pixel's worth per frame
        for (int i = 0; i <= 18; i++)
        {
            // The first pass only puts the finger down at x = 100; the next 18 move it 20 pixels
            // each.
            touches.Touch(0, new Vector2(100f + (i * 20f), 300f));
            host.RunFrame();
        }

        touches.Release(0);
        var offset = camObj.Transform.Position - target.Transform.Position;
        Assert.Equal(radius, offset.Length(), 3);
        // 18 moves of 5°: a quarter turn from behind (−z) round to the side
        Assert.Equal(90f, MathX.Angle(new Vector3(0f, 0f, -1f), offset with { Y = 0f }), 1);
        // The dot product of two unit vectors is 1 only when they point the same way, so the
        // camera must look straight at the target.
        Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(target.Transform.Position - camObj.Transform.Position), camObj.Transform.Forward) - 1f, 3);

        // fingers moving apart narrow the view
        float fov = camera.FieldOfView;
        touches.Touch(0, new Vector2(300f, 300f));
        touches.Touch(1, new Vector2(400f, 300f));
        // This frame records the starting gap of 100 pixels. The next gap is 120, so the view
        // narrows by 20 × 0.5 = 10°.
        host.RunFrame();
        touches.Touch(1, new Vector2(420f, 300f));
        host.RunFrame();
        Assert.Equal(fov - (20f * 0.5f), camera.FieldOfView, 3);
    }
}
