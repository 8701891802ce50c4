using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PColor = Kinetra.Platform.Color;

namespace Kinetra.Desktop.Rendering;

/// <summary>
/// A sphere around the camera coloured by elevation: ground colour below, horizon at the horizon, top
/// colour overhead. The colour does not change round the sphere, so it needs few segments; its rows
/// are spaced evenly in colour rather than in angle, dense near the horizon where the colour changes
/// fastest. Kept in a static buffer, refilled only when the colours change.
/// </summary>
internal sealed class SkyDome : IDisposable
{
    internal const int Segments = 16;
    internal const int RowsAbove = 12;
    internal const int RowsBelow = 6;

    private const float _skyExponent = 0.55f;
    private const float _groundExponent = 0.4f;
    private const float _groundGain = 1.4f;

    // top pole, the rows above down to the horizon, the rows below, bottom pole
    private static readonly float[] _rowHeights = RowHeights();

    private readonly VertexPositionColor[] _vertices = new VertexPositionColor[(Segments + 1) * _rowHeights.Length];
    private readonly short[] _indices = new short[Segments * (_rowHeights.Length - 1) * 6];
    private (PColor Top, PColor Horizon, PColor Ground) _colors;
    private VertexBuffer? _vertexBuffer;
    private IndexBuffer? _indexBuffer;

    public SkyDome()
    {
        int k = 0;
        for (int r = 0; r < _rowHeights.Length - 1; r++)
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

    public static int TriangleCount => Segments * (_rowHeights.Length - 1) * 2;

    /// <summary>Sky colour in a direction of the given elevation (−1 straight down … 1 straight up).</summary>
    public static PColor ColorAt(float elevation, PColor top, PColor horizon, PColor ground)
    {
        if (elevation >= 0f)
        {
            return PColor.Lerp(horizon, top, MathF.Pow(elevation, _skyExponent));
        }

        return PColor.Lerp(horizon, ground, MathF.Min(1f, MathF.Pow(-elevation, _groundExponent) * _groundGain));
    }

    /// <summary>Draws the dome; returns its triangles.</summary>
    public int Draw(GraphicsDevice device, BasicEffect effect, Vector3 center, float radius, PColor top, PColor horizon, PColor ground)
    {
        if (_vertexBuffer is null || _vertexBuffer.GraphicsDevice != device || _colors != (top, horizon, ground))
        {
            Build(device, top, horizon, ground);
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
        device.SetVertexBuffer(_vertexBuffer);
        device.Indices = _indexBuffer;
        effect.CurrentTechnique.Passes[0].Apply();
        device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, _indices.Length / 3);
        return _indices.Length / 3;
    }

    public void Dispose()
    {
        _vertexBuffer?.Dispose();
        _indexBuffer?.Dispose();
    }

    /// <summary>Heights (sines of elevation) of the rows, top to bottom, evenly spaced in the colour blend.</summary>
    internal static float[] RowHeights()
    {
        var rows = new List<float>();
        for (int k = RowsAbove; k >= 0; k--)
        {
            rows.Add(MathF.Pow((float)k / RowsAbove, 1f / _skyExponent));
        }

        for (int k = 1; k <= RowsBelow; k++)
        {
            rows.Add(-MathF.Pow((float)k / RowsBelow / _groundGain, 1f / _groundExponent));
        }

        rows.Add(-1f);
        return rows.ToArray();
    }

    private void Build(GraphicsDevice device, PColor top, PColor horizon, PColor ground)
    {
        _colors = (top, horizon, ground);
        for (int r = 0; r < _rowHeights.Length; r++)
        {
            float y = _rowHeights[r];
            float ring = MathF.Sqrt(MathF.Max(0f, 1f - (y * y)));
            var c = XnaConvert.Premultiplied(ColorAt(y, top, horizon, ground).WithAlpha(1f));
            for (int s = 0; s <= Segments; s++)
            {
                float a = MathF.Tau * s / Segments;
                _vertices[(r * (Segments + 1)) + s] = new VertexPositionColor(new Vector3(ring * MathF.Sin(a), y, ring * MathF.Cos(a)), c);
            }
        }

        if (_vertexBuffer is null || _vertexBuffer.GraphicsDevice != device)
        {
            Dispose();
            _vertexBuffer = new VertexBuffer(device, VertexPositionColor.VertexDeclaration, _vertices.Length, BufferUsage.WriteOnly);
            _indexBuffer = new IndexBuffer(device, IndexElementSize.SixteenBits, _indices.Length, BufferUsage.WriteOnly);
            _indexBuffer.SetData(_indices);
        }

        _vertexBuffer.SetData(_vertices);
    }
}
