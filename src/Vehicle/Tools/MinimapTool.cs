using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// A track minimap for a top-down camera: the path drawn by the line renderer on this object, and a
/// quad above each listed car (a copy of the template "minimapQuad"). Set up once, when created;
/// configure it before it is added.
/// </summary>
public class MinimapTool : Component
{
    public const string QuadTemplateName = "minimapQuad";

    public ISplinePath? Spline;
    public int DrawSteps = 100;
    public float LineWidth = 1f;
    public Vehicle[] VehicleList = [];
    public float VehicleQuadSize = 25f;

    private readonly List<SceneObject> mQuads = new();

    /// <summary>The marker quad of each car of <see cref="VehicleList"/>, in the same order; the race manager recolours and lifts the selected car's.</summary>
    public IReadOnlyList<SceneObject> getQuads() => mQuads;

    protected override void Awake()
    {
        for (int i = 0; i < VehicleList.Length; i++)
        {
            var car = VehicleList[i];
            if (car is null)
            {
                continue;
            }

            var quad = Scene.Instantiate(QuadTemplateName);
            quad.Name = QuadTemplateName;
            quad.Transform.LocalScale *= VehicleQuadSize;
            quad.Transform.SetParent(car.Transform, false);
            quad.Transform.LocalPosition = new System.Numerics.Vector3(0f, 1f, 0f);
            mQuads.Add(quad);
        }

        if (GetComponent<Camera>() is { } camera)
        {
            camera.ClearFlags = CameraClearFlags.Depth;
        }

        if (GetComponent<LineRenderer>() is { } line)
        {
            line.Width = LineWidth;
            int steps = Math.Max(1, DrawSteps);
            if (Spline is { } path)
            {
                float max = path.getMaxParam();
                line.PositionCount = steps + 1;
                for (int i = 0; i <= steps; i++)
                {
                    line.SetPosition(i, path.getPosition(i * max / steps));
                }
            }
        }
    }
}
