using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.City;

internal sealed partial class CityBuilder
{
    /// <summary>Metres from a group's nearest point at which its far level (frameless windows, coarse trees) takes over; inside the fog.</summary>
    internal const float FarFrom = 130f;

    /// <summary>The same for office blocks: their textured facades differ from the banded boxes by no more than a few centimetres of ledge.</summary>
    internal const float OfficeFarFrom = 90f;

    /// <summary>The same for the parking lot's posts (26 cm wide: under two pixels from there).</summary>
    internal const float ParkingFarFrom = 100f;

    private const float _towerStorey = 3.4f;
    private const int _facadeRows = 32;

    private readonly List<(Color32 Wall, Color32 Glass, float Band)> _facadeColumns = new();
    private Texture2D? _facades;

    /// <summary>Storey height and glass band height of an office building's window bands.</summary>
    private static (float Storey, float Band) BandLayout(CityLotKind kind) => (_towerStorey, kind == CityLotKind.Downtown ? 2.3f : 1.5f);

    /// <summary>How many storey bands an office building of this height has (the first storey is its shop front).</summary>
    private static int BandCount(CityLotKind kind, float h)
    {
        var (storey, band) = BandLayout(kind);
        int last = 0;
        for (int f = 1; ; f++)
        {
            float yc = (f * storey) + (storey * 0.5f);
            if (yc + (band / 2f) > h - 0.8f)
            {
                return last;
            }

            last = f;
        }
    }

    /// <summary>
    /// The far stand-in of an office building's walls and glass bands: each side one quad textured
    /// with its wall and glass colours storey by storey (one texel column per colour pair), up to the
    /// top of the last band, and plain wall above.
    /// </summary>
    private void AddFarFacade(MeshBuilder far, CityLotKind kind, float cx, float cz, float w, float d, float h, float y0, Color32 wall)
    {
        var (storey, band) = BandLayout(kind);
        var glass = kind == CityLotKind.Downtown ? _towerGlass : _darkGlass;
        float u = (FacadeColumn(wall, glass, band / storey) + 0.5f) / _facadeColumnCapacity;
        int bands = BandCount(kind, h);
        float split = y0 + MathF.Min(h, (bands + 1) * storey);
        for (int side = 0; side < 4; side++)
        {
            var n = side switch { 0 => -Vector3.UnitZ, 1 => Vector3.UnitZ, 2 => -Vector3.UnitX, _ => Vector3.UnitX };
            float faceLen = side < 2 ? w : d;
            float depth = side < 2 ? d : w;
            var center = new Vector3(cx, 0f, cz) + (n * (depth / 2f));
            far.SubMesh = StaticBatch.Facade;
            WallQuad(far, center, n, faceLen, y0, split, new Vector2(u, 0f), new Vector2(u, (split - y0) / storey), Color32.White);
            if (split < y0 + h)
            {
                far.SubMesh = StaticBatch.Opaque;
                WallQuad(far, center, n, faceLen, split, y0 + h, Vector2.Zero, Vector2.Zero, wall);
            }
        }

        far.SubMesh = StaticBatch.Opaque;
    }

    /// <summary>A far tree: a four-sided trunk and a coarse crown of the same shape and colour.</summary>
    private static void AddFarTree(MeshBuilder far, Vector3 foot, float scale, bool cone, Color32 green)
    {
        float trunk = 2.6f * scale;
        far.SubMesh = StaticBatch.Opaque;
        far.Color = new Color32(96, 70, 48);
        far.Place(foot + new Vector3(0f, trunk / 2f, 0f));
        ProceduralMesh.AddCylinder(far, 0.2f * scale, trunk, 4, caps: false);
        if (cone)
        {
            far.Place(foot + new Vector3(0f, trunk * 0.55f, 0f));
            MeshShapes.Cone(far, 2f * scale, 6f * scale, 5, green);
        }
        else
        {
            float r = 2.3f * scale;
            far.Color = green;
            far.Place(foot + new Vector3(0f, trunk + (r * 0.7f), 0f));
            ProceduralMesh.AddSphere(far, r, 5, 3);
        }

        far.ResetPlacement();
    }

    /// <summary>The facade texture, made with the material; its columns are filled as buildings ask for them.</summary>
    private Texture2D Facades()
    {
        if (_facades is null)
        {
            _facades = new Texture2D(_facadeColumnCapacity, _facadeRows, "CityFacades") { Wrap = TextureWrap.Repeat, Filter = TextureFilter.Bilinear };
            for (int i = 0; i < _facadeColumns.Count; i++)
            {
                var (wall, glass, band) = _facadeColumns[i];
                PaintFacadeColumn(_facades, i, wall, glass, band);
            }

            _facades.Apply();
        }

        return _facades;
    }

    private const int _facadeColumnCapacity = 16;

    private int FacadeColumn(Color32 wall, Color32 glass, float band)
    {
        int i = _facadeColumns.IndexOf((wall, glass, band));
        if (i < 0)
        {
            if (_facadeColumns.Count == _facadeColumnCapacity)
            {
                throw new InvalidOperationException($"The city's facade texture holds {_facadeColumnCapacity} colour pairs.");
            }

            i = _facadeColumns.Count;
            _facadeColumns.Add((wall, glass, band));
        }

        return i;
    }

    /// <summary>One storey, top to bottom: wall, the glass band centred, wall.</summary>
    private static void PaintFacadeColumn(Texture2D t, int column, Color32 wall, Color32 glass, float band)
    {
        for (int r = 0; r < _facadeRows; r++)
        {
            float v = (r + 0.5f) / _facadeRows;
            t.SetPixel(column, r, MathF.Abs(v - 0.5f) < band / 2f ? glass : wall);
        }
    }

    /// <summary>An upright quad on a building side from one height to another, facing along the normal, with texture coordinates at its bottom and top.</summary>
    private static void WallQuad(MeshBuilder b, Vector3 center, Vector3 normal, float width, float bottom, float top, Vector2 uvBottom, Vector2 uvTop, Color32 color)
    {
        var t = new Vector3(normal.Z, 0f, -normal.X) * (width * 0.5f);
        var c = new Vector3(center.X, 0f, center.Z);
        b.Color = color;
        int i0 = b.AddVertex(c - t + new Vector3(0f, bottom, 0f), normal, uvBottom);
        int i1 = b.AddVertex(c + t + new Vector3(0f, bottom, 0f), normal, uvBottom);
        int i2 = b.AddVertex(c + t + new Vector3(0f, top, 0f), normal, uvTop);
        int i3 = b.AddVertex(c - t + new Vector3(0f, top, 0f), normal, uvTop);
        b.AddQuad(i0, i1, i2, i3);
    }
}
