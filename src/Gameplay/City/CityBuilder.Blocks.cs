/*
 * Turns a city lot into colliders and batched meshes. AddLot lays the sidewalk ring if the lot has
 * one, then passes the lot to the method for its kind; a building lot is divided into plots, and
 * AddBuilding or AddGarden fills each. Parts shared by both distances go into one builder, while
 * fine detail and its coarse replacement go into a near and a far builder fetched under the same
 * block name. A builder's submesh, colour and placement persist between calls, so they are set
 * before shapes are added. Random choices share _rnd, so an added or removed draw shifts the later
 * ones.
 */
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.City;

internal sealed partial class CityBuilder
{
    /// <summary>
    /// Walls of buildings outside Downtown. An office colour takes a column in the facade texture:
    /// these ten with dark glass and the five tower colours come to 15 of its 16 columns, so two
    /// more colours could make FacadeColumn throw.
    /// </summary>
    private static readonly Color32[] _wallColors =
    [
        new(196, 188, 172), new(168, 92, 70), new(214, 206, 186), new(132, 140, 150), new(226, 214, 190),
        new(150, 112, 86), new(186, 196, 204), new(206, 170, 128), new(120, 124, 118), new(232, 226, 214),
    ];

    private static readonly Color32[] _towerColors =
    [
        new(150, 160, 172), new(92, 100, 112), new(200, 200, 196), new(120, 136, 150), new(174, 164, 150),
    ];

    private static readonly Color32[] _awningColors =
    [
        new(170, 40, 40), new(40, 92, 160), new(46, 120, 70), new(210, 150, 40), new(90, 60, 110),
    ];

    private static readonly Color32 _roofColor = new(88, 88, 90);
    private static readonly Color32 _roofUnitColor = new(140, 142, 146);
    /// <summary>
    /// Glass of the upper bands on Downtown towers; the other offices and the shop fronts use
    /// _darkGlass.
    /// </summary>
    private static readonly Color32 _towerGlass = new(74, 104, 136);
    private static readonly Color32 _darkGlass = new(46, 56, 70);
    private static readonly Color32 _windowColor = new(58, 72, 90);
    private static readonly Color32 _frameColor = new(236, 232, 224);

    private static string BlockName(CityLot lot) => $"Block{lot.CellX}_{lot.CellZ}";

    private void AddLot(CityLot lot)
    {
        if (lot.HasSidewalk)
        {
            AddSidewalk(lot);
        }

        switch (lot.Kind)
        {
            case CityLotKind.Park:
                AddPark(lot);
                break;
            case CityLotKind.Parking:
                AddParking(lot);
                break;
            case CityLotKind.StuntPlaza:
                AddPlaza(lot);
                break;
            // A kind without a case of its own also lands here, and the fallbacks further down
            // give it a three by three grid of buildings 7 to 15 m high.
            default:
                AddBuildingLot(lot);
                break;
        }
    }

    /// <summary>
    /// Fills the ring between the lot's Block and its Interior, leaving the interior open for the
    /// ground that the lot's own method lays.
    /// </summary>
    private void AddSidewalk(CityLot lot)
    {
        var bl = lot.Block;
        var inner = lot.Interior;
        const float top = CityLayout.KerbTop;
        // the four sides of the ring: south and north span the whole block, west and east fit between
        CityArea[] sides =
        [
            new(bl.MinX, bl.MinZ, bl.MaxX, inner.MinZ),
            new(bl.MinX, inner.MaxZ, bl.MaxX, bl.MaxZ),
            new(bl.MinX, inner.MinZ, inner.MinX, inner.MaxZ),
            new(inner.MaxX, inner.MinZ, bl.MaxX, inner.MaxZ),
        ];
        // Center is a Vector2, so its Y holds the block's z.
        var b = Flat(bl.Center.X, bl.Center.Y);
        foreach (var s in sides)
        {
            SlabCollider(_sidewalks, s, top, 0.3f, GroundSurfaces.Concrete.Material);
            MeshShapes.FlatQuad(b, s.MinX, s.MinZ, s.MaxX, s.MaxZ, top, _sidewalkColor);
        }

        // the kerb: a lighter band along the edge and its face down to the road
        const float band = 0.3f;
        // The bands lie 1 cm above the sidewalk so the two surfaces don't flicker through each
        // other. The west and east bands stop short by one band width at both ends, because the
        // south and north ones already cover the corners.
        MeshShapes.FlatQuad(b, bl.MinX, bl.MinZ, bl.MaxX, bl.MinZ + band, top + 0.01f, _kerbColor);
        MeshShapes.FlatQuad(b, bl.MinX, bl.MaxZ - band, bl.MaxX, bl.MaxZ, top + 0.01f, _kerbColor);
        MeshShapes.FlatQuad(b, bl.MinX, bl.MinZ + band, bl.MinX + band, bl.MaxZ - band, top + 0.01f, _kerbColor);
        MeshShapes.FlatQuad(b, bl.MaxX - band, bl.MinZ + band, bl.MaxX, bl.MaxZ - band, top + 0.01f, _kerbColor);
        float h = top - CityLayout.RoadTop;
        // UprightQuad is given the middle of the face, so y is halfway between the road and the
        // kerb top.
        float y = CityLayout.RoadTop + (h / 2f);
        var c = bl.Center;
        MeshShapes.UprightQuad(b, new Vector3(c.X, y, bl.MinZ), -Vector3.UnitZ, bl.Width, h, _kerbColor);
        MeshShapes.UprightQuad(b, new Vector3(c.X, y, bl.MaxZ), Vector3.UnitZ, bl.Width, h, _kerbColor);
        MeshShapes.UprightQuad(b, new Vector3(bl.MinX, y, c.Y), -Vector3.UnitX, bl.Depth, h, _kerbColor);
        MeshShapes.UprightQuad(b, new Vector3(bl.MaxX, y, c.Y), Vector3.UnitX, bl.Depth, h, _kerbColor);
    }

    /// <summary>
    /// Paves the interior and divides it into a grid of plots. Midtown swaps between 2 by 3 and 3
    /// by 2 plots from one cell to the next, like a chessboard, so neighbouring blocks don't
    /// repeat.
    /// </summary>
    private void AddBuildingLot(CityLot lot)
    {
        var inner = lot.Interior;
        SlabCollider(_grounds, inner, CityLayout.KerbTop, 0.3f, GroundSurfaces.Concrete.Material);
        MeshShapes.FlatQuad(Flat(inner.Center.X, inner.Center.Y), inner.MinX, inner.MinZ, inner.MaxX, inner.MaxZ, CityLayout.KerbTop, _pavingColor);

        var b = _batch.Get(BlockName(lot), castShadows: true);
        float farFrom = lot.Kind == CityLotKind.Residential ? FarFrom : OfficeFarFrom;
        var near = _batch.GetNear(BlockName(lot), castShadows: true, farFrom);
        var far = _batch.GetFar(BlockName(lot), castShadows: true, farFrom);
        (int nx, int nz) = lot.Kind switch
        {
            CityLotKind.Downtown => (2, 2),
            CityLotKind.Midtown => (lot.CellX + lot.CellZ) % 2 == 0 ? (2, 3) : (3, 2),
            _ => (3, 3),
        };
        const float gap = 4f;
        // What remains after the gaps is shared out equally, so the last plot ends exactly on the
        // interior's edge. With a width of 100 m and three plots, pw is (100 - 8) / 3 = 30.67 and
        // the plots start at 0, 34.67 and 69.33.
        float pw = (inner.Width - (gap * (nx - 1))) / nx;
        float pd = (inner.Depth - (gap * (nz - 1))) / nz;
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
            {
                var plot = new CityArea(
                    inner.MinX + (i * (pw + gap)),
                    inner.MinZ + (j * (pd + gap)),
                    inner.MinX + (i * (pw + gap)) + pw,
                    inner.MinZ + (j * (pd + gap)) + pd);
                // About one residential plot in six becomes a garden. The kind is tested first, so
                // other lots spend no random draw here.
                if (lot.Kind == CityLotKind.Residential && _rnd.Next(6) == 0)
                {
                    AddGarden(near, far, plot);
                }
                else
                {
                    AddBuilding(b, near, far, lot.Kind, plot);
                }
            }
        }
    }

    /// <summary>
    /// Takes one draw and scales it to the span from min to max. If max is below min the result
    /// still lies between the two instead of failing, which AddRoofUnits can meet on a very narrow
    /// roof.
    /// </summary>
    private float Range(float min, float max) => min + ((float)_rnd.NextDouble() * (max - min));

    /// <summary>A building: shared parts in b, window detail in near and its far stand-ins in far.</summary>
    private void AddBuilding(MeshBuilder b, MeshBuilder near, MeshBuilder far, CityLotKind kind, CityArea plot)
    {
        float setX = Range(0.5f, 3f);
        float setZ = Range(0.5f, 3f);
        float w = plot.Width - (2f * setX);
        float d = plot.Depth - (2f * setZ);
        // The shift is at most half the setback, so the walls stay inside the plot: with setX = 2
        // the building moves up to 1 m and keeps at least 1 m free on both sides.
        float cx = plot.Center.X + Range(-setX, setX) * 0.5f;
        float cz = plot.Center.Y + Range(-setZ, setZ) * 0.5f;
        float h = kind switch
        {
            CityLotKind.Downtown => Range(45f, 120f),
            CityLotKind.Midtown => Range(16f, 42f),
            _ => Range(7f, 15f),
        };
        const float y0 = CityLayout.KerbTop;
        var wall = kind == CityLotKind.Downtown ? _towerColors[_rnd.Next(_towerColors.Length)] : _wallColors[_rnd.Next(_wallColors.Length)];
        Collider(_buildings, new Vector3(cx, y0 + (h / 2f), cz), new Vector3(w, h, d), GroundSurfaces.Concrete.Material);

        // an office building's walls and bands become textured quads far off; a house keeps its box
        var walls = kind == CityLotKind.Residential ? b : near;
        // The builder is shared with the block's other buildings, so submesh and colour are set
        // again before the walls are added.
        walls.SubMesh = StaticBatch.Opaque;
        walls.Color = wall;
        // its top lies inside the parapet
        ProceduralMesh.AddBox(walls, new Vector3(cx, y0 + (h / 2f), cz), new Vector3(w, h, d), top: false);
        if (kind != CityLotKind.Residential)
        {
            AddFarFacade(far, kind, cx, cz, w, d, h, y0, wall);
        }

        // parapet: its top is the roof
        b.Color = _roofColor;
        // The box reaches from 0.1 m below the wall top to 0.8 m above it and is 0.15 m wider on
        // each side, so it closes the open top of the walls. Whatever stands on the roof therefore
        // starts at y0 + h + 0.8.
        ProceduralMesh.AddBox(b, new Vector3(cx, y0 + h + 0.35f, cz), new Vector3(w + 0.3f, 0.9f, d + 0.3f));

        if (kind == CityLotKind.Residential)
        {
            AddWindows(near, far, cx, cz, w, d, h, y0);
        }
        else
        {
            AddWindowBands(b, near, kind, cx, cz, w, d, h, y0);
        }

        AddRoofUnits(b, kind, cx, cz, w, d, y0 + h + 0.8f);
        if (kind == CityLotKind.Downtown && h > 80f)
        {
            // a set-back crown and a mast mark the tallest towers from across the city
            float ch = Range(6f, 14f);
            b.SubMesh = StaticBatch.Opaque;
            b.Color = wall;
            // With h = 100 and ch = 10 the crown spans 100.8 to 110.8 m above y0 and the 12 m mast
            // stands on it up to 122.8 m. The bottom faces are left out because they rest on the
            // surface below.
            ProceduralMesh.AddBox(b, new Vector3(cx, y0 + h + 0.8f + (ch / 2f), cz), new Vector3(w * 0.55f, ch, d * 0.55f), bottom: false);
            b.Color = _roofUnitColor;
            ProceduralMesh.AddBox(b, new Vector3(cx, y0 + h + 0.8f + ch + 6f, cz), new Vector3(0.35f, 12f, 0.35f), bottom: false);
        }
    }

    /// <summary>Glass bands, one per storey, and a shop front with an awning at street level.</summary>
    private void AddWindowBands(MeshBuilder b, MeshBuilder near, CityLotKind kind, float cx, float cz, float w, float d, float h, float y0)
    {
        // AddFarFacade uses the same layout and BandCount, so the glass stays at the same heights
        // when the far level takes over.
        var (storey, band) = BandLayout(kind);
        var glass = kind == CityLotKind.Downtown ? _towerGlass : _darkGlass;
        b.SubMesh = StaticBatch.Glass;
        b.Color = _darkGlass;
        ProceduralMesh.AddBox(b, new Vector3(cx, y0 + 1.6f, cz), new Vector3(w + 0.1f, 2.4f, d + 0.1f));
        near.SubMesh = StaticBatch.Glass;
        near.Color = glass;
        // Storey 0 is the shop front, so bands start at 1, and BandCount keeps the last one at
        // least 0.8 m below the wall top. A Midtown building 16 m high gets three, centred 5.1,
        // 8.5 and 11.9 m above y0.
        for (int f = 1; f <= BandCount(kind, h); f++)
        {
            float yc = y0 + (f * storey) + (storey * 0.5f);
            // The band stands 4 cm out from the wall on each side, which keeps glass and wall from
            // sharing a plane.
            ProceduralMesh.AddBox(near, new Vector3(cx, yc, cz), new Vector3(w + 0.08f, band, d + 0.08f));
        }

        near.SubMesh = StaticBatch.Opaque;

        b.SubMesh = StaticBatch.Opaque;
        b.Color = _awningColors[_rnd.Next(_awningColors.Length)];
        // The awning runs round the whole building, 1.1 m out from the walls, between the top of
        // the shop glass at 2.8 m and the first band. The collider below repeats the same box.
        ProceduralMesh.AddBox(b, new Vector3(cx, y0 + 3.05f, cz), new Vector3(w + 2.2f, 0.22f, d + 2.2f));
        Collider(_awnings, new Vector3(cx, y0 + 3.05f, cz), new Vector3(w + 2.2f, 0.22f, d + 2.2f), GroundSurfaces.Concrete.Material);
    }

    /// <summary>Separate framed windows per storey and side, and a door: these read as houses. Far off the frames go.</summary>
    private static void AddWindows(MeshBuilder b, MeshBuilder far, float cx, float cz, float w, float d, float h, float y0)
    {
        const float storey = 3f;
        b.SubMesh = StaticBatch.Glass;
        far.SubMesh = StaticBatch.Glass;
        // The 0.8 m taken off keeps windows clear of the roof edge: a house 7 m high gets
        // (int)(6.2 / 3) = 2 floors, and one of 15 m gets 4. A very low house still gets one.
        int floors = Math.Max(1, (int)((h - 0.8f) / storey));
        for (int side = 0; side < 4; side++)
        {
            var n = side switch { 0 => -Vector3.UnitZ, 1 => Vector3.UnitZ, 2 => -Vector3.UnitX, _ => Vector3.UnitX };
            float faceLen = side < 2 ? w : d;
            float depth = side < 2 ? d : w;
            var faceCenter = new Vector3(cx, 0f, cz) + (n * ((depth / 2f) + 0.03f));
            // The horizontal direction along the face, at right angles to its normal; for the side
            // facing -z it is -x.
            var along = new Vector3(n.Z, 0f, -n.X);
            int count = Math.Max(1, (int)(faceLen / 3.2f));
            // Windows are spread evenly over the face and centred in their steps. A 20 m face gets
            // 6 windows 3.33 m apart, the first 1.67 m from the corner.
            float step = faceLen / count;
            for (int f = 0; f < floors; f++)
            {
                float y = y0 + (f * storey) + 1.7f;
                for (int k = 0; k < count; k++)
                {
                    var p = faceCenter + (along * ((-faceLen / 2f) + ((k + 0.5f) * step))) + new Vector3(0f, y, 0f);
                    // The door takes the middle window's place on the ground floor of the -z side.
                    // Its centre is 1.1 m up and it is 2.2 m high, so it stands on y0; the far
                    // level gets it too.
                    if (f == 0 && side == 0 && k == count / 2)
                    {
                        MeshShapes.UprightQuad(b, p + new Vector3(0f, -0.6f, 0f), n, 1.2f, 2.2f, new Color32(92, 64, 44));
                        MeshShapes.UprightQuad(far, p + new Vector3(0f, -0.6f, 0f), n, 1.2f, 2.2f, new Color32(92, 64, 44));
                        continue;
                    }

                    MeshShapes.UprightQuad(b, p, n, 1.5f, 1.5f, _frameColor);
                    // The pane lies 1 cm in front of the frame, which would otherwise share its
                    // plane. The far builder gets the pane alone.
                    MeshShapes.UprightQuad(b, p + (n * 0.01f), n, 1.25f, 1.25f, _windowColor);
                    MeshShapes.UprightQuad(far, p + (n * 0.01f), n, 1.25f, 1.25f, _windowColor);
                }
            }
        }

        // Both builders go on to serve other plots of the block, so they are left on the opaque
        // submesh.
        b.SubMesh = StaticBatch.Opaque;
        far.SubMesh = StaticBatch.Opaque;
    }

    private void AddRoofUnits(MeshBuilder b, CityLotKind kind, float cx, float cz, float w, float d, float roofY)
    {
        b.SubMesh = StaticBatch.Opaque;
        int units = 1 + _rnd.Next(3);
        for (int u = 0; u < units; u++)
        {
            // A unit takes at most 30% of the roof's width and 5 m, so a roof 10 m wide allows up
            // to 3 m.
            float sx = Range(1.5f, MathF.Min(5f, w * 0.3f));
            float sz = Range(1.5f, MathF.Min(5f, d * 0.3f));
            float sy = Range(1.2f, 2.8f);
            // Keeping the centre a full sx from the edge leaves half a unit's width free: on a 10
            // m roof with sx = 2 the centre stays within 3 m of the middle and the box within 4 m.
            // Units are not checked against each other and may overlap.
            float px = cx + Range(-(w / 2f) + sx, (w / 2f) - sx);
            float pz = cz + Range(-(d / 2f) + sz, (d / 2f) - sz);
            b.Color = _roofUnitColor;
            ProceduralMesh.AddBox(b, new Vector3(px, roofY + (sy / 2f), pz), new Vector3(sx, sy, sz), bottom: false);
        }

        if (kind == CityLotKind.Residential && _rnd.Next(3) == 0)
        {
            // a water tank on legs
            b.Color = new Color32(120, 88, 60);
            b.Place(new Vector3(cx + (w * 0.2f), roofY + 2.4f, cz - (d * 0.2f)));
            ProceduralMesh.AddCylinder(b, 1.2f, 2.2f, 10);
            // Later boxes are given in world coordinates, so a placement left behind would move
            // them.
            b.ResetPlacement();
        }
    }

    /// <summary>A plot left green: grass and a few trees (close-up ones in near, coarse ones in far).</summary>
    private void AddGarden(MeshBuilder near, MeshBuilder far, CityArea plot)
    {
        // The grass lies 1 cm above the paving that AddBuildingLot has already put under the whole
        // interior.
        MeshShapes.FlatQuad(Flat(plot.Center.X, plot.Center.Y), plot.MinX + 0.5f, plot.MinZ + 0.5f, plot.MaxX - 0.5f, plot.MaxZ - 0.5f, CityLayout.KerbTop + 0.01f, _grassColor);
        int trees = 2 + _rnd.Next(3);
        for (int t = 0; t < trees; t++)
        {
            AddTree(near, new Vector3(Range(plot.MinX + 3f, plot.MaxX - 3f), CityLayout.KerbTop, Range(plot.MinZ + 3f, plot.MaxZ - 3f)), 0.8f + (0.3f * (float)_rnd.NextDouble()), far);
        }
    }

    /// <summary>A tree: trunk (with its collider) and a round or pointed crown; its coarse copy goes into far when given.</summary>
    private void AddTree(MeshBuilder b, Vector3 foot, float scale, MeshBuilder? far = null)
    {
        float trunk = 2.6f * scale;
        b.SubMesh = StaticBatch.Opaque;
        b.Color = new Color32(96, 70, 48);
        b.Place(foot + new Vector3(0f, trunk / 2f, 0f));
        ProceduralMesh.AddCylinder(b, 0.2f * scale, trunk, 7, caps: false);
        // Colour and crown shape are drawn before the far tree is built, so both levels show the
        // same tree. The highest values are 75, 137 and 61, well within a byte.
        var green = new Color32((byte)(46 + _rnd.Next(30)), (byte)(98 + _rnd.Next(40)), (byte)(38 + _rnd.Next(24)));
        bool cone = _rnd.Next(3) == 0;
        if (far is not null)
        {
            AddFarTree(far, foot, scale, cone, green);
        }

        if (cone)
        {
            // The cone starts at 55% of the trunk's height and so hides the trunk's upper end.
            b.Place(foot + new Vector3(0f, trunk * 0.55f, 0f));
            MeshShapes.Cone(b, 2f * scale, 6f * scale, 9, green);
        }
        else
        {
            float r = 2.3f * scale;
            b.Color = green;
            // The sphere sinks 0.3 of its radius over the trunk's top, leaving no gap: at scale 1
            // the trunk ends at 2.6 m and the crown starts at 1.91 m.
            b.Place(foot + new Vector3(0f, trunk + (r * 0.7f), 0f));
            ProceduralMesh.AddSphere(b, r, 9, 6);
        }

        b.ResetPlacement();
        // The collider covers the trunk alone, so the crown stops nothing.
        Collider(_trees, foot + new Vector3(0f, trunk / 2f, 0f), new Vector3(0.45f * scale, trunk, 0.45f * scale), GroundSurfaces.Concrete.Material);
    }
}
