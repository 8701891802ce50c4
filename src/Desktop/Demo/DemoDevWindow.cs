/*
 * Adds a live settings window that F2 opens and closes. Update flips the open flag and OnDevGui
 * draws only while it is set, reading each value and writing the control's result straight back,
 * so the scene's render settings and the DemoCarDriver hold the state.
 */
using Kinetra.Platform;

namespace Kinetra.Desktop.Demo;

/// <summary>A developer window (F2) with the demo's look settings: shadows, fog distance and the car's pace.</summary>
internal sealed class DemoDevWindow : Component, IDevGuiDrawer
{
    private Rect _rect = new(20f, 140f, 260f, 150f);
    private bool _open;

    public DemoCarDriver? Car { get; init; }

    public void OnDevGui()
    {
        if (!_open)
        {
            return;
        }

        DevGui.Window(7, ref _rect, "Demo settings", _ =>
        {
            var settings = RenderWorld.Of(Scene).Settings;
            settings.ShadowsEnabled = DevGui.Toggle(new Rect(10f, 26f, 240f, 20f), settings.ShadowsEnabled, "Shadows");
            DevGui.Label(new Rect(10f, 52f, 240f, 18f), $"Fog ends at {settings.FogEnd:0} m");
            settings.FogEnd = DevGui.HorizontalSlider(new Rect(10f, 72f, 240f, 16f), settings.FogEnd, 120f, 900f);
            if (Car is not null)
            {
                // The label shows km/h while the slider works in m/s; its minimum of 4 keeps
                // TopSpeed a valid divisor.
                DevGui.Label(new Rect(10f, 96f, 240f, 18f), $"Top speed {Car.TopSpeed * 3.6f:0} km/h");
                Car.TopSpeed = DevGui.HorizontalSlider(new Rect(10f, 116f, 240f, 16f), Car.TopSpeed, 4f, 30f);
            }
        });
    }

    protected override void Update()
    {
        if (Scene.Input.GetKeyDown(Key.F2))
        {
            _open = !_open;
        }
    }
}
