using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Kinetra.Desktop.UI;

/// <summary>
/// The glyph quads of one text, in screen pixels, grouped as they are handed to the batcher: one
/// group per span and texture, so cached text batches exactly as text laid out afresh.
/// </summary>
internal sealed class TextQuads<TTexture>
    where TTexture : class
{
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[64];
    private Group[] _groups = new Group[4];
    private int _vertexCount;
    private int _groupCount;
    private bool _groupOpen;

    /// <summary>False when a glyph was drawn from somewhere it will not stay (not yet on the page): lay the text out again next time.</summary>
    public bool Complete { get; set; } = true;

    public int QuadCount => _vertexCount / 4;

    public int GroupCount => _groupCount;

    public void Clear()
    {
        _vertexCount = 0;
        _groupCount = 0;
        _groupOpen = false;
        Complete = true;
    }

    /// <summary>A glyph: corners top-left, top-right, bottom-left, bottom-right.</summary>
    public void AddQuad(TTexture texture, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight, in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight)
    {
        if (!_groupOpen || !ReferenceEquals(_groups[_groupCount - 1].Texture, texture))
        {
            if (_groupCount == _groups.Length)
            {
                Array.Resize(ref _groups, _groups.Length * 2);
            }

            _groups[_groupCount++] = new Group(texture, _vertexCount, new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue));
            _groupOpen = true;
        }

        ref var bounds = ref _groups[_groupCount - 1].Bounds;
        Include(ref bounds, topLeft.Position);
        Include(ref bounds, topRight.Position);
        Include(ref bounds, bottomLeft.Position);
        Include(ref bounds, bottomRight.Position);

        if (_vertices.Length < _vertexCount + 4)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }

        _vertices[_vertexCount] = topLeft;
        _vertices[_vertexCount + 1] = topRight;
        _vertices[_vertexCount + 2] = bottomLeft;
        _vertices[_vertexCount + 3] = bottomRight;
        _vertexCount += 4;
    }

    /// <summary>Ends a span: its last group takes no more quads, even of the same texture.</summary>
    public void EndSpan() => _groupOpen = false;

    /// <summary>Hands every group to the batcher inside one clip.</summary>
    public void AppendTo(UiBatcher<TTexture> batcher, Rectangle clip)
    {
        for (int g = 0; g < _groupCount; g++)
        {
            ref readonly var group = ref _groups[g];
            int end = g + 1 < _groupCount ? _groups[g + 1].FirstVertex : _vertexCount;
            batcher.AddQuads(group.Texture, clip, _vertices.AsSpan(group.FirstVertex, end - group.FirstVertex), group.Bounds);
        }
    }

    private static void Include(ref Vector4 bounds, Microsoft.Xna.Framework.Vector3 p) =>
        bounds = new Vector4(MathF.Min(bounds.X, p.X), MathF.Min(bounds.Y, p.Y), MathF.Max(bounds.Z, p.X), MathF.Max(bounds.W, p.Y));

    /// <summary>A run of one span's quads on one texture, with its vertices' bounds (x0, y0, x1, y1).</summary>
    private struct Group(TTexture texture, int firstVertex, Vector4 bounds)
    {
        public readonly TTexture Texture = texture;
        public readonly int FirstVertex = firstVertex;
        public Vector4 Bounds = bounds;
    }
}
