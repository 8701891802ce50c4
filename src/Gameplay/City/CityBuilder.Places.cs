/*
 * Builds the open places of the city: the park, the parking lot, the stunt plaza, the tree verges
 * and the dirt field. The first three are reached from AddLot and take their size from the lot,
 * while AddVerges and AddDirtField work from fixed coordinates and CityLayout. Apart from the
 * verges, each place lays a ground collider with a flat quad over it and then adds its solid
 * objects to a named batch. Trees go through AddTree with a near and a far builder, after small
 * tests have kept them off paths, roads and, in the park, each other.
 */
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.City;

internal sealed partial class CityBuilder
{
    /// <summary>
    /// Shared by the path shapes in AddPark and the clearance in NearPath, so trees keep their
    /// distance if the width changes.
    /// </summary>
    private const float _pathWidth = 5f;

    /// <summary>Distance of the park's loop path from the park's centre.</summary>
    private const float _parkLoop = 55f;

    /// <summary>
    /// Lays grass over the interior, then paths, a fountain and trees. The loop path reaches 55 +
    /// 2.5 = 57.5 m from the centre, so the interior must be at least 115 m across to hold it.
    /// </summary>
    private void AddPark(CityLot lot)
    {
        var inner = lot.Interior;
        const float top = CityLayout.KerbTop;
        SlabCollider(_grounds, inner, top, 0.3f, GroundSurfaces.Grass.Material);
        var flat = Flat(inner.Center.X, inner.Center.Y);
        MeshShapes.FlatQuad(flat, inner.MinX, inner.MinZ, inner.MaxX, inner.MaxZ, top, new Color32(80, 132, 58));

        // dirt paths: a cross through the middle and a square loop
        var c = inner.Center;
        const float hw = _pathWidth / 2f;
        // The strips of the cross meet without overlapping, and so do those of the loop: one pair
        // runs through the corners and the other fits between. Where loop and cross meet they
        // overlap, at the same height and in the same colour.
        CityArea[] paths =
        [
            new(c.X - hw, inner.MinZ, c.X + hw, inner.MaxZ),
            new(inner.MinX, c.Y - hw, c.X - hw, c.Y + hw),
            new(c.X + hw, c.Y - hw, inner.MaxX, c.Y + hw),
            new(c.X - _parkLoop - hw, c.Y - _parkLoop - hw, c.X + _parkLoop + hw, c.Y - _parkLoop + hw),
            new(c.X - _parkLoop - hw, c.Y + _parkLoop - hw, c.X + _parkLoop + hw, c.Y + _parkLoop + hw),
            new(c.X - _parkLoop - hw, c.Y - _parkLoop + hw, c.X - _parkLoop + hw, c.Y + _parkLoop - hw),
            new(c.X + _parkLoop - hw, c.Y - _parkLoop + hw, c.X + _parkLoop + hw, c.Y + _parkLoop - hw),
        ];
        foreach (var p in paths)
        {
            // The dirt's top is 1 cm above the grass slab, so wheels and feet meet dirt on a path,
            // not the grass beneath it.
            SlabCollider(_grounds, p, top + 0.01f, 0.12f, GroundSurfaces.Dirt.Material);
            MeshShapes.FlatQuad(flat, p.MinX, p.MinZ, p.MaxX, p.MaxZ, top + 0.012f, _dirtColor);
        }

        var b = _batch.Get(BlockName(lot), castShadows: true);
        // a fountain where the paths cross
        Collider(_props, new Vector3(c.X, top + 0.4f, c.Y), new Vector3(8f, 0.8f, 8f), GroundSurfaces.Concrete.Material);
        // The basin is 0.8 m high, the water is a thin disc on its top, and the column starts
        // inside the basin and rises to 2.8 m. Each Place replaces the one before, so a single
        // reset at the end is enough.
        b.Color = _concreteColor;
        b.Place(new Vector3(c.X, top + 0.4f, c.Y));
        ProceduralMesh.AddCylinder(b, 4.2f, 0.8f, 20);
        b.Color = new Color32(70, 120, 170);
        b.Place(new Vector3(c.X, top + 0.82f, c.Y));
        ProceduralMesh.AddCylinder(b, 3.7f, 0.04f, 20);
        b.Color = _concreteColor;
        b.Place(new Vector3(c.X, top + 1.6f, c.Y));
        ProceduralMesh.AddCylinder(b, 0.5f, 2.4f, 10);
        b.ResetPlacement();

        var placed = new List<Vector2>();
        // Positions are tried at random and bad ones dropped. The limit of 400 attempts ends the
        // loop even when there is no room for 60 trees, so a smaller park just gets fewer.
        for (int attempt = 0; attempt < 400 && placed.Count < 60; attempt++)
        {
            var p = new Vector2(Range(inner.MinX + 4f, inner.MaxX - 4f), Range(inner.MinZ + 4f, inner.MaxZ - 4f));
            // NearPath expects an offset from the park's centre, TooClose a world position like
            // those in the list. A rejected attempt has still used two random draws.
            if (NearPath(p - c) || TooClose(placed, p, 9f))
            {
                continue;
            }

            placed.Add(p);
            AddTree(_batch.GetNear(BlockName(lot), castShadows: true, FarFrom), new Vector3(p.X, top, p.Y), 0.9f + (0.5f * (float)_rnd.NextDouble()), _batch.GetFar(BlockName(lot), castShadows: true, FarFrom));
        }
    }

    /// <summary>
    /// Tells whether a point, given relative to the park's centre, is too near a path for a tree.
    /// Absolute values fold the four symmetric quarters into one.
    /// </summary>
    private static bool NearPath(Vector2 d)
    {
        const float clear = (_pathWidth / 2f) + 3f;
        float ax = MathF.Abs(d.X);
        float az = MathF.Abs(d.Y);
        bool cross = ax < clear || az < clear;
        // With clear = 5.5 the loop blocks a ring from 49.5 to 60.5 m out. The point (55, 30) is
        // refused because ax is on the loop and az is below 60.5; (30, 30) is 25 m from the loop
        // and clear of the cross, so it passes.
        bool loop = (MathF.Abs(ax - _parkLoop) < clear && az < _parkLoop + clear) || (MathF.Abs(az - _parkLoop) < clear && ax < _parkLoop + clear);
        return cross || loop;
    }

    /// <summary>
    /// Compares squared distances to avoid a root per tree. A point exactly at the spacing is
    /// accepted, and an empty list refuses nothing.
    /// </summary>
    private static bool TooClose(List<Vector2> placed, Vector2 p, float spacing)
    {
        foreach (var q in placed)
        {
            if (Vector2.DistanceSquared(p, q) < spacing * spacing)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Parking rows back to back along east–west aisles, a north–south aisle through the middle, bollards round the edge with a gap on every side.</summary>
    private void AddParking(CityLot lot)
    {
        // The asphalt covers the whole Block at road height, not just the Interior, so cars can
        // drive in from the street.
        var bl = lot.Block;
        SlabCollider(_grounds, bl, CityLayout.RoadTop, 0.5f, GroundSurfaces.Asphalt.Material);
        var flat = Flat(bl.Center.X, bl.Center.Y);
        MeshShapes.FlatQuad(flat, bl.MinX, bl.MinZ, bl.MaxX, bl.MaxZ, CityLayout.RoadTop, _asphaltColor);

        float cz = bl.Center.Y;
        float cx = bl.Center.X;
        const float bay = 5.5f;
        const float aisle = 7f;
        const float bayWidth = 2.6f;
        // rows of bays mirrored about the middle aisle (cz ± aisle/2): each side has bay, bay | aisle | bay, bay | aisle | bay
        float[] rowStarts = [aisle / 2f, (aisle / 2f) + (2f * bay) + aisle, (aisle / 2f) + (4f * bay) + (2f * aisle)];
        // The starts come to 3.5, 21.5 and 39.5 m from the middle line, and the sign mirrors them
        // to the other side.
        foreach (float sign in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (float start in rowStarts)
            {
                for (int r = 0; r < 2; r++)
                {
                    // For sign = -1, start = 21.5 and r = 1 the row runs from cz - 27 to cz -
                    // 32.5. The negative side gives z0 above z1, hence the Min and Max that
                    // follow.
                    float z0 = cz + (sign * (start + (r * bay)));
                    float z1 = z0 + (sign * bay);
                    // A row that would come within 3 m of the block's edge is left out, so the
                    // number of rows follows the block's depth. The outermost row ends 50.5 m from
                    // the middle and needs a half depth of 53.5 m.
                    if (MathF.Max(z0, z1) > bl.MaxZ - 3f || MathF.Min(z0, z1) < bl.MinZ + 3f)
                    {
                        continue;
                    }

                    float lo = MathF.Min(z0, z1);
                    float hi = MathF.Max(z0, z1);
                    for (float x = bl.MinX + 4f; x <= bl.MaxX - 4f; x += bayWidth)
                    {
                        // No bay lines within 7 m of the middle, which keeps the north–south aisle
                        // free.
                        if (MathF.Abs(x - cx) < 7f)
                        {
                            continue;
                        }

                        MeshShapes.FlatQuad(flat, x - 0.06f, lo, x + 0.06f, hi, _markY, _whitePaint);
                    }
                }

                // The line where two rows meet back to back, drawn in two halves so it doesn't
                // cross the aisle. It has its own edge test because the inner row can fit where
                // the outer one doesn't.
                float back = cz + (sign * (start + bay));
                if (back < bl.MaxZ - 3f && back > bl.MinZ + 3f)
                {
                    MeshShapes.FlatQuad(flat, bl.MinX + 4f, back - 0.06f, cx - 7f, back + 0.06f, _markY, _whitePaint);
                    MeshShapes.FlatQuad(flat, cx + 7f, back - 0.06f, bl.MaxX - 4f, back + 0.06f, _markY, _whitePaint);
                }
            }
        }

        var b = _batch.Get(BlockName(lot), castShadows: true);
        // some eighty posts: from afar square, a pixel or two wide; close up their shadows keep the
        // round outline
        var near = _batch.GetNear(BlockName(lot), castShadows: true, ParkingFarFrom);
        var far = _batch.GetFar(BlockName(lot), castShadows: true, ParkingFarFrom, shadowWhenNear: true);
        var yellow = new Color32(226, 180, 40);
        const float gapHalf = 9f;
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float edge = side switch { 0 => bl.MinZ + 0.6f, 1 => bl.MaxZ - 0.6f, 2 => bl.MinX + 0.6f, _ => bl.MaxX - 0.6f };
            float from = alongX ? bl.MinX + 0.6f : bl.MinZ + 0.6f;
            float to = alongX ? bl.MaxX - 0.6f : bl.MaxZ - 0.6f;
            float mid = (from + to) / 2f;
            // The extra 0.01 allows for rounding as t adds up, so the last post isn't lost when
            // the side is a multiple of 4 m long.
            for (float t = from; t <= to + 0.01f; t += 4f)
            {
                // Posts within 9 m of the side's middle are skipped, which leaves an entrance at
                // least 18 m wide.
                if (MathF.Abs(t - mid) < gapHalf)
                {
                    continue;
                }

                var p = alongX ? new Vector3(t, CityLayout.RoadTop, edge) : new Vector3(edge, CityLayout.RoadTop, t);
                // The collider is made once per post and does not depend on which level is drawn.
                Collider(_props, p + new Vector3(0f, 0.45f, 0f), new Vector3(0.26f, 0.9f, 0.26f), GroundSurfaces.Concrete.Material);
                near.Color = yellow;
                near.Place(p + new Vector3(0f, 0.45f, 0f));
                ProceduralMesh.AddCylinder(near, 0.13f, 0.9f, 8);
                // square posts as wide as the round ones: seen from above (the minimap) they cover
                // every pixel the round ones did
                far.Color = yellow;
                ProceduralMesh.AddBox(far, p + new Vector3(0f, 0.45f, 0f), new Vector3(0.26f, 0.9f, 0.26f), bottom: false);
            }
        }

        // The loop places the near builder anew for each post, so one reset after the last is
        // enough.
        near.ResetPlacement();

        // lamp posts in the corners
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(bl.MinX + 2f, bl.MinZ + 2f), (bl.MaxX - 2f, bl.MinZ + 2f), (bl.MinX + 2f, bl.MaxZ - 2f), (bl.MaxX - 2f, bl.MaxZ - 2f)])
        {
            Collider(_props, new Vector3(x, 3.5f, z), new Vector3(0.3f, 7f, 0.3f), GroundSurfaces.Concrete.Material);
            b.Color = new Color32(70, 72, 76);
            b.Place(new Vector3(x, 3.5f, z));
            ProceduralMesh.AddCylinder(b, 0.12f, 7f, 8);
            // The lamp head's box is given in world coordinates, so the pole's placement has to be
            // cleared first. The head starts at 6.975 m and overlaps the pole's 7 m top slightly.
            b.ResetPlacement();
            b.Color = new Color32(250, 240, 200);
            ProceduralMesh.AddBox(b, new Vector3(x, 7.1f, z), new Vector3(0.9f, 0.25f, 0.5f));
        }

        b.ResetPlacement();
    }

    /// <summary>The three ramps of the stunt plaza, all facing north: see <see cref="CityMap"/> for where.</summary>
    internal static IReadOnlyList<(Vector3 Start, float Heading, float Length, float Width, float Height)> PlazaRamps { get; } =
    [
        (new Vector3(225f, CityLayout.RoadTop, 135f), 0f, 8f, 6f, 0.8f),
        (new Vector3(250f, CityLayout.RoadTop, 135f), 0f, 10f, 6f, 1.8f),
        (new Vector3(275f, CityLayout.RoadTop, 130f), 0f, 14f, 8f, 3f),
        // the big jump's landing, falling away to the north
        (new Vector3(275f, CityLayout.RoadTop, 182f), 180f, 16f, 8f, 2f),
    ];

    private void AddPlaza(CityLot lot)
    {
        var bl = lot.Block;
        SlabCollider(_grounds, bl, CityLayout.RoadTop, 0.5f, GroundSurfaces.Concrete.Material);
        var flat = Flat(bl.Center.X, bl.Center.Y);
        MeshShapes.FlatQuad(flat, bl.MinX, bl.MinZ, bl.MaxX, bl.MaxZ, CityLayout.RoadTop, _concreteColor);
        var joint = new Color32(150, 148, 142);
        // Joints start 8 m in and stop before the far edge, so none lies on the border: a 100 m
        // block gets 12, at 8 to 96 m.
        for (float x = bl.MinX + 8f; x < bl.MaxX; x += 8f)
        {
            MeshShapes.FlatQuad(flat, x - 0.05f, bl.MinZ, x + 0.05f, bl.MaxZ, _markY, joint);
        }

        for (float z = bl.MinZ + 8f; z < bl.MaxZ; z += 8f)
        {
            MeshShapes.FlatQuad(flat, bl.MinX, z - 0.05f, bl.MaxX, z + 0.05f, _markY, joint);
        }

        var b = _batch.Get(BlockName(lot), castShadows: true);
        // The ramps have world positions that don't follow the lot. Moving the plaza means moving
        // PlazaRamps as well, and a second plaza lot would build the same ramps again in the same
        // place.
        foreach (var (start, heading, length, width, height) in PlazaRamps)
        {
            AddRamp(b, start, heading, length, width, height, GroundSurfaces.Concrete, new Color32(196, 190, 178), new Color32(226, 110, 40));
        }
    }

    /// <summary>
    /// Adds a wedge to the batch and a mesh collider made from the same corners, so the shape
    /// driven on matches the one drawn. The corner array is computed once and used for both.
    /// </summary>
    private void AddRamp(MeshBuilder b, Vector3 start, float heading, float length, float width, float height, GroundSurface surface, Color32 top, Color32 sides)
    {
        var corners = MeshShapes.WedgeCorners(start, heading, length, width, height);
        MeshShapes.Wedge(b, corners, top, sides);
        var obj = _scene.CreateObject("Ramp", _ramps);
        obj.AddComponent(new MeshCollider { Vertices = corners, Indices = MeshShapes.WedgeTriangles(corners), Material = surface.Material });
        // The collider is created here directly, so the count is raised by hand.
        _colliders++;
    }

    /// <summary>Rows of trees on the grass between the outer grid roads and the ring.</summary>
    private void AddVerges()
    {
        const float row = 440f;
        for (int side = 0; side < 4; side++)
        {
            // Steps of 22 m from -380 end at 368, which gives 35 positions on each side before
            // those near roads are dropped.
            for (float t = -380f; t <= 380f; t += 22f)
            {
                // Leaves the grass open where a grid road would pass; a skipped position uses no
                // random draw.
                if (NearGridLine(t))
                {
                    continue;
                }

                var p = side switch
                {
                    0 => new Vector2(t, -row),
                    1 => new Vector2(t, row),
                    2 => new Vector2(-row, t),
                    _ => new Vector2(row, t),
                };
                // The shift of up to 3 m comes before the chunk is chosen, so a tree is filed
                // where it really stands.
                p += new Vector2(Range(-3f, 3f), Range(-3f, 3f));
                string chunk = Chunk("Trees", p.X, p.Y);
                AddTree(_batch.GetNear(chunk, castShadows: true, FarFrom), new Vector3(p.X, 0f, p.Y), 1f + (0.4f * (float)_rnd.NextDouble()), _batch.GetFar(chunk, castShadows: true, FarFrom));
            }
        }
    }

    /// <summary>
    /// Tells whether a coordinate lies on a grid road or within 8 m of its edge. It works for x and
    /// z alike, as AddVerges passes whichever runs along the side.
    /// </summary>
    private static bool NearGridLine(float v)
    {
        // Rounding gives the index of the nearest grid line, so one distance test is enough. The
        // index is not limited to the grid, so positions beyond the outer roads are measured
        // against the line that would come next.
        float k = MathF.Round((v - CityLayout.GridStart) / CityLayout.GridPitch);
        return MathF.Abs(v - CityLayout.GridLine((int)k)) < (CityLayout.RoadWidth / 2f) + 8f;
    }

    private void AddDirtField()
    {
        var f = CityLayout.DirtField;
        SlabCollider(_grounds, f, CityLayout.RoadTop, 0.5f, GroundSurfaces.Dirt.Material);
        MeshShapes.FlatQuad(Flat(f.Center.X, f.Center.Y), f.MinX, f.MinZ, f.MaxX, f.MaxZ, CityLayout.RoadTop, _dirtColor);
        var b = _batch.Get("DirtField", castShadows: true);
        // Two equal ramps with opposite headings. Their positions are fixed in the world, so they
        // must be changed together with CityLayout.DirtField to stay on the dirt.
        AddRamp(b, new Vector3(560f, CityLayout.RoadTop, -70f), 0f, 12f, 7f, 1.5f, GroundSurfaces.Dirt, new Color32(118, 90, 60), new Color32(104, 80, 54));
        AddRamp(b, new Vector3(620f, CityLayout.RoadTop, 60f), 180f, 12f, 7f, 1.5f, GroundSurfaces.Dirt, new Color32(118, 90, 60), new Color32(104, 80, 54));
    }
}
