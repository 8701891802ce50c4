using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.City;

/// <summary>
/// The City as a flat drawing for the maps, made from <see cref="CityLayout"/> and
/// <see cref="CityHorizon"/>: one unit a metre, x east, y north (the world's z). Back to front: the
/// hills' bands, the grass, the fence, the dirt field, the ring and the grid roads, the blocks with
/// their sidewalks, the park's paths and fountain, the parking lot's bays and the plaza's ramps.
/// </summary>
public static class CityMapDrawing
{
    /// <summary>The drawing reaches ±this each way: the hills' tops beyond their 3D edge, so the big map fills a wide screen.</summary>
    public const float HalfSize = 2000f;

    public static readonly Color32 HillColor = new(112, 118, 70);
    public static readonly Color32 CrestColor = new(136, 124, 84);
    public static readonly Color32 GrassColor = new(92, 132, 66);
    public static readonly Color32 FenceColor = new(92, 70, 48);
    public static readonly Color32 DirtColor = new(140, 108, 74);
    public static readonly Color32 RoadColor = new(70, 73, 78);
    public static readonly Color32 RingColor = new(60, 63, 68);
    public static readonly Color32 SidewalkColor = new(150, 148, 142);

    private static readonly Color32 _downtown = new(112, 118, 134);
    private static readonly Color32 _midtown = new(146, 136, 124);
    private static readonly Color32 _residential = new(170, 150, 120);
    private static readonly Color32 _park = new(76, 138, 60);
    private static readonly Color32 _concrete = new(176, 172, 164);
    private static readonly Color32 _ramp = new(222, 112, 44);
    private static readonly Color32 _bayLine = new(196, 196, 190);

    /// <summary>Names the big map writes over the places: phrase key, English fallback, where (x, z).</summary>
    public static IReadOnlyList<(string Phrase, string Fallback, Vector2 At)> PlaceNames { get; } =
    [
        ("MapPlacePark", "Park", CityLayout.Park.Interior.Center),
        ("MapPlaceParking", "Parking", CityLayout.Parking.Interior.Center),
        ("MapPlaceStuntPlaza", "Stunt plaza", CityLayout.StuntPlaza.Interior.Center),
        ("MapPlaceDirtField", "Dirt field", CityLayout.DirtField.Center),
        ("MapPlaceHills", "Hills", new Vector2(-(CityHorizon.HillFoot + CityHorizon.HillCrest) / 2f, 0f)),
        ("MapPlaceHills", "Hills", new Vector2((CityHorizon.HillFoot + CityHorizon.HillCrest) / 2f, 0f)),
    ];

    /// <summary>Builds the drawing into <paramref name="shape"/> (cleared first).</summary>
    public static void Build(VectorShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        shape.Clear();
        AddHorizon(shape);
        shape.Color = GrassColor;
        Square(shape, CityHorizon.FenceAt);
        shape.Color = DirtColor;
        Area(shape, CityLayout.DirtField);
        AddRing(shape);
        AddGridRoads(shape);
        foreach (var lot in CityLayout.Lots)
        {
            AddLot(shape, lot);
        }

        // the fence last of the ground: a dark line the maps show as the City's edge
        shape.Color = FenceColor;
        SquareOutline(shape, CityHorizon.FenceAt, 3f);
    }

    private static void AddHorizon(VectorShape shape)
    {
        // bands out from the foot, lighter towards the crest, as a contour map shows rising land
        shape.Color = CrestColor;
        Square(shape, HalfSize);
        ReadOnlySpan<(float At, Color32 Color)> bands =
        [
            (CityHorizon.HillCrest, HillColor),
            (860f, Mix(HillColor, GrassColor, 0.2f)),
            (790f, Mix(HillColor, GrassColor, 0.45f)),
            (CityHorizon.HillFoot, Mix(HillColor, GrassColor, 0.7f)),
        ];
        foreach (var (at, color) in bands)
        {
            shape.Color = Mix(color, FenceColor, 0.25f);
            Square(shape, at + 2f);
            shape.Color = color;
            Square(shape, at);
        }
    }

    private static void AddRing(VectorShape shape)
    {
        shape.Color = RingColor;
        const float r = CityLayout.RingHalfSize;
        const float w = CityLayout.RingWidth / 2f;
        const float c = r - CityLayout.RingCornerRadius;
        shape.AddRect(-c, -r - w, c, -r + w);
        shape.AddRect(-c, r - w, c, r + w);
        shape.AddRect(-r - w, -c, -r + w, c);
        shape.AddRect(r - w, -c, r + w, c);
        for (int k = 0; k < 4; k++)
        {
            var centre = new Vector2(k is 0 or 3 ? c : -c, k < 2 ? c : -c);
            float from = k * MathF.PI / 2f;
            shape.AddArc(centre, CityLayout.RingCornerRadius - w, CityLayout.RingCornerRadius + w, from, from + (MathF.PI / 2f), 12);
        }
    }

    /// <summary>Every grid road from the ring to the ring; the merged blocks, drawn after, cover the cut pieces.</summary>
    private static void AddGridRoads(VectorShape shape)
    {
        shape.Color = RoadColor;
        const float reach = CityLayout.RingHalfSize;
        const float w = CityLayout.RoadWidth / 2f;
        for (int k = 0; k < CityLayout.GridLines; k++)
        {
            float at = CityLayout.GridLine(k);
            shape.AddRect(at - w, -reach, at + w, reach);
            shape.AddRect(-reach, at - w, reach, at + w);
        }
    }

    private static void AddLot(VectorShape shape, CityLot lot)
    {
        if (lot.HasSidewalk)
        {
            shape.Color = SidewalkColor;
            Area(shape, lot.Block);
        }

        switch (lot.Kind)
        {
            case CityLotKind.Park:
                AddPark(shape, lot.Interior);
                break;
            case CityLotKind.Parking:
                AddParking(shape, lot.Interior);
                break;
            case CityLotKind.StuntPlaza:
                AddPlaza(shape, lot.Interior);
                break;
            default:
                shape.Color = lot.Kind switch
                {
                    CityLotKind.Downtown => _downtown,
                    CityLotKind.Midtown => _midtown,
                    _ => _residential,
                };
                Area(shape, lot.Interior);
                break;
        }
    }

    private static void AddPark(VectorShape shape, CityArea inner)
    {
        shape.Color = _park;
        Area(shape, inner);
        shape.Color = DirtColor;
        var c = inner.Center;
        const float hw = 2.5f;
        const float loop = 55f;
        shape.AddRect(c.X - hw, inner.MinZ, c.X + hw, inner.MaxZ);
        shape.AddRect(inner.MinX, c.Y - hw, inner.MaxX, c.Y + hw);
        shape.AddRect(c.X - loop - hw, c.Y - loop - hw, c.X + loop + hw, c.Y - loop + hw);
        shape.AddRect(c.X - loop - hw, c.Y + loop - hw, c.X + loop + hw, c.Y + loop + hw);
        shape.AddRect(c.X - loop - hw, c.Y - loop - hw, c.X - loop + hw, c.Y + loop + hw);
        shape.AddRect(c.X + loop - hw, c.Y - loop - hw, c.X + loop + hw, c.Y + loop + hw);
        shape.Color = _concrete;
        shape.AddDisc(c, 4.2f, 16);
    }

    private static void AddParking(VectorShape shape, CityArea inner)
    {
        shape.Color = RoadColor;
        Area(shape, inner);
        // the rows of bays, as light stripes along the east–west aisles
        shape.Color = _bayLine;
        float cz = inner.Center.Y;
        for (int sign = -1; sign <= 1; sign += 2)
        {
            for (int row = 0; row < 3; row++)
            {
                float z = cz + (sign * (5f + (row * 28f) + 11f));
                shape.AddRect(inner.MinX + 4f, z - 0.4f, inner.MaxX - 4f, z + 0.4f);
            }
        }
    }

    private static void AddPlaza(VectorShape shape, CityArea inner)
    {
        shape.Color = _concrete;
        Area(shape, inner);
        shape.Color = _ramp;
        foreach (var (start, heading, length, width, _) in CityBuilder.PlazaRamps)
        {
            float z1 = start.Z + (heading < 90f ? length : -length);
            shape.AddRect(start.X - (width / 2f), MathF.Min(start.Z, z1), start.X + (width / 2f), MathF.Max(start.Z, z1));
        }
    }

    private static void Area(VectorShape shape, CityArea a) => shape.AddRect(a.MinX, a.MinZ, a.MaxX, a.MaxZ);

    private static void Square(VectorShape shape, float half) => shape.AddRect(-half, -half, half, half);

    private static void SquareOutline(VectorShape shape, float half, float width)
    {
        float w = width / 2f;
        shape.AddRect(-half - w, -half - w, half + w, -half + w);
        shape.AddRect(-half - w, half - w, half + w, half + w);
        shape.AddRect(-half - w, -half + w, -half + w, half - w);
        shape.AddRect(half - w, -half + w, half + w, half - w);
    }

    private static Color32 Mix(Color32 a, Color32 b, float k) =>
        new((byte)(a.R + ((b.R - a.R) * k)), (byte)(a.G + ((b.G - a.G) * k)), (byte)(a.B + ((b.B - a.B) * k)));
}
