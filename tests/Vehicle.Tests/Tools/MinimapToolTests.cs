/*
 * Checks that MinimapTool sets up its map as soon as it is added: a quad on each listed car, the
 * camera's clear mode and a line sampled along the spline. The template, the cars, the camera and
 * the line renderer come first, because the results are read without running a frame.
 */
using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Tools;

public class MinimapToolTests
{
    /// <summary>A circle of radius 10 around the origin, parameter 0..4.</summary>
    private sealed class Circle : ISplinePath
    {
        public float getClosestParam(Vector3 position) => 0f;

        public float getMaxParam() => 4f;

        /// <summary>
        /// One parameter unit is a quarter turn, so 0 and 4 are the same point, (10, 0, 0), and 1
        /// is (0, 0, 10).
        /// </summary>
        public Vector3 getPosition(float param) => new(10f * MathF.Cos(param * MathF.PI / 2f), 0f, 10f * MathF.Sin(param * MathF.PI / 2f));
    }

    [Fact]
    public void Each_car_gets_a_scaled_quad_above_it_and_the_line_follows_the_path()
    {
        var first = TestCar.Create();
        var second = TestCar.Create(position: new Vector3(6f, 0f, 0f), ground: false, scene: first.Scene);
        var scene = first.Scene;
        scene.Templates.Register(MinimapTool.QuadTemplateName, s =>
        {
            var quad = s.CreateObject("Quad");
            // The uneven scale shows that the tool multiplies the template's scale by 25 (0.5
            // becomes 12.5) and does not overwrite it.
            quad.Transform.LocalScale = new Vector3(1f, 1f, 0.5f);
            return quad;
        });
        var map = scene.CreateObject("Minimap");
        var camera = map.AddComponent<Camera>();
        var line = map.AddComponent<LineRenderer>();
        var tool = map.AddComponent(new MinimapTool { Spline = new Circle(), DrawSteps = 8, LineWidth = 2f, VehicleList = [first.Vehicle, second.Vehicle] });

        Assert.Equal(2, tool.getQuads().Count);
        for (int i = 0; i < 2; i++)
        {
            var quad = tool.getQuads()[i];
            Assert.Equal(MinimapTool.QuadTemplateName, quad.Name);
            Assert.Same(tool.VehicleList[i].Transform, quad.Transform.Parent);
            Assert.Equal(new Vector3(0f, 1f, 0f), quad.Transform.LocalPosition);
            Assert.Equal(new Vector3(25f, 25f, 12.5f), quad.Transform.LocalScale);
        }

        Assert.Equal(CameraClearFlags.Depth, camera.ClearFlags);
        Assert.Equal(2f, line.StartWidth);
        Assert.Equal(2f, line.EndWidth);
        // Eight steps need nine points, as both ends are included.
        Assert.Equal(9, line.PositionCount);
        // two steps of half a parameter unit each make a quarter turn
        Assert.Equal(10f, line.GetPosition(0).X, 4);
        Assert.Equal(10f, line.GetPosition(2).Z, 4);
        Assert.Equal(10f, line.GetPosition(8).X, 4);
    }
}
