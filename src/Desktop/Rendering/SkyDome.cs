using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PColor = Kinetra.Platform.Color;

namespace Kinetra.Desktop;

/// <summary>A sphere around the camera coloured by elevation: ground colour below, horizon at the horizon, top colour overhead.</summary>
internal sealed class SkyDome
{
    internal const int Segments = 48;
    internal const int Rings = 48;

    private readonly VertexPositionColor[] _vertices = new VertexPositionColor[(Segments + 1) * (Rings + 1)];
    private readonly short[] _indices = new short[Segments * Rings * 6];
    private (PColor Top, PColor Horizon, PColor Ground) _colors;
    private bool _built;

    public SkyDome()
    {
        int k = 0;
        for (int r = 0; r < Rings; r++)
        {
            for (int s = 0; s < Segments; s++)
            {
                int a = (r * (Segments + 1)) + s;
                int b = a + Segments + 1;
                _indices[k++] = (short)a;
                _indices[k++] = (short)(a + 1);
                _indices[k++] = (short)b;
                _indices[k++] = (short)b;
                _indices[k++] = (short)(a + 1);
                _indices[k++] = (short)(b + 1);
            }
        }
    }

    /// <summary>Sky colour in a direction of the given elevation (−1 straight down … 1 straight up).</summary>
    public static PColor ColorAt(float elevation, PColor top, PColor horizon, PColor ground)
    {
        if (elevation >= 0f)
        {
            return PColor.Lerp(horizon, top, MathF.Pow(elevation, 0.55f));
        }

        return PColor.Lerp(horizon, ground, MathF.Min(1f, MathF.Pow(-elevation, 0.4f) * 1.4f));
    }

    public void Draw(GraphicsDevice device, BasicEffect effect, Vector3 center, float radius, PColor top, PColor horizon, PColor ground)
    {
        if (!_built || _colors != (top, horizon, ground))
        {
            Build(top, horizon, ground);
        }

        effect.World = Matrix.CreateScale(radius) * Matrix.CreateTranslation(center);
        effect.LightingEnabled = false;
        effect.TextureEnabled = false;
        effect.VertexColorEnabled = true;
        effect.FogEnabled = false;
        effect.DiffuseColor = Vector3.One;
        effect.EmissiveColor = Vector3.Zero;
        effect.Alpha = 1f;
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.DepthRead;
        device.RasterizerState = RasterizerState.CullNone;
        effect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertices.Length, _indices, 0, _indices.Length / 3);
    }

    private void Build(PColor top, PColor horizon, PColor ground)
    {
        _colors = (top, horizon, ground);
        _built = true;
        for (int r = 0; r <= Rings; r++)
        {
            float lat = MathF.PI * r / Rings;
            float y = MathF.Cos(lat);
            float ring = MathF.Sin(lat);
            var c = XnaConvert.Premultiplied(ColorAt(y, top, horizon, ground).WithAlpha(1f));
            for (int s = 0; s <= Segments; s++)
            {
                float a = MathF.Tau * s / Segments;
                _vertices[(r * (Segments + 1)) + s] = new VertexPositionColor(new Vector3(ring * MathF.Sin(a), y, ring * MathF.Cos(a)), c);
            }
        }
    }
}
