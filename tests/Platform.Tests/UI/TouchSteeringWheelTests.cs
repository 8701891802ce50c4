/*
 * Drives an on-screen steering wheel with one scripted finger and checks its angle, its value and
 * the horizontal axis it feeds. The finger circles the wheel's centre at radius 80, one frame per
 * step, so the wheel sees small turns.
 */
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Platform.Tests.UI;

public class TouchSteeringWheelTests
{
    [Fact]
    public void Turning_the_wheel_feeds_the_horizontal_axis_and_it_springs_back()
    {
        using var ui = new UIFixture();
        var wheel = ui.Add<TouchSteeringWheel>("steeringWheel", 400f, 300f, 200f, 200f);
        // The centred pivot puts the wheel's middle at (400, 300), the point the finger circles
        // below.
        wheel.RectTransform.Pivot = new Vector2(0.5f);
        wheel.ReturnSpeed = 450f;

        // a finger from the top of the wheel round to its right side: a quarter turn clockwise
        ui.Input.Touch(0, new Vector2(400f, 380f));
        ui.Frame();
        // Nine steps of 10 degrees each take the finger from 90 degrees down to 0.
        for (int i = 1; i <= 9; i++)
        {
            float a = MathF.PI / 2f * (1f - (i / 9f));
            ui.Input.Touch(0, new Vector2(400f + (80f * MathF.Cos(a)), 300f + (80f * MathF.Sin(a))));
            ui.Frame();
        }

        Assert.Equal(90f, wheel.Angle, 2);
        // The value is the angle over the 200-degree limit: 90 / 200 = 0.45.
        Assert.Equal(0.45f, wheel.Value, 4);
        Assert.Equal(-90f, MathX.DeltaAngle(0f, wheel.Transform.LocalEulerAngles.Z), 2);
        ui.Frame();
        Assert.Equal(0.45f, ui.Scene.Input.GetAxisRaw("Horizontal"), 4);

        // past full lock the wheel stops at its limit
        for (int i = 1; i <= 40; i++)
        {
            // Carries on from the right side, 9 degrees a step.
            float a = -MathF.PI * i / 20f;
            ui.Input.Touch(0, new Vector2(400f + (80f * MathF.Cos(a)), 300f + (80f * MathF.Sin(a))));
            ui.Frame();
        }

        Assert.Equal(1f, wheel.Value);

        ui.Input.Release(0);
        ui.Frame(10);
        // Ten frames of 0.02 s at 450 degrees per second take off 90, leaving 110.
        Assert.Equal(200f - (450f * 10 * UIFixture.Dt), wheel.Angle, 2);
        ui.Frame(30);
        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(0f, ui.Scene.Input.GetAxisRaw("Horizontal"));
    }
}
