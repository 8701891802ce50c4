using FontStashSharp;
using Kinetra.Desktop.Rendering;
using Kinetra.Gameplay.Character;
using Kinetra.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using PColor = Kinetra.Platform.Color;

namespace Kinetra.Desktop.UI;

/// <summary>
/// Draws the nicknames over the other players' heads, in the interface font, between the 3D picture
/// and the HUD: placed and sized by <see cref="NameLabelLayout"/> for the camera whose picture fills
/// the screen, left out where a wall stands in between, with a dark rim so a name reads against sky
/// and asphalt alike.
/// </summary>
internal sealed class NameLabelPass : IDisposable
{
    private static readonly Vector2[] _rim = [new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f), new(1f, 1f)];

    private readonly FontLibrary _fonts;
    private readonly SpriteBatch _batch;
    private readonly List<Camera> _cameras = new();

    public NameLabelPass(GraphicsDevice device, FontLibrary fonts)
    {
        _fonts = fonts;
        _batch = new SpriteBatch(device);
    }

    /// <summary>Labels drawn last frame.</summary>
    public int LastCount { get; private set; }

    /// <summary>Draws the scene's labels onto the current target of the given pixel size.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        LastCount = 0;
        var labels = NameLabel.Shown(scene);
        if (labels.Count == 0 || PictureCamera(scene) is not { } camera)
        {
            return;
        }

        bool open = false;
        var eye = camera.Transform.Position;
        var ride = camera.SceneObject.GetComponentInParent<RigidBody>();
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var anchor = label.Anchor;
            if (label.text.Length == 0 || !label.IsActiveAndEnabled
                || !NameLabelLayout.TryPlace(camera, anchor, label.size, out var center, out float pixels, out float alpha)
                || NameLabelLayout.Occluded(scene.Physics, eye, anchor, ride))
            {
                continue;
            }

            if (!open)
            {
                _batch.GraphicsDevice.Viewport = new Viewport(0, 0, width, height);
                _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
                open = true;
            }

            var font = _fonts.Get(FontStyle.Bold, pixels);
            var size = font.MeasureString(label.text);
            var at = new Vector2(MathF.Round(center.X - (size.X * 0.5f)), MathF.Round(center.Y - (size.Y * 0.5f)));
            var rim = XnaConvert.Premultiplied(new PColor(0f, 0f, 0f, 0.75f * alpha));
            foreach (var offset in _rim)
            {
                _batch.DrawString(font, label.text, at + offset, rim);
            }

            var c = label.color;
            _batch.DrawString(font, label.text, at, XnaConvert.Premultiplied(new PColor(c.R, c.G, c.B, c.A * alpha)));
            LastCount++;
        }

        if (open)
        {
            _batch.End();
        }
    }

    public void Dispose() => _batch.Dispose();

    /// <summary>The last screen camera drawn over the whole screen: the picture the player looks at.</summary>
    private Camera? PictureCamera(Scene scene)
    {
        RenderWorld.Of(scene).GetCamerasByDepth(_cameras);
        for (int i = _cameras.Count - 1; i >= 0; i--)
        {
            var cam = _cameras[i];
            var v = cam.Viewport;
            if (cam.TargetTexture is null && v.X <= 0f && v.Y <= 0f && v.Width >= 1f && v.Height >= 1f)
            {
                return cam;
            }
        }

        return null;
    }
}
