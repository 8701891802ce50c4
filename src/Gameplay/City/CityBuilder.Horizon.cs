using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.City;

internal sealed partial class CityBuilder
{
    /// <summary>Pieces each side of the horizon is cut into, so only the ones in view and out of the fog draw.</summary>
    private const int _horizonPieces = 4;

    /// <summary>Columns of the hills' grid per piece.</summary>
    private const int _hillColumns = 8;

    private const float _fencePostSpacing = 10f;

    private static readonly float[] _hillRows = [CityHorizon.FenceAt, CityHorizon.HillFoot, 760f, 810f, 870f, CityHorizon.HillCrest, 1020f, CityHorizon.Edge];

    private static readonly Color32 _fenceColor = new(118, 94, 68);

    /// <summary>The fence on the ground's edge (its colliders stop cars and walkers), the grass behind it and the hills.</summary>
    private void AddHorizon()
    {
        const float at = CityHorizon.FenceAt;
        const float h = CityHorizon.FenceHeight;
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float edge = side % 2 == 0 ? -at : at;
            var center = alongX ? new Vector3(0f, h / 2f, edge) : new Vector3(edge, h / 2f, 0f);
            var size = alongX ? new Vector3(2f * at, h, 1f) : new Vector3(1f, h, 2f * at);
            Collider(_props, center, size, GroundSurfaces.Concrete.Material);
            for (int piece = 0; piece < _horizonPieces; piece++)
            {
                AddFencePiece(side, piece);
                AddHillPiece(side, piece);
            }
        }
    }

    /// <summary>A piece of fence and the hills behind it draw as one.</summary>
    private static string HorizonName(int side, int piece) => $"Hills{side}_{piece}";

    /// <summary>Position along a side: u runs −1 … 1 along it, d is the square distance out.</summary>
    private static Vector2 SidePoint(int side, float u, float d) => side switch
    {
        0 => new Vector2(u * d, -d),
        1 => new Vector2(u * d, d),
        2 => new Vector2(-d, u * d),
        _ => new Vector2(d, u * d),
    };

    private void AddFencePiece(int side, int piece)
    {
        const float at = CityHorizon.FenceAt;
        float u0 = -1f + (2f * piece / _horizonPieces);
        float u1 = u0 + (2f / _horizonPieces);
        var a = SidePoint(side, u0, at);
        var c = SidePoint(side, u1, at);
        var b = _batch.Get(HorizonName(side, piece), castShadows: false);
        b.Color = _fenceColor;
        var along = c - a;
        float length = along.Length();
        var dir = along / length;
        bool alongX = MathF.Abs(dir.X) > 0.5f;
        // three rails, then the posts
        foreach (float y in (ReadOnlySpan<float>)[0.8f, 1.6f, 2.4f])
        {
            var mid = (a + c) / 2f;
            ProceduralMesh.AddBox(b, new Vector3(mid.X, y, mid.Y), alongX ? new Vector3(length, 0.12f, 0.06f) : new Vector3(0.06f, 0.12f, length));
        }

        int posts = (int)(length / _fencePostSpacing);
        for (int i = 0; i <= posts; i++)
        {
            var p = a + (dir * (i * _fencePostSpacing));
            ProceduralMesh.AddBox(b, new Vector3(p.X, CityHorizon.FenceHeight / 2f, p.Y), new Vector3(0.16f, CityHorizon.FenceHeight, 0.16f));
        }
    }

    /// <summary>One piece of the hills: a grid between the fence and the outer edge, lit by its slopes, tinted by its height.</summary>
    private void AddHillPiece(int side, int piece)
    {
        var b = _batch.Get(HorizonName(side, piece), castShadows: false);
        int rows = _hillRows.Length;
        int cols = _hillColumns + 1;
        int first = -1;
        for (int r = 0; r < rows; r++)
        {
            float d = _hillRows[r];
            for (int col = 0; col < cols; col++)
            {
                float u = -1f + (2f * ((piece * _hillColumns) + col) / (_horizonPieces * _hillColumns));
                var p = SidePoint(side, u, d);
                float y = CityHorizon.Height(p.X, p.Y);
                b.Color = CityHorizon.Tint(y);
                int v = b.AddVertex(new Vector3(p.X, y, p.Y), CityHorizon.Normal(p.X, p.Y), Vector2.Zero);
                if (first < 0)
                {
                    first = v;
                }
            }
        }

        for (int r = 0; r + 1 < rows; r++)
        {
            for (int col = 0; col + 1 < cols; col++)
            {
                int i = first + (r * cols) + col;
                b.AddQuad(i, i + 1, i + cols + 1, i + cols);
            }
        }
    }
}
