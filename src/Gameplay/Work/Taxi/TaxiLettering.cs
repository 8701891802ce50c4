using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Work.Taxi;

/// <summary>The word "TAXI" in block letters made of thin boxes, for the rank's sign, booth and paint.</summary>
internal static class TaxiLettering
{
    private const float _letterWidth = 0.62f;
    private const float _gap = 0.16f;
    private const float _stroke = 0.2f;

    /// <summary>Width of the word at a letter height of 1.</summary>
    public const float Width = (4f * _letterWidth) + (3f * _gap);

    /// <summary>
    /// Adds the word with its bottom-left corner at <paramref name="origin"/>, reading along
    /// <paramref name="right"/> with the letters' tops toward <paramref name="up"/> (both unit and at
    /// right angles), <paramref name="height"/> tall and <paramref name="depth"/> thick.
    /// </summary>
    public static void Add(MeshBuilder b, Vector3 origin, Vector3 right, Vector3 up, float height, float depth, Color32 color)
    {
        b.Color = color;
        float w = _letterWidth;
        float s = _stroke;
        float x = 0f;
        // T
        Bar(b, origin, right, up, height, depth, x, 1f - s, x + w, 1f);
        Bar(b, origin, right, up, height, depth, x + ((w - s) / 2f), 0f, x + ((w + s) / 2f), 1f - s);
        x += w + _gap;
        // A, square-shouldered
        Bar(b, origin, right, up, height, depth, x, 0f, x + s, 1f);
        Bar(b, origin, right, up, height, depth, x + w - s, 0f, x + w, 1f);
        Bar(b, origin, right, up, height, depth, x + s, 1f - s, x + w - s, 1f);
        Bar(b, origin, right, up, height, depth, x + s, 0.42f, x + w - s, 0.42f + s);
        x += w + _gap;
        // X
        Diagonal(b, origin, right, up, height, depth, x, w, rising: true);
        Diagonal(b, origin, right, up, height, depth, x, w, rising: false);
        x += w + _gap;
        // I with its serifs
        Bar(b, origin, right, up, height, depth, x + ((w - s) / 2f), s, x + ((w + s) / 2f), 1f - s);
        Bar(b, origin, right, up, height, depth, x + 0.08f, 0f, x + w - 0.08f, s);
        Bar(b, origin, right, up, height, depth, x + 0.08f, 1f - s, x + w - 0.08f, 1f);
        b.ResetPlacement();
    }

    /// <summary>An upright stroke from (u0, v0) to (u1, v1) in letter units.</summary>
    private static void Bar(MeshBuilder b, Vector3 origin, Vector3 right, Vector3 up, float h, float depth, float u0, float v0, float u1, float v1)
    {
        var centre = origin + (right * ((u0 + u1) / 2f * h)) + (up * ((v0 + v1) / 2f * h));
        b.Place(centre, Basis(right, up), Vector3.One);
        ProceduralMesh.AddBox(b, Vector3.Zero, new Vector3((u1 - u0) * h, (v1 - v0) * h, depth));
    }

    private static void Diagonal(MeshBuilder b, Vector3 origin, Vector3 right, Vector3 up, float h, float depth, float u0, float w, bool rising)
    {
        float angle = MathF.Atan2(1f, w) * (rising ? 1f : -1f);
        var along = (right * MathF.Cos(angle)) + (up * MathF.Sin(angle));
        var across = (-right * MathF.Sin(angle)) + (up * MathF.Cos(angle));
        var centre = origin + (right * ((u0 + (w / 2f)) * h)) + (up * (0.5f * h));
        float length = MathF.Sqrt((w * w) + 1f) - (_stroke * 0.6f);
        b.Place(centre, Basis(along, across), Vector3.One);
        ProceduralMesh.AddBox(b, Vector3.Zero, new Vector3(length * h, _stroke * h, depth));
    }

    /// <summary>The rotation taking x to <paramref name="x"/> and y to <paramref name="y"/>.</summary>
    private static Quaternion Basis(Vector3 x, Vector3 y)
    {
        var z = Vector3.Cross(x, y);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
