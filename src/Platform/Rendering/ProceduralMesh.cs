/*
 * Turns dimensions and outlines into vertices, normals, texture coordinates and triangle indices.
 * Most mesh-returning methods pass an Add method to Build, which runs it on a new MeshBuilder and
 * converts the result. The Add methods only append: they take their indices from VertexCount or
 * from what AddVertex returns, so shapes can follow one another in the same builder. Spheres and
 * capsules both reduce to latitude rows for AddLatheRows, wheels combine cylinder, discs and
 * boxes, and extrusions close their ends through Triangulate. The class keeps no state; colour and
 * placement live in the builder, and AddWheel changes and restores them.
 */
using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// Builders of the basic shapes every model is made of. Each shape is centred on the origin, has
/// outward normals, texture coordinates and clockwise front faces. The Add… forms put a shape into a
/// <see cref="MeshBuilder"/> (with its colour and placement) so that parts combine into one mesh.
/// </summary>
public static class ProceduralMesh
{
    /// <summary>
    /// Size holds full edge lengths, so a size of (2, 4, 6) reaches from (−1, −2, −3) to (1, 2, 3).
    /// </summary>
    public static Mesh Box(Vector3 size) => Build("Box", b => AddBox(b, Vector3.Zero, size));

    /// <summary>An upright cylinder (axis +Y).</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24) =>
        Build("Cylinder", b => AddCylinder(b, radius, height, segments));

    /// <summary>A wheel turning about X: tyre of the given radius and width with a lighter rim and spokes on both sides.</summary>
    public static Mesh Wheel(float radius, float width, int segments = 24) =>
        Build("Wheel", b => AddWheel(b, radius, width, segments, new Color32(28, 28, 30), new Color32(170, 172, 178)));

    /// <summary>
    /// Rings counts the bands from pole to pole, so 16 rings give 17 rows of vertices.
    /// </summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16) =>
        Build("Sphere", b => AddSphere(b, radius, segments, rings));

    /// <summary>An upright capsule: total height including both round ends (at least 2 × radius).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16, int rings = 8) =>
        Build("Capsule", b => AddCapsule(b, radius, height, segments, rings));

    /// <summary>A flat grid on XZ facing +Y; texture coordinates run 0..1 across it.</summary>
    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1) =>
        Build("Plane", b => AddPlane(b, width, depth, cellsX, cellsZ));

    /// <summary>
    /// Sweeps a 2D outline along a path. Outline X runs to the path's right (cross of up and the path
    /// direction), Y along its up. A closed outline gets caps at both ends; an open one faces to the left
    /// of its own direction (up for an outline drawn left to right).
    /// </summary>
    public static Mesh Extrude(ReadOnlySpan<Vector2> outline, ReadOnlySpan<Vector3> path, bool closedOutline = true, bool caps = true)
    {
        // Written out instead of going through Build because a lambda cannot capture span
        // parameters.
        var b = new MeshBuilder();
        AddExtrusion(b, outline, path, closedOutline, caps);
        return b.ToMesh("Extrusion");
    }

    /// <summary>A box of six faces (+x, −x, +y, −y, +z, −z), leaving out its top or bottom where asked (another part covers it).</summary>
    public static void AddBox(MeshBuilder b, Vector3 center, Vector3 size, bool top = true, bool bottom = true)
    {
        ArgumentNullException.ThrowIfNull(b);
        // All three sizes are checked before the first vertex is added, so a bad size leaves the
        // builder as it was.
        CheckPositive(size.X, nameof(size));
        CheckPositive(size.Y, nameof(size));
        CheckPositive(size.Z, nameof(size));
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // The normals are exact unit axes, so n.Y is −1, 0 or 1 and the 0.5 thresholds only
            // tell top, bottom and sides apart.
            if ((n.Y > 0.5f && !top) || (n.Y < -0.5f && !bottom))
            {
                continue;
            }

            // two axes spanning the face
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // The cross product gives the second in-plane axis, and its sign flips with the
            // normal: +X gives v = +Z, −X gives v = −Z. Opposite faces thus list their corners in
            // mirrored order, as they must to both face outward.
            var v = Vector3.Cross(n, u);
            // The products are per component, so each axis picks out its own half size. For size
            // (2, 4, 6) and n = −X, c lies 1 to the left of the centre, du is (0, 2, 0) and dv is
            // (0, 0, −3).
            var c = center + (n * h);
            var du = u * h;
            var dv = v * h;
            // Each face gets four vertices of its own. Sharing corners between faces would force
            // one normal on three directions and lose the flat shading.
            int i0 = b.AddVertex(c - du - dv, n, new Vector2(0, 1));
            int i1 = b.AddVertex(c + du - dv, n, new Vector2(1, 1));
            int i2 = b.AddVertex(c + du + dv, n, new Vector2(1, 0));
            int i3 = b.AddVertex(c - du + dv, n, new Vector2(0, 0));
            b.AddQuad(i0, i1, i2, i3);
        }
    }

    /// <summary>
    /// Builds the side wall as pairs of top and bottom vertices around Y, then closes it with two
    /// discs unless caps is false. AddWheel turns the caps off because it adds its own discs.
    /// </summary>
    public static void AddCylinder(MeshBuilder b, float radius, float height, int segments = 24, bool caps = true)
    {
        ArgumentNullException.ThrowIfNull(b);
        CheckPositive(radius, nameof(radius));
        CheckPositive(height, nameof(height));
        CheckSegments(segments, 3, nameof(segments));
        float hh = height * 0.5f;
        int first = b.VertexCount;
        // The loop runs one step past the last segment, so the first and last columns share a
        // position but carry U = 0 and U = 1. Without the extra column the last quad would run the
        // whole texture backwards.
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            b.AddVertex((n * radius) + new Vector3(0, hh, 0), n, new Vector2((float)i / segments, 0f));
            b.AddVertex((n * radius) - new Vector3(0, hh, 0), n, new Vector2((float)i / segments, 1f));
        }

        for (int i = 0; i < segments; i++)
        {
            // Column i owns vertices first + 2i (top) and first + 2i + 1 (bottom), so a + 2 and a
            // + 3 are the same pair one column on. This depends on the order in which the loop
            // above adds them.
            int a = first + (i * 2);
            b.AddQuad(a, a + 2, a + 3, a + 1);
        }

        if (caps)
        {
            // The discs bring their own rim vertices, since the wall's vertices have sideways
            // normals and the caps need ±Y.
            AddDisc(b, new Vector3(0, hh, 0), Vector3.UnitY, radius, segments);
            AddDisc(b, new Vector3(0, -hh, 0), -Vector3.UnitY, radius, segments);
        }
    }

    /// <summary>A flat disc facing along normal.</summary>
    public static void AddDisc(MeshBuilder b, Vector3 center, Vector3 normal, float radius, int segments = 24)
    {
        ArgumentNullException.ThrowIfNull(b);
        CheckPositive(radius, nameof(radius));
        CheckSegments(segments, 3, nameof(segments));
        // Basis throws on a zero normal, and it runs before any vertex is added. It normalises
        // only its own copy; the vertices get the normal as passed.
        var (u, v) = Basis(normal);
        int c = b.AddVertex(center, normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        // No repeated seam vertex is needed here, because the texture is laid flat over the disc
        // and the first rim point has just one coordinate.
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float s = MathF.Sin(a);
            float co = MathF.Cos(a);
            b.AddVertex(center + (((u * s) + (v * co)) * radius), normal, new Vector2(0.5f + (0.5f * s), 0.5f - (0.5f * co)));
        }

        for (int i = 0; i < segments; i++)
        {
            // The modulo joins the last rim point to the first: with 24 segments, i = 23 uses rim
            // points 23 and 0.
            b.AddTriangle(c, first + i, first + ((i + 1) % segments));
        }
    }

    /// <summary>A wheel about the X axis with tyre and rim colours; five spokes show its turning.</summary>
    public static void AddWheel(MeshBuilder b, float radius, float width, int segments, Color32 tyre, Color32 rim)
    {
        ArgumentNullException.ThrowIfNull(b);
        CheckPositive(radius, nameof(radius));
        CheckPositive(width, nameof(width));
        // The caller's placement and colour are kept because the parts below overwrite both; they
        // are put back at the end so later shapes are not affected.
        var saved = b.Placement;
        var savedColor = b.Color;
        // A turn of −90° about Z takes +Y to +X, so the cylinder and discs can be built upright
        // and still end up with their axis along X.
        var toX = Matrix4x4.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        // System.Numerics applies the left matrix first, so the wheel is turned onto its axle
        // before the caller's placement moves it. Swapping the factors would turn the caller's
        // offset as well.
        b.Placement = toX * saved;
        b.Color = tyre;
        AddCylinder(b, radius, width, segments, caps: false);
        AddDisc(b, new Vector3(0, width * 0.5f, 0), Vector3.UnitY, radius, segments);
        AddDisc(b, new Vector3(0, -width * 0.5f, 0), -Vector3.UnitY, radius, segments);
        b.Color = rim;
        float rimR = radius * 0.62f;
        // Raises the rim disc off the tyre's side so the two surfaces do not lie in one plane and
        // flicker. It scales with the width: a wheel 0.2 wide gets a lift of 0.004.
        float lift = width * 0.02f;
        AddDisc(b, new Vector3(0, (width * 0.5f) + lift, 0), Vector3.UnitY, rimR, segments);
        AddDisc(b, new Vector3(0, -(width * 0.5f) - lift, 0), -Vector3.UnitY, rimR, segments);
        // Spokes are the rim colour at 55 %, with the cast dropping the fraction: the default rim
        // (170, 172, 178) gives (93, 94, 97). Alpha is kept.
        b.Color = new Color32((byte)(rim.R * 0.55f), (byte)(rim.G * 0.55f), (byte)(rim.B * 0.55f), rim.A);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int k = 0; k < 5; k++)
            {
                float a = k * MathF.Tau / 5f;
                var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                var rot = Matrix4x4.CreateRotationY(a);
                // The spoke's centre sits two lifts beyond the tyre's side and its box is two
                // lifts thick, so its inner face meets the rim disc and its outer face is three
                // lifts out. The spokes therefore reach 6 % of the width past each side of the
                // tyre.
                var pos = new Vector3(0f, side * ((width * 0.5f) + (lift * 2f)), 0f) + (dir * rimR * 0.5f);
                // Scales a unit cube to a bar with its length along Z, turns it to point along
                // dir, then moves it halfway out. With a length of 0.9 rimR centred at 0.5 rimR,
                // it runs from 0.05 to 0.95 of the rim radius.
                var spoke = Matrix4x4.CreateScale(rimR * 0.16f, lift * 2f, rimR * 0.9f) * rot * Matrix4x4.CreateTranslation(pos);
                b.Placement = spoke * toX * saved;
                AddBox(b, Vector3.Zero, Vector3.One);
            }
        }

        b.Placement = saved;
        b.Color = savedColor;
    }

    /// <summary>
    /// Spaces rings + 1 latitudes evenly from pole to pole and leaves the vertices and triangles to
    /// AddLatheRows. At least two rings are needed, as a single one would join pole to pole and
    /// enclose nothing.
    /// </summary>
    public static void AddSphere(MeshBuilder b, float radius, int segments = 24, int rings = 16)
    {
        ArgumentNullException.ThrowIfNull(b);
        CheckPositive(radius, nameof(radius));
        CheckSegments(segments, 3, nameof(segments));
        CheckSegments(rings, 2, nameof(rings));
        Span<float> lat = stackalloc float[rings + 1];
        Span<float> offset = stackalloc float[rings + 1];
        for (int r = 0; r <= rings; r++)
        {
            lat[r] = r * MathF.PI / rings;
        }

        AddLatheRows(b, radius, lat, offset, segments);
    }

    /// <summary>
    /// Describes the capsule as latitude rows with a height offset, so the same lathe code as the
    /// sphere's can build it. The offset pushes the two hemispheres apart.
    /// </summary>
    public static void AddCapsule(MeshBuilder b, float radius, float height, int segments = 16, int rings = 8)
    {
        ArgumentNullException.ThrowIfNull(b);
        CheckPositive(radius, nameof(radius));
        CheckSegments(segments, 3, nameof(segments));
        CheckSegments(rings, 2, nameof(rings));
        if (height < 2f * radius)
        {
            throw new ArgumentOutOfRangeException(nameof(height), height, $"A capsule of radius {radius} needs a height of at least {2f * radius}.");
        }

        // Rings is shared between both ends and an odd count rounds down: 8 rings give 4 bands per
        // hemisphere, 5 give 2.
        int half = Math.Max(1, rings / 2);
        // Half the length of the straight part. Radius 0.5 and height 2 give 0.5, so the top pole
        // lands at 0.5 + 0.5 = 1, half the height. It is zero when the height is exactly twice the
        // radius.
        float straight = (height * 0.5f) - radius;
        // two hemispheres whose equator rows are joined by the straight section
        Span<float> lat = stackalloc float[(half + 1) * 2];
        Span<float> offset = stackalloc float[(half + 1) * 2];
        for (int r = 0; r <= half; r++)
        {
            lat[r] = r * (MathF.PI / 2f) / half;
            offset[r] = straight;
            // The lower half starts again at π/2, so the equator appears twice, once at +straight
            // and once at −straight. The band between those two rows is the cylinder wall.
            lat[half + 1 + r] = (MathF.PI / 2f) + (r * (MathF.PI / 2f) / half);
            offset[half + 1 + r] = -straight;
        }

        AddLatheRows(b, radius, lat, offset, segments);
    }

    /// <summary>
    /// Adds a grid of (cellsX + 1) × (cellsZ + 1) shared vertices; neighbouring cells can share
    /// them because the normal is the same everywhere.
    /// </summary>
    public static void AddPlane(MeshBuilder b, float width, float depth, int cellsX = 1, int cellsZ = 1)
    {
        ArgumentNullException.ThrowIfNull(b);
        CheckPositive(width, nameof(width));
        CheckPositive(depth, nameof(depth));
        CheckSegments(cellsX, 1, nameof(cellsX));
        CheckSegments(cellsZ, 1, nameof(cellsZ));
        int first = b.VertexCount;
        for (int z = 0; z <= cellsZ; z++)
        {
            for (int x = 0; x <= cellsX; x++)
            {
                float u = (float)x / cellsX;
                float v = (float)z / cellsZ;
                // V is flipped against Z: the −Z edge gets V = 1 and the +Z edge gets V = 0.
                b.AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, 1f - v));
            }
        }

        int row = cellsX + 1;
        for (int z = 0; z < cellsZ; z++)
        {
            for (int x = 0; x < cellsX; x++)
            {
                // Vertices were added row by row along X, so one step in Z is cellsX + 1 indices.
                // With two cells across, cell x = 1, z = 1 starts at first + 4.
                int a = first + (z * row) + x;
                b.AddQuad(a, a + 1, a + row + 1, a + row);
            }
        }
    }

    /// <summary>
    /// Works out a frame (right, up, forward) at each path point, places the outline in every
    /// frame, and joins neighbouring copies edge by edge. Outline and path are checked before
    /// anything is added.
    /// </summary>
    public static void AddExtrusion(MeshBuilder b, ReadOnlySpan<Vector2> outline, ReadOnlySpan<Vector3> path, bool closedOutline = true, bool caps = true)
    {
        ArgumentNullException.ThrowIfNull(b);
        if (outline.Length < (closedOutline ? 3 : 2))
        {
            throw new ArgumentException($"An extrusion needs at least {(closedOutline ? 3 : 2)} outline points; got {outline.Length}.", nameof(outline));
        }

        if (path.Length < 2)
        {
            throw new ArgumentException($"An extrusion needs at least 2 path points; got {path.Length}.", nameof(path));
        }

        for (int i = 1; i < path.Length; i++)
        {
            // The limit is a distance of one millionth. Coinciding neighbours would have no
            // direction to normalise, and the frames below would turn into NaN.
            if (Vector3.DistanceSquared(path[i], path[i - 1]) < 1e-12f)
            {
                throw new ArgumentException($"Path points {i - 1} and {i} coincide.", nameof(path));
            }
        }

        int n = outline.Length;
        float area = SignedArea(outline);
        bool ccw = area > 0f;
        var right = new Vector3[path.Length];
        var up = new Vector3[path.Length];
        var fwd = new Vector3[path.Length];
        for (int i = 0; i < path.Length; i++)
        {
            var dIn = i > 0 ? Vector3.Normalize(path[i] - path[i - 1]) : Vector3.Zero;
            var dOut = i < path.Length - 1 ? Vector3.Normalize(path[i + 1] - path[i]) : Vector3.Zero;
            // At an inner point the two unit directions add up to the bisector, so the
            // cross-section splits the bend evenly. End points have just one direction.
            var t = MathX.NormalizeSafe(dIn + dOut);
            if (t == Vector3.Zero)
            {
                // Reached when the path doubles straight back and the two directions cancel; the
                // outgoing one is then used.
                t = dOut != Vector3.Zero ? dOut : dIn;
            }

            // A nearly vertical path is almost parallel to Y, and the cross product below would
            // shrink towards zero, so Z serves as the reference instead. A path straight up thus
            // gets right = −X and up = +Z.
            var worldUp = MathF.Abs(Vector3.Dot(t, Vector3.UnitY)) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
            var r = Vector3.Normalize(Vector3.Cross(worldUp, t));
            fwd[i] = t;
            right[i] = r;
            up[i] = Vector3.Cross(t, r);
        }

        var along = new float[path.Length];
        for (int i = 1; i < path.Length; i++)
        {
            // Becomes V, measured in path units rather than 0..1, so a texture keeps its scale
            // along the sweep however long the path is. U, in contrast, is a share of the
            // outline's length.
            along[i] = along[i - 1] + Vector3.Distance(path[i], path[i - 1]);
        }

        int edges = closedOutline ? n : n - 1;
        float perimeter = 0f;
        for (int e = 0; e < edges; e++)
        {
            perimeter += Vector2.Distance(outline[e], outline[(e + 1) % n]);
        }

        float u0 = 0f;
        for (int e = 0; e < edges; e++)
        {
            var p0 = outline[e];
            var p1 = outline[(e + 1) % n];
            var d = p1 - p0;
            float len = d.Length();
            // A zero-length edge has no normal and would divide by zero. Skipping it leaves U
            // unchanged, so a closed outline that repeats its first point at the end still works.
            if (len < 1e-9f)
            {
                continue;
            }

            // outward in 2D: to the right of the edge for a counter-clockwise outline, left for an open one
            var n2 = closedOutline ? (ccw ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X)) / len : new Vector2(-d.Y, d.X) / len;
            float u1 = u0 + (len / perimeter);
            int first = b.VertexCount;
            for (int i = 0; i < path.Length; i++)
            {
                var normal = (right[i] * n2.X) + (up[i] * n2.Y);
                float v = along[i];
                // Every edge adds its own vertices along the whole path, so outline corners stay
                // sharp and U can differ on either side of them.
                b.AddVertex(path[i] + (right[i] * p0.X) + (up[i] * p0.Y), normal, new Vector2(u0, v));
                b.AddVertex(path[i] + (right[i] * p1.X) + (up[i] * p1.Y), normal, new Vector2(u1, v));
            }

            for (int i = 0; i < path.Length - 1; i++)
            {
                int a = first + (i * 2);
                b.AddQuad(a, a + 1, a + 3, a + 2);
            }

            u0 = u1;
        }

        if (closedOutline && caps)
        {
            // The triangles depend only on the 2D outline, so one result serves both ends; the
            // frame and the normal are what differ.
            var tris = Triangulate(outline);
            AddCap(b, outline, tris, path[0], right[0], up[0], -fwd[0]);
            int last = path.Length - 1;
            AddCap(b, outline, tris, path[last], right[last], up[last], fwd[last]);
        }
    }

    /// <summary>Splits a simple polygon (either winding) into triangles by ear clipping; returns outline indices, three per triangle.</summary>
    public static int[] Triangulate(ReadOnlySpan<Vector2> polygon)
    {
        int n = polygon.Length;
        if (n < 3)
        {
            return [];
        }

        var idx = new List<int>(n);
        bool ccw = SignedArea(polygon) > 0f;
        for (int i = 0; i < n; i++)
        {
            // A clockwise outline is walked backwards, so the corner tests can treat a positive
            // cross product as convex. The result holds original outline indices either way.
            idx.Add(ccw ? i : n - 1 - i);
        }

        var result = new List<int>((n - 2) * 3);
        int guard = 0;
        // Each pass clips one corner or leaves the loop, so it ends within n − 3 passes.
        while (idx.Count > 3 && guard < n * n)
        {
            guard++;
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count];
                int ib = idx[i];
                int ic = idx[(i + 1) % idx.Count];
                var a = polygon[ia];
                var bb = polygon[ib];
                var c = polygon[ic];
                // Skips reflex corners and those in a straight line, which cannot be ears. Past
                // this test a, bb, c run counter-clockwise, which InTriangle needs.
                if (Cross(bb - a, c - a) <= 1e-12f)
                {
                    continue;
                }

                bool inside = false;
                foreach (int k in idx)
                {
                    if (k != ia && k != ib && k != ic && InTriangle(polygon[k], a, bb, c))
                    {
                        inside = true;
                        break;
                    }
                }

                if (inside)
                {
                    continue;
                }

                // For the square (0,0), (1,0), (1,1), (0,1) the first ear is 3, 0, 1; the fan
                // below then adds 1, 2, 3.
                result.Add(ia);
                result.Add(ib);
                result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }

            if (!clipped)
            {
                break;
            }
        }

        // what is left (a triangle, or a degenerate rest) closes as a fan
        for (int i = 1; i + 1 < idx.Count; i++)
        {
            result.Add(idx[0]);
            result.Add(idx[i]);
            result.Add(idx[i + 1]);
        }

        return result.ToArray();
    }

    /// <summary>
    /// Adds one vertex per outline point in outline order, so the indices from Triangulate need
    /// only the starting offset. The side walls' vertices cannot be reused, as their normals point
    /// sideways.
    /// </summary>
    private static void AddCap(MeshBuilder b, ReadOnlySpan<Vector2> outline, int[] tris, Vector3 origin, Vector3 right, Vector3 up, Vector3 normal)
    {
        int first = b.VertexCount;
        var min = outline[0];
        var max = outline[0];
        foreach (var p in outline)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        // The lower bound prevents a division by zero when the outline has no extent in one
        // direction.
        var size = Vector2.Max(max - min, new Vector2(1e-6f));
        foreach (var p in outline)
        {
            var uv = (p - min) / size;
            b.AddVertex(origin + (right * p.X) + (up * p.Y), normal, new Vector2(uv.X, 1f - uv.Y));
        }

        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            b.AddTriangle(first + tris[i], first + tris[i + 1], first + tris[i + 2]);
        }
    }

    /// <summary>Rows of a surface of revolution about Y: latitude from the top (0) to the bottom (π), each row raised by its offset.</summary>
    private static void AddLatheRows(MeshBuilder b, float radius, ReadOnlySpan<float> latitudes, ReadOnlySpan<float> offsets, int segments)
    {
        // Expects latitudes in rising order with an offset for each. Every row holds segments + 1
        // vertices, the last repeating the first position with U = 1.
        int first = b.VertexCount;
        int rows = latitudes.Length;
        float totalV = rows - 1;
        for (int r = 0; r < rows; r++)
        {
            float th = latitudes[r];
            float y = MathF.Cos(th);
            float ring = MathF.Sin(th);
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                var n = new Vector3(ring * MathF.Sin(a), y, ring * MathF.Cos(a));
                // The normal ignores the offset, which only shifts a row up or down. V advances
                // equally per row, not by length: a default capsule has 10 rows, so its straight
                // wall takes 1/9 of the texture whatever its height.
                b.AddVertex((n * radius) + new Vector3(0f, offsets[r], 0f), n, new Vector2((float)s / segments, r / totalV));
            }
        }

        int row = segments + 1;
        for (int r = 0; r < rows - 1; r++)
        {
            // At a pole all vertices of the row share one position, so a quad would contain an
            // empty triangle; one triangle per segment is added instead. The tolerance is needed
            // because the sine of π as a float is not exactly zero.
            bool topPole = MathF.Sin(latitudes[r]) < 1e-6f;
            bool bottomPole = MathF.Sin(latitudes[r + 1]) < 1e-6f;
            for (int s = 0; s < segments; s++)
            {
                int a = first + (r * row) + s;
                int c = a + row;
                if (topPole)
                {
                    b.AddTriangle(a, c + 1, c);
                }
                else if (bottomPole)
                {
                    b.AddTriangle(a, a + 1, c);
                }
                else
                {
                    b.AddQuad(a, a + 1, c + 1, c);
                }
            }
        }
    }

    /// <summary>
    /// Gives each shape a new builder, so nothing carries over from one mesh to the next.
    /// </summary>
    private static Mesh Build(string name, Action<MeshBuilder> add)
    {
        var b = new MeshBuilder();
        add(b);
        return b.ToMesh(name);
    }

    /// <summary>
    /// Returns two axes that span the disc's plane. For a normal of +Z they are X and Y.
    /// </summary>
    private static (Vector3 U, Vector3 V) Basis(Vector3 normal)
    {
        var n = MathX.NormalizeSafe(normal);
        if (n == Vector3.Zero)
        {
            throw new ArgumentException("A disc needs a non-zero normal.", nameof(normal));
        }

        // for ±Y this is X and Z, so discs line up with the cylinder's seams
        if (MathF.Abs(n.Y) > 0.9f)
        {
            return (Vector3.UnitX, Vector3.UnitZ);
        }

        // Y × n is level and at right angles to n. It fades to zero as n nears ±Y, which is why
        // steep normals are handled above.
        var u = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
        return (u, Vector3.Cross(n, u));
    }

    /// <summary>
    /// Shoelace sum: positive for counter-clockwise points with Y up, negative for clockwise, zero
    /// for an empty span. Callers here use only the sign.
    /// </summary>
    private static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += (p[i].X * q.Y) - (q.X * p[i].Y);
        }

        return a * 0.5f;
    }

    /// <summary>
    /// Positive when b lies counter-clockwise of a, zero when they are parallel.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    /// <summary>
    /// Tests that p is on the left of all three edges, so a, b, c must be counter-clockwise. Points
    /// on an edge count as inside, so a vertex touching a candidate ear blocks it.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a);
        float d2 = Cross(c - b, p - b);
        float d3 = Cross(a - c, p - c);
        return d1 >= 0f && d2 >= 0f && d3 >= 0f;
    }

    private static void CheckPositive(float v, string name)
    {
        // Written as a negated comparison so that NaN, for which every comparison is false, is
        // rejected too.
        if (!(v > 0f) || float.IsInfinity(v))
        {
            throw new ArgumentOutOfRangeException(name, v, "Must be a positive size.");
        }
    }

    private static void CheckSegments(int v, int min, string name)
    {
        if (v < min)
        {
            throw new ArgumentOutOfRangeException(name, v, $"Needs at least {min}.");
        }
    }
}
