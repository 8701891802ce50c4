/*
 * Defines a 36-byte vertex whose fields are copied to the GPU as they lie in memory, with a
 * declaration telling the shader where each one starts.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Kinetra.Desktop.Rendering;

/// <summary>The one vertex layout of scene meshes: lit, coloured per vertex and textured.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct VertexPositionNormalColorTexture : IVertexType
{
    /// <summary>
    /// Offsets follow the field order and sizes: 12 bytes each for position and normal, 4 for
    /// colour, 8 for texture coordinates. Reordering or adding fields means changing these too.
    /// </summary>
    public static readonly VertexDeclaration Declaration = new(
        new VertexElement(0, VertexElementFormat.Vector3, VertexElementUsage.Position, 0),
        new VertexElement(12, VertexElementFormat.Vector3, VertexElementUsage.Normal, 0),
        new VertexElement(24, VertexElementFormat.Color, VertexElementUsage.Color, 0),
        new VertexElement(28, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0));

    public Vector3 Position;
    public Vector3 Normal;
    public Color Color;
    public Vector2 TextureCoordinate;

    readonly VertexDeclaration IVertexType.VertexDeclaration => Declaration;
}
