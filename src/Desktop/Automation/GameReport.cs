/*
 * Registers the host's sections of the exit report as producers that run only when
 * `RunReport.Build` is called, so each value is the one at exit and not the one at registration.
 * The host fills the properties, then calls `AddTo` once the report exists. Most producers go
 * through `Flow.Scene`, so they describe whichever scene is current when the report is built. A
 * producer that returns null still leaves its name in the JSON, with a null value.
 */
using System.Text.Json.Nodes;
using Kinetra.Desktop.Audio;
using Kinetra.Desktop.Rendering;
using Kinetra.Desktop.UI;
using Kinetra.Platform;
using Microsoft.Xna.Framework;

namespace Kinetra.Desktop.Automation;

/// <summary>The host's sections of the exit report (<c>--report</c>): the scene, the start, frames and game time, camera, window, audio, UI and render counts.</summary>
internal sealed class GameReport
{
    public required SceneFlow Flow { get; init; }

    public required LaunchSettings Launch { get; init; }

    /// <summary>
    /// A delegate rather than a number, so that the count is read when the report is built.
    /// </summary>
    public required Func<long> Frames { get; init; }

    public required GraphicsDeviceManager Graphics { get; init; }

    public required AudioOutput Audio { get; init; }

    public required SceneRenderer Renderer { get; init; }

    public required DevGuiContext DevGui { get; init; }

    public required Screenshot Screenshot { get; init; }

    public UiRenderer? Ui { get; init; }

    public NameLabelPass? Labels { get; init; }

    /// <summary>Real time between the frames shown, milliseconds.</summary>
    public FrameStats? FrameTimes { get; init; }

    /// <summary>
    /// Sections appear in the order added here; adding a name again drops the earlier section and
    /// puts the new one last.
    /// </summary>
    public void AddTo(RunReport report)
    {
        report.AddSection("scene", () => Flow.Scene.Name);
        report.AddSection("map", () => Launch.Map);
        report.AddSection("startCar", () => Launch.Car);
        report.AddSection("dataDir", () => Launch.DataDirectory);
        report.AddSection("frames", () => Frames());
        // Null when no frame was recorded, so an unmeasured run does not show as 0 ms. Percentiles
        // are nearest rank, not interpolated: with 10 frames the median is the fifth smallest and
        // `p95Ms` the largest.
        report.AddSection("frameTimes", () => FrameTimes is not { Count: > 0 } t ? null : new JsonObject
        {
            ["count"] = t.Count,
            ["medianMs"] = Math.Round(t.Median, 2),
            ["p95Ms"] = Math.Round(t.Percentile(0.95), 2),
            ["capFps"] = Flow.FrameRate.TargetFrameRate,
        });
        // JSON has no infinity or NaN, and the serializer throws on them, so a view distance that
        // is not finite is written as null.
        report.AddSection("settings", () => new JsonObject
        {
            ["quality"] = Flow.Graphics.QualityLevel,
            ["resolutionScale"] = Flow.Graphics.ResolutionScale,
            ["renderScale"] = Flow.Graphics.RenderScale,
            ["textureHalvings"] = Flow.Graphics.TextureHalvings,
            ["antiAliasing"] = Flow.Graphics.AntiAliasing,
            ["viewDistance"] = Renderer.ViewDistance is var d && float.IsFinite(d) ? Math.Round(d, 1) : null,
            ["language"] = Flow.Scene.Services.Get<Localization>()?.CurrentLanguage,
            ["settingsOpen"] = Flow.Scene.Services.Get<Kinetra.Gameplay.UI.Settings.GameSettingsControl>()?.IsOpen ?? false,
        });
        report.AddSection("gameTime", () => Math.Round(Flow.Scene.Time.Time, 4));
        report.AddSection("objects", () => Flow.Scene.AllObjects().Count());
        report.AddSection("camera", () =>
        {
            // A scene without a main camera is a valid state and gives a null section.
            var cam = Camera.FindMain(Flow.Scene);
            if (cam is null)
            {
                return null;
            }

            var p = cam.Transform.Position;
            var f = cam.Transform.Forward;
            return new JsonObject
            {
                ["name"] = cam.Name,
                ["position"] = new JsonArray(Math.Round(p.X, 3), Math.Round(p.Y, 3), Math.Round(p.Z, 3)),
                ["forward"] = new JsonArray(Math.Round(f.X, 3), Math.Round(f.Y, 3), Math.Round(f.Z, 3)),
            };
        });
        report.AddSection("window", () => new JsonObject
        {
            ["width"] = Graphics.GraphicsDevice.PresentationParameters.BackBufferWidth,
            ["height"] = Graphics.GraphicsDevice.PresentationParameters.BackBufferHeight,
            ["fullscreen"] = Graphics.IsFullScreen,
        });
        report.AddSection("audio", () => Audio.Status);
        // The UI renderer and the label pass are optional; without them their counts are 0, not
        // null.
        report.AddSection("ui", () => new JsonObject
        {
            ["canvases"] = UIContext.For(Flow.Scene).Canvases.Count,
            ["graphics"] = Ui?.LastItemCount ?? 0,
            ["devWindows"] = DevGui.WindowOrder.Count,
            ["nameLabels"] = Labels?.LastCount ?? 0,
        });
        // Stays null until a picture has been written, and also when writing it failed.
        report.AddSection("screenshot", () => Screenshot.Written);
        report.AddSection("render", () =>
        {
            var s = Renderer.LastStats;
            return new JsonObject
            {
                ["cameras"] = s.Cameras,
                ["drawCalls"] = s.DrawCalls,
                ["triangles"] = s.Triangles,
                ["shadows"] = s.Shadows,
                ["particles"] = s.Particles,
                ["meshesOnGpu"] = Renderer.CachedMeshes,
            };
        });
    }
}
