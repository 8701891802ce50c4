using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.CarModels;

/// <summary>
/// The procedural bodies of the car templates, in the car's own frame (origin on the ground between
/// the wheels, +Z forward). Shells are side profiles with wheel arches, extruded across the car; the
/// wheels show through the arches. Sub-meshes: paint, trim (vertex colours), glass, head lamps.
/// </summary>
internal static class CarBodies
{
    public const int Paint = 0;
    public const int Trim = 1;
    public const int Glass = 2;
    public const int Lamp = 3;

    private static readonly Color32 _dark = new(34, 34, 36);
    private static readonly Color32 _grey = new(90, 92, 96);
    private static readonly Color32 _chrome = new(190, 192, 196);
    private static readonly Color32 _tyre = new(28, 28, 30);
    private static readonly Color32 _rim = new(170, 172, 178);
    private static readonly Color32 _floorMat = new(30, 30, 32);

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Mesh> _midWheels = new();

    // set while the coarse body of Far is built: fewer arch steps, no small fittings
    [ThreadStatic]
    private static bool _coarse;

    // set, with _coarse, while the block body of Block is built: pointed arches, no lenses, only the big fittings
    [ThreadStatic]
    private static bool _block;

    /// <summary>
    /// True when the style's near body has see-through glass over an open cabin; the truck's cab is a
    /// closed box with its panes on the faces, so its glass stays opaque.
    /// </summary>
    public static bool SeeThrough(CarBodyStyle style) => style != CarBodyStyle.BoxTruck;

    /// <summary>Sub-mesh of the near body that holds its glass (its material is see-through).</summary>
    public const int NearGlass = 1;

    /// <summary>
    /// The body with paint, trim and glass in one vertex-coloured sub-mesh (their colours baked in,
    /// one draw instead of three) and the unlit lamps, if any, in a second.
    /// </summary>
    public static Mesh Merged(Mesh body, Color paint, Color trim, Color glass) => Bake(body, paint, trim, glass, glassApart: false);

    /// <summary>
    /// The body seen from close by: paint and trim baked into one sub-mesh as in <see cref="Merged"/>,
    /// and the glass, untinted, in sub-mesh <see cref="NearGlass"/>, for a see-through material.
    /// </summary>
    public static Mesh Near(Mesh body, Color paint, Color trim) => Bake(body, paint, trim, Color.White, glassApart: true);

    private static Mesh Bake(Mesh body, Color paint, Color trim, Color glass, bool glassApart)
    {
        var colors = body.Colors.Length == body.VertexCount ? body.Colors.ToArray() : Enumerable.Repeat(Color32.White, body.VertexCount).ToArray();
        var baked = new bool[colors.Length];
        var tint = new[] { paint, trim, glass };
        var merged = new List<int>();
        for (int s = Paint; s <= (glassApart ? Trim : Glass); s++)
        {
            var tris = body.GetTriangles(s);
            foreach (int v in tris)
            {
                if (!baked[v])
                {
                    var c = colors[v];
                    colors[v] = new Color(c.R / 255f * tint[s].R, c.G / 255f * tint[s].G, c.B / 255f * tint[s].B).ToColor32();
                    baked[v] = true;
                }
            }

            merged.AddRange(tris);
        }

        var mesh = new Mesh(body.Name);
        mesh.SetVertices(body.Vertices);
        mesh.SetNormals(body.Normals);
        if (body.Uv.Length == body.VertexCount)
        {
            mesh.SetUv(body.Uv);
        }

        mesh.SetColors(colors);
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(merged.ToArray(), 0);
        // the lenses are trim, so a built body's lamp sub-mesh is empty
        mesh.SetTriangles(glassApart ? body.GetTriangles(Glass).ToArray() : body.SubMeshCount > Lamp ? body.GetTriangles(Lamp).ToArray() : [], 1);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// The car as seen from afar, for one draw: a coarser shell without the small fittings, the lamps
    /// and the wheels (eight-sided drums with a rim at their axles' designed centres) all in one
    /// vertex-coloured sub-mesh under the body's material. The lit lamp overlays are not part of it.
    /// </summary>
    public static Mesh Far(CarBodyStyle style, CarDefinition car, float[] wheelRadius, float[] wheelWidth, CarLayout layout, Color paint, Color trim, Color glass) =>
        Coarse(style, car, wheelRadius, wheelWidth, layout, paint, trim, glass, block: false);

    /// <summary>
    /// The car from seventy metres and on the minimap, a few pixels tall: the far mesh's outline with
    /// pointed arches, only the fittings that change the outline, and a dark block across each axle for its
    /// wheels, under half the far mesh's triangles. Same sub-mesh and material as <see cref="Far"/>.
    /// </summary>
    public static Mesh Block(CarBodyStyle style, CarDefinition car, float[] wheelRadius, float[] wheelWidth, CarLayout layout, Color paint, Color trim, Color glass) =>
        Coarse(style, car, wheelRadius, wheelWidth, layout, paint, trim, glass, block: true);

    private static Mesh Coarse(CarBodyStyle style, CarDefinition car, float[] wheelRadius, float[] wheelWidth, CarLayout layout, Color paint, Color trim, Color glass, bool block)
    {
        Mesh body;
        _coarse = true;
        _block = block;
        try
        {
            (body, _) = Build(style, car, wheelRadius, layout);
        }
        finally
        {
            _coarse = false;
            _block = false;
        }

        var b = new MeshBuilder();
        b.Append(Merged(body, paint, trim, glass));
        for (int i = 0; i < car.Axles.Length; i++)
        {
            var a = car.Axles[i];
            float width = MathF.Max(0.1f, wheelWidth[i]);
            if (block)
            {
                // both wheels and the axle between them, hidden under the body but for the tyres' outer halves
                b.Color = _tyre;
                ProceduralMesh.AddBox(b, new Vector3(0f, a[1], a[2]), new Vector3((2f * a[0]) + width, 2f * wheelRadius[i], 1.8f * wheelRadius[i]));
                continue;
            }

            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                FarWheel(b, new Vector3(side * a[0], a[1], a[2]), wheelRadius[i], width, 8);
            }
        }

        var mesh = b.ToMesh(style + (block ? "Block" : "Far"));
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Gives a car its levels of detail: the body and wheel renderers up to <paramref name="midFrom"/>
    /// metres, then the body with plain twelve-sided wheels (no spokes; children of the wheels, so they
    /// still turn and steer) up to <paramref name="farFrom"/>, then the far mesh under the body's first
    /// material (so a repaint shows on both) up to <paramref name="blockFrom"/>, then the block mesh
    /// under the same material. The far mesh throws the car's shadow while it or a finer level shows.
    /// Lamps and the car's other renderers stay outside the group and are drawn as before. The cabin,
    /// when given, is drawn with the body (it shows through the near body's glass) and not beyond.
    /// </summary>
    public static LodGroup AddLevelsOfDetail(Scene scene, SceneObject root, MeshRenderer body, IReadOnlyList<MeshRenderer> wheels, Mesh far, Mesh block, MeshRenderer? cabin = null, float midFrom = 20f, float farFrom = 40f, float blockFrom = 70f)
    {
        var obj = scene.CreateObject("FarModel", root);
        obj.AddComponent<MeshFilter>().Mesh = far;
        var farRenderer = obj.AddComponent(new MeshRenderer { Material = body.Material });
        var blockObj = scene.CreateObject("BlockModel", root);
        blockObj.AddComponent<MeshFilter>().Mesh = block;
        var blockRenderer = blockObj.AddComponent(new MeshRenderer { Material = body.Material });
        int extra = cabin is null ? 1 : 2;
        var near = new MeshRenderer[wheels.Count + extra];
        var mid = new MeshRenderer[wheels.Count + extra];
        near[0] = body;
        mid[0] = body;
        if (cabin is not null)
        {
            near[^1] = cabin;
            mid[^1] = cabin;
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            near[i + 1] = wheel;
            var plain = scene.CreateObject("WheelMid", wheel.SceneObject);
            plain.AddComponent<MeshFilter>().Mesh = MidWheel(wheel.Mesh!);
            mid[i + 1] = plain.AddComponent(new MeshRenderer { Materials = wheel.Materials, CastShadows = wheel.CastShadows });
        }

        var size = far.Bounds.Size;
        float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        return root.AddComponent(new LodGroup
        {
            Size = largest,
            ShadowLevel = 2,
            Levels =
            [
                new LodLevel(LodGroup.ScreenHeightAt(largest, midFrom), near),
                new LodLevel(LodGroup.ScreenHeightAt(largest, farFrom), mid),
                new LodLevel(LodGroup.ScreenHeightAt(largest, blockFrom), [farRenderer]),
                new LodLevel(0f, [blockRenderer]),
            ],
        });
    }

    /// <summary>The plain wheel standing in for a detailed one (made once per wheel mesh).</summary>
    private static Mesh MidWheel(Mesh detailed)
    {
        lock (_midWheels)
        {
            if (!_midWheels.TryGetValue(detailed, out var mid))
            {
                // a detailed wheel's rims and spokes stand 6 % of its width proud of each side
                var e = detailed.Bounds.Extents;
                var b = new MeshBuilder();
                FarWheel(b, detailed.Bounds.Center, e.Y, e.X / 0.56f, 12);
                mid = b.ToMesh(detailed.Name + "Mid");
                _midWheels.Add(detailed, mid);
            }

            return mid;
        }
    }

    /// <summary>The shell and fittings with every lamp's lens (the lit lamps are overlays of their own), and the exhaust outlets (position, direction).</summary>
    public static (Mesh Body, (Vector3 Position, Vector3 Direction)[] Exhausts) Build(CarBodyStyle style, CarDefinition car, float[] wheelRadius, CarLayout layout)
    {
        var body = new MeshBuilder();
        var exhausts = style switch
        {
            CarBodyStyle.Roadster => Roadster(body, car, wheelRadius),
            CarBodyStyle.Rally => Rally(body, car, wheelRadius),
            _ => Truck(body, car, wheelRadius),
        };
        // a block is seen from where a lens is under a pixel; the lit lamps are overlays of their own and still show
        if (!_coarse)
        {
            CarFittings.AddLenses(body, Trim, layout);
        }
        else if (!_block)
        {
            LensFaces(body, layout);
        }

        return (body.ToMesh(style + "Body"), exhausts);
    }

    private static (Vector3, Vector3)[] Roadster(MeshBuilder b, CarDefinition car, float[] radius)
    {
        float half = car.BodySize[2] / 2f;
        float w = car.BodySize[0];
        var arches = Arches(car, radius, 0.07f);
        Shell(b, Paint, w, Profile(half, -half, 0.2f, arches, OpenCabin(b, w,
        [
            new(-half, 0.45f), new(-half + 0.015f, 0.74f), new(-half + 0.17f, 0.82f), new(-1.05f, 0.84f),
            new(0.45f, 0.76f), new(1.55f, 0.64f), new(half - 0.045f, 0.55f), new(half, 0.38f),
        ], 3, 0.2f, arches)));
        Shell(b, Glass, 1.3f, [new(0.5f, 0.7f), new(-0.05f, 1.1f), new(-0.8f, 1.12f), new(-1.2f, 0.8f), new(-1.2f, 0.7f)]);
        Box(b, Paint, Color32.White, new Vector3(0f, 1.125f, -0.42f), new Vector3(1.26f, 0.05f, 0.8f));
        Box(b, Paint, Color32.White, new Vector3(-0.74f, 0.84f, 0.38f), new Vector3(0.12f, 0.09f, 0.14f));
        Box(b, Paint, Color32.White, new Vector3(0.74f, 0.84f, 0.38f), new Vector3(0.12f, 0.09f, 0.14f));
        Box(b, Trim, _dark, new Vector3(0f, 0.3f, half + 0.02f), new Vector3(1.6f, 0.16f, 0.14f));
        Box(b, Trim, _dark, new Vector3(0f, 0.32f, -half - 0.02f), new Vector3(1.6f, 0.16f, 0.14f));
        Box(b, Trim, _grey, new Vector3(0f, 0.42f, half + 0.005f), new Vector3(0.9f, 0.1f, 0.04f));
        var pipes = new (Vector3, Vector3)[2];
        for (int i = 0; i < 2; i++)
        {
            var end = new Vector3(i == 0 ? -0.35f : 0.35f, 0.24f, -half - 0.1f);
            Pipe(b, end + new Vector3(0f, 0f, 0.08f), 0.045f, 0.18f);
            pipes[i] = (end, -Vector3.UnitZ);
        }

        return pipes;
    }

    private static (Vector3, Vector3)[] Rally(MeshBuilder b, CarDefinition car, float[] radius)
    {
        float half = car.BodySize[2] / 2f;
        float w = car.BodySize[0];
        var arches = Arches(car, radius, 0.08f);
        Shell(b, Paint, w, Profile(half, -half, 0.26f, arches, OpenCabin(b, w,
        [
            new(-half, 0.4f), new(-half - 0.005f, 0.95f), new(-2.0f, 0.98f), new(-1.9f, 0.98f),
            new(0.75f, 0.92f), new(1.8f, 0.82f), new(half - 0.025f, 0.7f), new(half, 0.42f),
        ], 3, 0.26f, arches)));
        Shell(b, Glass, 1.52f, [new(0.8f, 0.88f), new(0.05f, 1.42f), new(-1.55f, 1.44f), new(-2.0f, 0.98f), new(-2.0f, 0.88f)]);
        Box(b, Paint, Color32.White, new Vector3(0f, 1.45f, -0.75f), new Vector3(1.48f, 0.05f, 1.52f));
        Box(b, Trim, _dark, new Vector3(0f, 1.5f, -0.2f), new Vector3(0.5f, 0.1f, 0.5f));
        // rear wing on two struts
        Box(b, Trim, _dark, new Vector3(0f, 1.24f, -2.02f), new Vector3(1.6f, 0.05f, 0.3f));
        Box(b, Trim, _dark, new Vector3(-0.5f, 1.1f, -2.0f), new Vector3(0.05f, 0.24f, 0.12f));
        Box(b, Trim, _dark, new Vector3(0.5f, 1.1f, -2.0f), new Vector3(0.05f, 0.24f, 0.12f));
        // racing stripes along the sides, above the arches
        var white = new Color32(236, 236, 232);
        Box(b, Trim, white, new Vector3(-(w / 2f) - 0.006f, 0.82f, 0f), new Vector3(0.02f, 0.1f, 3.4f));
        Box(b, Trim, white, new Vector3((w / 2f) + 0.006f, 0.82f, 0f), new Vector3(0.02f, 0.1f, 3.4f));
        Box(b, Trim, _dark, new Vector3(0f, 0.36f, half + 0.02f), new Vector3(1.7f, 0.2f, 0.14f));
        Box(b, Trim, _dark, new Vector3(0f, 0.38f, -half - 0.02f), new Vector3(1.7f, 0.2f, 0.14f));
        foreach (var axle in car.Axles)
        {
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Box(b, Trim, _dark, new Vector3(side * axle[0], 0.24f, axle[2] - 0.46f), new Vector3(0.3f, 0.26f, 0.02f));
            }
        }

        // the light pod on the front bumper
        Box(b, Trim, _dark, new Vector3(0f, 0.52f, half + 0.09f), new Vector3(1.3f, 0.05f, 0.05f));
        var end = new Vector3(0.5f, 0.3f, -half - 0.12f);
        Pipe(b, end + new Vector3(0f, 0f, 0.1f), 0.06f, 0.2f);
        return [(end, -Vector3.UnitZ)];
    }

    private static (Vector3, Vector3)[] Truck(MeshBuilder b, CarDefinition car, float[] radius)
    {
        float front = car.BodyCenter[2] + (car.BodySize[2] / 2f);
        float back = car.BodyCenter[2] - (car.BodySize[2] / 2f);
        float w = car.BodySize[0];
        float cabBack = front - 1.95f;
        float frontAxle = car.Axles[0][2];
        // the cab, over the front wheels
        Shell(b, Paint, w - 0.09f, Profile(front, cabBack, 0.8f, [(frontAxle, car.Axles[0][1], radius[0] + 0.12f)],
        [
            new(cabBack, 2.95f), new(front - 0.4f, 2.95f), new(front - 0.05f, 2.7f), new(front + 0.02f, 1.75f), new(front, 1.0f),
        ]));
        // the cab's windows are single panes facing out, so the driver's view from the cab sees through them
        float cabHalf = (w - 0.09f) / 2f;
        b.SubMesh = Glass;
        b.ResetPlacement();
        MeshShapes.UprightQuad(b, new Vector3(0f, 2.22f, front + 0.025f), Vector3.UnitZ, 2.0f, 0.8f, Color32.White);
        MeshShapes.UprightQuad(b, new Vector3(-cabHalf - 0.01f, 2.25f, front - 0.75f), -Vector3.UnitX, 1.05f, 0.75f, Color32.White);
        MeshShapes.UprightQuad(b, new Vector3(cabHalf + 0.01f, 2.25f, front - 0.75f), Vector3.UnitX, 1.05f, 0.75f, Color32.White);
        Box(b, Trim, _dark, new Vector3(0f, 1.25f, front + 0.02f), new Vector3(1.6f, 0.5f, 0.04f));
        Box(b, Trim, _grey, new Vector3(0f, 0.78f, front + 0.06f), new Vector3(w - 0.05f, 0.3f, 0.2f));

        // chassis, cargo box with ribs and a door seam, guards, tank and underride bar
        float boxFront = cabBack - 0.25f;
        Box(b, Trim, _dark, new Vector3(0f, 0.95f, (back + cabBack) / 2f), new Vector3(1.5f, 0.32f, cabBack - back));
        var boxColor = new Color32(226, 226, 222);
        Box(b, Trim, boxColor, new Vector3(0f, 2.2f, (back + boxFront) / 2f), new Vector3(w, 2.1f, boxFront - back));
        var rib = new Color32(188, 188, 184);
        for (float z = back + 0.4f; z < boxFront - 0.2f; z += 0.9f)
        {
            Box(b, Trim, rib, new Vector3(-(w / 2f) - 0.02f, 2.2f, z), new Vector3(0.04f, 2.1f, 0.08f));
            Box(b, Trim, rib, new Vector3((w / 2f) + 0.02f, 2.2f, z), new Vector3(0.04f, 2.1f, 0.08f));
        }

        Box(b, Trim, _grey, new Vector3(0f, 2.2f, back - 0.01f), new Vector3(0.04f, 2.0f, 0.02f));
        float rearAxle = car.Axles[1][2];
        float rearTrack = car.Axles[1][0];
        Box(b, Trim, _dark, new Vector3(-rearTrack, 1.09f, rearAxle), new Vector3(0.46f, 0.06f, 1.3f));
        Box(b, Trim, _dark, new Vector3(rearTrack, 1.09f, rearAxle), new Vector3(0.46f, 0.06f, 1.3f));
        Box(b, Trim, _chrome, new Vector3(-0.95f, 0.95f, (cabBack + rearAxle) / 2f + 0.4f), new Vector3(0.45f, 0.45f, 1.0f));
        Box(b, Trim, _dark, new Vector3(0f, 0.7f, back + 0.05f), new Vector3(2.2f, 0.12f, 0.1f));


        // an upright stack behind the cab, puffing upwards
        var stackFoot = new Vector3(cabHalf - 0.12f, 1.3f, cabBack - 0.12f);
        if (!_coarse)
        {
            b.SubMesh = Trim;
            b.Color = _chrome;
            b.Place(stackFoot + new Vector3(0f, 1f, 0f));
            ProceduralMesh.AddCylinder(b, 0.07f, 2f, 10);
            b.ResetPlacement();
        }

        return [(stackFoot + new Vector3(0f, 2.05f, 0f), Vector3.UnitY)];
    }

    /// <summary>Each axle's wheel centre (z, height) and the arch radius round it.</summary>
    private static (float Z, float Y, float R)[] Arches(CarDefinition car, float[] radius, float clearance)
    {
        var arches = new (float, float, float)[car.Axles.Length];
        for (int i = 0; i < arches.Length; i++)
        {
            arches[i] = (car.Axles[i][2], car.Axles[i][1], radius[i] + clearance);
        }

        return arches;
    }

    /// <summary>
    /// A side outline (z forward, y up): the bottom from the nose back to the tail at sill height, rising
    /// round every arch, then the given upper line from the tail forward to the nose.
    /// </summary>
    private static Vector2[] Profile(float frontZ, float rearZ, float sill, (float Z, float Y, float R)[] arches, Vector2[] upper)
    {
        int steps = _block ? 2 : _coarse ? 3 : 10;
        var points = new List<Vector2> { new(frontZ, sill) };
        var sorted = ((float Z, float Y, float R)[])arches.Clone();
        Array.Sort(sorted, static (a, b) => b.Z.CompareTo(a.Z));
        foreach (var (z, y, r) in sorted)
        {
            // where the arch circle meets the sill, or the wheel centre's height when the sill is lower
            float a0 = sill > y ? MathF.Asin(MathF.Min(1f, (sill - y) / r)) : 0f;
            if (sill <= y)
            {
                points.Add(new Vector2(z + r, sill));
            }

            for (int k = 0; k <= steps; k++)
            {
                float a = a0 + ((MathF.PI - (2f * a0)) * k / steps);
                points.Add(new Vector2(z + (r * MathF.Cos(a)), y + (r * MathF.Sin(a))));
            }

            if (sill <= y)
            {
                points.Add(new Vector2(z - r, sill));
            }
        }

        points.Add(new Vector2(rearZ, sill));
        points.AddRange(upper);
        return points.ToArray();
    }

    /// <summary>
    /// For the near body, whose glass is see-through: the upper line with the deck between its points
    /// <paramref name="rear"/> and the next one sunk to a floor just over the sill, stepping up over
    /// any wheel arch there, so the cabin shows through the glass; thin door panels keep the sides'
    /// outline closed and a dark floor covers the sunk deck. Coarse bodies keep their deck (their
    /// glass is opaque).
    /// </summary>
    private static Vector2[] OpenCabin(MeshBuilder b, float width, Vector2[] upper, int rear, float sill, (float Z, float Y, float R)[] arches)
    {
        if (_coarse)
        {
            return upper;
        }

        var back = upper[rear];
        var front = upper[rear + 1];
        float low = sill + 0.08f;
        var sorted = ((float Z, float Y, float R)[])arches.Clone();
        Array.Sort(sorted, static (a, c) => a.Z.CompareTo(c.Z));
        // the floor from the back of the opening to its front
        var floor = new List<Vector2> { new(back.X, low) };
        float at = back.X;
        foreach (var (z, y, r) in sorted)
        {
            float from = MathF.Max(z - r, at);
            float to = MathF.Min(z + r, front.X);
            if (to <= from)
            {
                continue;
            }

            float top = y + r + 0.03f;
            if (from <= at)
            {
                floor[^1] = new Vector2(at, top);
            }
            else
            {
                floor.Add(new Vector2(from, low));
                floor.Add(new Vector2(from, top));
            }

            floor.Add(new Vector2(to, top));
            if (to < front.X)
            {
                floor.Add(new Vector2(to, low));
            }

            at = to;
        }

        if (at < front.X)
        {
            floor.Add(new Vector2(front.X, low));
        }

        const float panel = 0.03f;
        var door = new List<Vector2>(floor);
        door.Reverse();
        door.Add(back);
        door.Add(front);
        b.SubMesh = Paint;
        b.Color = Color32.White;
        b.ResetPlacement();
        float half = width / 2f;
        // each path runs toward −x, as the shell's does, so the faces wind outward alike
        ProceduralMesh.AddExtrusion(b, door.ToArray(), [new Vector3(half, 0f, 0f), new Vector3(half - panel, 0f, 0f)]);
        ProceduralMesh.AddExtrusion(b, door.ToArray(), [new Vector3(-half + panel, 0f, 0f), new Vector3(-half, 0f, 0f)]);
        for (int i = 0; i + 1 < floor.Count; i++)
        {
            if (floor[i].Y == low && floor[i + 1].Y == low)
            {
                // a centimetre proud of the sunk deck, so the two never fight
                Box(b, Trim, _floorMat, new Vector3(0f, low - 0.02f, (floor[i].X + floor[i + 1].X) / 2f), new Vector3(width - (2f * panel), 0.06f, floor[i + 1].X - floor[i].X));
            }
        }

        return [.. upper[..(rear + 1)], .. floor, .. upper[(rear + 1)..]];
    }

    /// <summary>Extrudes a side outline across the car, centred, in the given sub-mesh.</summary>
    private static void Shell(MeshBuilder b, int submesh, float width, Vector2[] outline)
    {
        b.SubMesh = submesh;
        b.Color = Color32.White;
        b.ResetPlacement();
        // a path toward −x puts the outline's first axis along +z
        ProceduralMesh.AddExtrusion(b, outline, [new Vector3(width / 2f, 0f, 0f), new Vector3(-width / 2f, 0f, 0f)]);
    }

    private static void Box(MeshBuilder b, int submesh, Color32 color, Vector3 center, Vector3 size)
    {
        // far off, a fitting under a hundredth of a cubic metre is a pixel at most; from a block's distance so are spoilers and roof vents
        float volume = size.X * size.Y * size.Z;
        if ((_coarse && volume < 0.01f) || (_block && volume < 0.03f))
        {
            return;
        }

        b.SubMesh = submesh;
        b.Color = color;
        b.ResetPlacement();
        ProceduralMesh.AddBox(b, center, size);
    }

    /// <summary>Each lamp's lens as its outward face only (front or back): from afar the rest of the box is under a pixel deep.</summary>
    private static void LensFaces(MeshBuilder b, CarLayout layout)
    {
        b.SubMesh = Trim;
        b.ResetPlacement();
        foreach (var (kind, center, size) in layout.Lamps)
        {
            var normal = center.Z >= 0f ? Vector3.UnitZ : -Vector3.UnitZ;
            MeshShapes.UprightQuad(b, center + (normal * (size.Z * 0.5f)), normal, size.X, size.Y, CarLayout.LensColor(kind));
        }
    }

    /// <summary>A tail pipe along z, centred at the point.</summary>
    private static void Pipe(MeshBuilder b, Vector3 center, float radius, float length)
    {
        if (_coarse)
        {
            return;
        }

        b.SubMesh = Trim;
        b.Color = _chrome;
        b.Place(center, MathX.Euler(90f, 0f, 0f), Vector3.One);
        ProceduralMesh.AddCylinder(b, radius, length, 10);
        b.ResetPlacement();
    }

    /// <summary>A plain wheel about the X axis at the given centre: a tyre with closed sides and a rim of three-quarters as many sides on each.</summary>
    private static void FarWheel(MeshBuilder b, Vector3 center, float radius, float width, int segments)
    {
        var toX = Matrix4x4.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        b.Placement = toX * Matrix4x4.CreateTranslation(center);
        b.Color = _tyre;
        ProceduralMesh.AddCylinder(b, radius, width, segments);
        b.Color = _rim;
        float lift = width * 0.04f;
        int rim = Math.Max(3, segments * 3 / 4);
        ProceduralMesh.AddDisc(b, new Vector3(0f, (width * 0.5f) + lift, 0f), Vector3.UnitY, radius * 0.62f, rim);
        ProceduralMesh.AddDisc(b, new Vector3(0f, -(width * 0.5f) - lift, 0f), -Vector3.UnitY, radius * 0.62f, rim);
        b.ResetPlacement();
    }
}
