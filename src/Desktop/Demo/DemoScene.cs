/*
 * Assembles the whole demo scene in code, from procedural meshes, synthesised sounds and plain
 * materials. Build sets up light and ground first, then scatters the scenery from one seeded
 * random generator, and then adds the car, on which the route line, cameras, roadside screen, HUD
 * and developer window depend. After that the components run the scene: DemoCarDriver moves the
 * car, while DemoRoute, DemoOrbitCamera and DemoHud follow it. Positions on the ring use (sin a,
 * cos a) for x and z, so angle zero points along +z, as it does in the driver and the route.
 */
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Desktop.Demo;

/// <summary>
/// The scene shown until the city exists: a ground grid, a ring road with a car driving round it,
/// buildings, trees and lamps, smoke, tyre marks, a route line, a minimap corner and a roadside
/// screen showing a chase camera, under a sun, sky and fog.
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// Radius of the road's centre line. Shadow height, lamps, car, route line and roadside screen
    /// are all placed relative to it, but the distances of buildings and trees are plain numbers
    /// and do not follow a change.
    /// </summary>
    public const float RoadRadius = 40f;

    /// <summary>Height of the road's top above the grass.</summary>
    public const float RoadSurface = 0.07f;

    public static Scene Build(InputSystem input)
    {
        var scene = new Scene(ContentCatalog.DemoMap, input: input);
        var settings = RenderWorld.Of(scene).Settings;
        // The fixed seed gives the same layout on each run. Buildings and trees draw from this one
        // sequence in turn, so an added, removed or reordered draw changes everything placed after
        // it.
        var rnd = new Random(7);

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(48f, 140f, 0f);
        var sunLight = sun.AddComponent(new Light { Color = new Color(1f, 0.95f, 0.86f), Intensity = 1.05f });
        settings.Sun = sunLight;
        var fill = scene.CreateObject("Sky Fill");
        fill.Transform.Rotation = MathX.Euler(35f, -40f, 0f);
        fill.AddComponent(new Light { Color = new Color(0.55f, 0.65f, 0.85f), Intensity = 0.22f });
        settings.AmbientColor = new Color(0.36f, 0.39f, 0.45f);
        // shadows land on the road surface where there is road, on the grass elsewhere
        settings.ShadowGroundHeight = p =>
        {
            float r = MathF.Sqrt((p.X * p.X) + (p.Z * p.Z));
            // 4.9 is the half width of the road including its kerbs. A point 44 from the centre is
            // 4 off the centre line and gets the road height; one at 46 is 6 off and gets the
            // grass.
            return MathF.Abs(r - RoadRadius) < 4.9f ? RoadSurface : 0f;
        };

        AddGround(scene);
        AddRoad(scene);
        for (int i = 0; i < 14; i++)
        {
            // Slots are about 0.45 radians apart and the jitter stays below 0.2, so the buildings
            // keep their order round the ring.
            float a = (i / 14f * MathF.Tau) + ((float)rnd.NextDouble() * 0.2f);
            // Between 62 and 107 from the centre. A building is at most 22 deep and turned to face
            // along its radius, so even the nearest wall stays beyond 51, clear of the lamps at
            // 46.
            float r = 62f + ((float)rnd.NextDouble() * 45f);
            AddBuilding(scene, rnd, new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r), a, i);
        }

        for (int i = 0; i < 12; i++)
        {
            float a = (float)rnd.NextDouble() * MathF.Tau;
            // Between 8 and 30 from the centre, inside the road's inner kerb at 35.1.
            float r = 8f + ((float)rnd.NextDouble() * 22f);
            AddTree(scene, rnd, new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r));
        }

        for (int i = 0; i < 8; i++)
        {
            float a = i / 8f * MathF.Tau;
            // One lamp every 45 degrees, 1.1 outside the outer kerb at 44.9.
            AddLamp(scene, new Vector3(MathF.Sin(a) * (RoadRadius + 6f), 0f, MathF.Cos(a) * (RoadRadius + 6f)));
        }

        var car = AddCar(scene);
        AddRouteLine(scene, car);
        AddChimneySmoke(scene);

        var camObj = scene.CreateObject("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        camObj.AddComponent(new Camera { FieldOfView = 55f, NearClip = 0.3f, FarClip = 900f });
        camObj.AddComponent<AudioListener>();
        camObj.AddComponent(new DemoOrbitCamera { Target = car.Transform });

        var mini = scene.CreateObject("Minimap Camera");
        // Pitched 90 degrees to look straight down on the middle of the ring.
        mini.Transform.SetPositionAndRotation(new Vector3(0f, 150f, 0f), MathX.Euler(90f, 0f, 0f));
        mini.AddComponent(new Camera
        {
            Orthographic = true,
            OrthographicSize = 72f,
            Depth = 1f,
            ClearFlags = CameraClearFlags.SolidColor,
            BackgroundColor = new Color(0.12f, 0.14f, 0.18f),
            Viewport = new ViewportRect(0.795f, 0.025f, 0.18f, 0.32f),
            NearClip = 1f,
            FarClip = 400f,
        });

        // Comes after the car, which carries the chase camera, and before the HUD, which shows the
        // same texture.
        var chase = AddScreen(scene, car);
        // AddCar attaches the driver, so the lookup is expected to succeed.
        var driver = car.GetComponent<DemoCarDriver>()!;
        DemoHud.Build(scene, driver, chase);
        scene.CreateObject("Dev Window").AddComponent(new DemoDevWindow { Car = driver });
        scene.CreateObject("Event System").AddComponent<EventSystem>();
        return scene;
    }

    private static void AddGround(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        var tex = Texture2D.Checker(256, 2, new Color32(94, 128, 76), new Color32(86, 119, 70), new Color32(76, 104, 62));
        var mat = new Material("Grass", Color.White) { MainTexture = tex, TextureScale = new Vector2(150f, 150f), Smoothness = 0.05f };
        ground.AddComponent(new MeshFilter { Mesh = ProceduralMesh.Plane(600f, 600f, 4, 4) });
        ground.AddComponent(new MeshRenderer { Material = mat, CastShadows = false });
    }

    private static void AddRoad(Scene scene)
    {
        const int n = 96;
        // One point more than there are segments: the last point repeats the first, which closes
        // the ring. Each segment is about 2.6 long.
        var path = new Vector3[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = i / (float)n * MathF.Tau;
            path[i] = new Vector3(MathF.Sin(a) * RoadRadius, 0f, MathF.Cos(a) * RoadRadius);
        }

        var b = new MeshBuilder { Color = new Color32(58, 60, 66) };
        // The section is given as offset across the road and height. Its underside sits at 0.01
        // rather than 0, so it does not share a plane with the ground and flicker.
        ProceduralMesh.AddExtrusion(b, [new(-4.5f, 0.01f), new(4.5f, 0.01f), new(4.5f, RoadSurface), new(-4.5f, RoadSurface)], path);
        b.Color = new Color32(200, 200, 196);
        // The kerbs start exactly where the asphalt ends, at 4.5, and rise to 0.18, which is 0.11
        // above the road surface.
        ProceduralMesh.AddExtrusion(b, [new(-4.9f, 0f), new(-4.5f, 0f), new(-4.5f, 0.18f), new(-4.9f, 0.18f)], path);
        ProceduralMesh.AddExtrusion(b, [new(4.5f, 0f), new(4.9f, 0f), new(4.9f, 0.18f), new(4.5f, 0.18f)], path);
        // centre dashes
        b.Color = new Color32(235, 230, 210);
        // Every second segment gets a dash, 48 in all. The even segment count leaves a gap at the
        // seam too: the last dash runs from point 94 to 95.
        for (int i = 0; i < n; i += 2)
        {
            // The base height of 0.07 repeats RoadSurface as a literal and must change with it, or
            // the dashes sink or float.
            ProceduralMesh.AddExtrusion(b, [new(-0.08f, 0.07f), new(0.08f, 0.07f), new(0.08f, 0.075f), new(-0.08f, 0.075f)], [path[i], path[i + 1]]);
        }

        var road = scene.CreateObject("Ring Road");
        road.AddComponent(new MeshFilter { Mesh = b.ToMesh("Ring Road") });
        road.AddComponent(new MeshRenderer { Material = new Material("Asphalt") { Smoothness = 0.1f }, CastShadows = false });
    }

    private static void AddBuilding(Scene scene, Random rnd, Vector3 at, float facing, int index)
    {
        ReadOnlySpan<Color32> palette =
        [
            new(214, 196, 170), new(176, 190, 200), new(200, 168, 150), new(160, 172, 150),
            new(222, 214, 196), new(150, 156, 170), new(190, 150, 120),
        ];
        float w = 10f + ((float)rnd.NextDouble() * 12f);
        float d = 10f + ((float)rnd.NextDouble() * 12f);
        float h = 8f + ((float)rnd.NextDouble() * 26f);
        // The index wraps round the seven colours, so the fourteen buildings use each one twice.
        var b = new MeshBuilder { Color = palette[index % palette.Length] };
        // Boxes are placed by their centre, so half the height puts the base on the ground.
        ProceduralMesh.AddBox(b, new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d));
        b.Color = new Color32(96, 98, 104);
        // A roof slab 0.5 thick resting on the walls and overhanging them by 0.3 on each side.
        ProceduralMesh.AddBox(b, new Vector3(0f, h + 0.25f, 0f), new Vector3(w + 0.6f, 0.5f, d + 0.6f));
        // rows of windows on the two long faces
        b.Color = new Color32(70, 88, 110);
        // The limit keeps the top row below the roof. A building 8 high gets rows at 3 and 6.2,
        // since 6.2 is under 6.5; one 10 wide gets three columns, starting at -3.4, -0.8 and 1.8.
        for (float y = 3f; y < h - 1.5f; y += 3.2f)
        {
            for (float x = -w * 0.5f + 1.6f; x < (w * 0.5f) - 1.2f; x += 2.6f)
            {
                // The pane's centre is 0.03 outside the wall and it is 0.08 thick, so its back is
                // sunk by 0.01 and no gap shows.
                ProceduralMesh.AddBox(b, new Vector3(x + 0.6f, y, (d * 0.5f) + 0.03f), new Vector3(1.3f, 1.6f, 0.08f));
                ProceduralMesh.AddBox(b, new Vector3(x + 0.6f, y, (-d * 0.5f) - 0.03f), new Vector3(1.3f, 1.6f, 0.08f));
            }
        }

        var obj = scene.CreateObject($"Building {index}");
        obj.Transform.SetPositionAndRotation(at, MathX.Euler(0f, facing * MathX.Rad2Deg, 0f));
        obj.AddComponent(new MeshFilter { Mesh = b.ToMesh("Building") });
        obj.AddComponent(new MeshRenderer { Material = new Material("Plaster") { Smoothness = 0.15f } });
    }

    private static void AddTree(Scene scene, Random rnd, Vector3 at)
    {
        // One factor from 0.8 to 1.4 scales every size and height, so the proportions hold and the
        // trunk still starts at the ground.
        float s = 0.8f + ((float)rnd.NextDouble() * 0.6f);
        var b = new MeshBuilder { Color = new Color32(110, 78, 52) };
        b.Place(new Vector3(0f, 1.3f * s, 0f));
        ProceduralMesh.AddCylinder(b, 0.18f * s, 2.6f * s, 10);
        b.Color = new Color32((byte)(52 + rnd.Next(20)), (byte)(112 + rnd.Next(30)), 54);
        // The crown's underside is at 1.9 s and the trunk's top at 2.6 s, so the two overlap and
        // stay joined.
        b.Place(new Vector3(0f, 3.4f * s, 0f));
        ProceduralMesh.AddSphere(b, 1.5f * s, 14, 10);
        b.Place(new Vector3(0.5f * s, 4.3f * s, 0.2f * s));
        ProceduralMesh.AddSphere(b, 1.0f * s, 12, 8);
        var tree = scene.CreateObject("Tree");
        tree.Transform.Position = at;
        tree.AddComponent(new MeshFilter { Mesh = b.ToMesh("Tree") });
        tree.AddComponent(new MeshRenderer { Material = new Material("Foliage") { Smoothness = 0.05f } });
    }

    private static void AddLamp(Scene scene, Vector3 at)
    {
        var b = new MeshBuilder { Color = new Color32(70, 72, 78) };
        b.Place(new Vector3(0f, 2.5f, 0f));
        ProceduralMesh.AddCylinder(b, 0.08f, 5f, 10);
        ProceduralMesh.AddBox(b, new Vector3(0f, 2.5f, 0f), new Vector3(0.5f, 0.12f, 0.5f));
        var lamp = scene.CreateObject("Lamp");
        lamp.Transform.Position = at;
        lamp.AddComponent(new MeshFilter { Mesh = b.ToMesh("Lamp Post") });
        lamp.AddComponent(new MeshRenderer { Material = new Material("Metal") { Smoothness = 0.5f } });
        // A child object of its own, because the glowing bulb needs a different material from the
        // post, casts no shadow and carries the point light.
        var bulb = scene.CreateObject("Bulb", lamp);
        bulb.Transform.LocalPosition = new Vector3(0f, 4.85f, 0f);
        bulb.AddComponent(new MeshFilter { Mesh = ProceduralMesh.Sphere(0.2f, 12, 8) });
        bulb.AddComponent(new MeshRenderer { Material = new Material("Bulb", new Color(1f, 0.95f, 0.8f)) { EmissionColor = new Color(1f, 0.85f, 0.55f) }, CastShadows = false });
        bulb.AddComponent(new Light { Type = LightType.Point, Color = new Color(1f, 0.85f, 0.6f), Intensity = 0.6f, Range = 12f });
    }

    private static SceneObject AddCar(Scene scene)
    {
        var car = scene.CreateObject("Demo Car");
        // side profile (x forward, y up), swept across the car's width
        Vector2[] body =
        [
            new(-2.1f, 0.32f), new(2.15f, 0.32f), new(2.2f, 0.62f), new(2.0f, 0.85f), new(0.75f, 0.95f),
            new(0.1f, 1.42f), new(-1.35f, 1.44f), new(-1.95f, 1.02f), new(-2.15f, 0.9f),
        ];
        Vector3[] across = [new(0.88f, 0f, 0f), new(-0.88f, 0f, 0f)];
        var b = new MeshBuilder { Color = new Color32(196, 32, 36) };
        ProceduralMesh.AddExtrusion(b, body, across);
        // The submesh number picks the entry in the renderer's Materials list below: 0 paint, 1
        // glass, 2 headlights, 3 brake lights. Both orders must change together.
        b.SubMesh = 1;
        b.Color = new Color32(40, 52, 66);
        // This outline lies just inside the body's, so the front, roof and rear of the glass are
        // buried in the paint. Only its sides show, because it is swept 0.015 further out than the
        // body on each side.
        Vector2[] glass = [new(0.68f, 0.97f), new(0.08f, 1.39f), new(-1.3f, 1.41f), new(-1.86f, 1.03f)];
        ProceduralMesh.AddExtrusion(b, glass, [new(0.895f, 0f, 0f), new(-0.895f, 0f, 0f)]);
        b.SubMesh = 2;
        b.Color = Color32.White;
        ProceduralMesh.AddBox(b, new Vector3(0.62f, 0.75f, 2.17f), new Vector3(0.34f, 0.14f, 0.06f));
        ProceduralMesh.AddBox(b, new Vector3(-0.62f, 0.75f, 2.17f), new Vector3(0.34f, 0.14f, 0.06f));
        b.SubMesh = 3;
        ProceduralMesh.AddBox(b, new Vector3(0.6f, 0.8f, -2.16f), new Vector3(0.36f, 0.12f, 0.05f));
        ProceduralMesh.AddBox(b, new Vector3(-0.6f, 0.8f, -2.16f), new Vector3(0.36f, 0.12f, 0.05f));
        // Kept in a variable because the driver recolours this same material's emission as the car
        // brakes.
        var brake = new Material("Brake Light", new Color(0.5f, 0.05f, 0.05f));
        var bodyObj = scene.CreateObject("Body", car);
        bodyObj.AddComponent(new MeshFilter { Mesh = b.ToMesh("Car Body") });
        bodyObj.AddComponent(new MeshRenderer
        {
            Materials =
            [
                new Material("Paint") { Smoothness = 0.7f },
                new Material("Glass") { Smoothness = 0.9f },
                new Material("Headlight", new Color(1f, 1f, 0.95f)) { EmissionColor = new Color(0.9f, 0.9f, 0.8f) },
                brake,
            ],
        });

        // The radius of 0.34 is also the height of the wheel centres below and the driver's
        // default WheelRadius. All three must agree for the wheels to touch the car's ground level
        // and roll without slipping.
        var wheelMesh = ProceduralMesh.Wheel(0.34f, 0.24f, 20);
        var wheelMat = new Material("Wheel") { Smoothness = 0.3f };
        var wheels = new Transform[4];
        Vector3[] spots = [new(-0.8f, 0.34f, 1.35f), new(0.8f, 0.34f, 1.35f), new(-0.8f, 0.34f, -1.3f), new(0.8f, 0.34f, -1.3f)];
        for (int i = 0; i < 4; i++)
        {
            var w = scene.CreateObject(i switch { 0 => "0LWheel", 1 => "0RWheel", 2 => "1LWheel", _ => "1RWheel" }, car);
            w.Transform.LocalPosition = spots[i];
            w.AddComponent(new MeshFilter { Mesh = wheelMesh });
            w.AddComponent(new MeshRenderer { Material = wheelMat });
            wheels[i] = w.Transform;
        }

        var exhaust = scene.CreateObject("Exhaust", car);
        exhaust.Transform.LocalPosition = new Vector3(0.5f, 0.35f, -2.2f);
        // Turned half round to blow backwards, away from the car.
        exhaust.Transform.LocalRotation = MathX.Euler(-10f, 180f, 0f);
        // StartSpeed and RateOverTime are only starting values, since the driver sets both from
        // the throttle each frame.
        var smoke = exhaust.AddComponent(new ParticleEmitter
        {
            StartColor = new Color(0.55f, 0.56f, 0.58f, 0.45f),
            StartSize = 0.35f,
            EndSizeMultiplier = 5f,
            StartLifetime = 1.6f,
            StartSpeed = 1.5f,
            ConeAngle = 14f,
            GravityModifier = -0.04f,
            Damping = 0.6f,
            RateOverTime = 30f,
            Seed = 11,
        });

        var engine = car.AddComponent(new AudioSource
        {
            Clip = ClipSynth.EngineLoop(42f, 0.4f, 1f),
            Loop = true,
            SpatialBlend = 1f,
            MinDistance = 5f,
            MaxDistance = 500f,
            Volume = 0.5f,
        });
        // The loop runs from the start, and the driver then varies only its pitch and volume. The
        // horn stays silent until H is pressed and, being a loop, sounds until the key is
        // released.
        engine.Play();
        var horn = car.AddComponent(new AudioSource { Clip = ClipSynth.Horn(), Loop = true, SpatialBlend = 1f, MinDistance = 5f });

        // Not a child of the car, so the object holding the marks does not move with it. The wheel
        // points repeat the rear wheels' x and z at ground height.
        var trailObj = scene.CreateObject("Tyre Marks");
        var trail = trailObj.AddComponent(new DemoTrail { Car = car.Transform, WheelPoints = [new(-0.8f, 0f, -1.3f), new(0.8f, 0f, -1.3f)] });
        trailObj.AddComponent(new MeshRenderer
        {
            Material = new Material("Marks", Color.White) { Blend = BlendMode.Transparent, Lit = false },
            CastShadows = false,
            ReceiveShadows = false,
        });

        // Attached last because its init-only properties need the wheels, material, sounds,
        // emitter and trail made above. The radius puts the car 2 outside the centre line, while
        // the route line runs 2 inside it.
        car.AddComponent(new DemoCarDriver
        {
            Radius = RoadRadius + 2f,
            Wheels = wheels,
            BrakeLights = brake,
            Engine = engine,
            Horn = horn,
            Exhaust = smoke,
            Trail = trail,
        });
        return car;
    }

    private static void AddRouteLine(Scene scene, SceneObject car)
    {
        var obj = scene.CreateObject("Route");
        // Both ends share one colour and only the alpha falls to zero, which makes the line fade
        // out ahead of the car.
        var line = obj.AddComponent(new LineRenderer { Width = 0.35f, StartColor = new Color(1f, 0.85f, 0.1f, 0.9f), EndColor = new Color(1f, 0.85f, 0.1f, 0f) });
        obj.AddComponent(new DemoRoute { Car = car.Transform, Line = line, Radius = RoadRadius - 2f });
    }

    private static void AddChimneySmoke(Scene scene)
    {
        var stack = scene.CreateObject("Stack");
        // The stack is 8 high and placed by its centre, so 4 puts its foot on the ground. The
        // smoke starts at 4.1 above that centre, just over the rim.
        stack.Transform.Position = new Vector3(-18f, 4f, 14f);
        stack.AddComponent(new MeshFilter { Mesh = ProceduralMesh.Cylinder(0.7f, 8f, 16) });
        stack.AddComponent(new MeshRenderer { Material = new Material("Brick", new Color(0.62f, 0.34f, 0.27f)) });
        var top = scene.CreateObject("Smoke", stack);
        top.Transform.LocalPosition = new Vector3(0f, 4.1f, 0f);
        top.Transform.LocalRotation = MathX.Euler(-90f, 0f, 0f);
        top.AddComponent(new ParticleEmitter
        {
            StartColor = new Color(0.85f, 0.86f, 0.88f, 0.55f),
            StartSize = 1.2f,
            EndSizeMultiplier = 4f,
            StartLifetime = 7f,
            StartSpeed = 2.2f,
            ConeAngle = 12f,
            GravityModifier = -0.03f,
            Damping = 0.25f,
            RateOverTime = 9f,
            Seed = 5,
        });
    }

    private static RenderTexture AddScreen(Scene scene, SceneObject car)
    {
        // 480 by 270 has the same 16:9 shape as the 10 by 5.625 panel, so the picture is not
        // distorted there.
        var picture = new RenderTexture(480, 270, "Chase View");
        // A child of the car, so it follows from 6.5 behind and 2.2 up with no code of its own.
        var chase = scene.CreateObject("Chase Camera", car);
        chase.Transform.LocalPosition = new Vector3(0f, 2.2f, -6.5f);
        chase.Transform.LocalRotation = MathX.Euler(10f, 0f, 0f);
        // With a target texture set, this camera draws into the picture instead of the window.
        chase.AddComponent(new Camera { FieldOfView = 50f, TargetTexture = picture, Depth = -1f, FarClip = 500f });

        var screen = scene.CreateObject("Roadside Screen");
        screen.Transform.SetPositionAndRotation(new Vector3(0f, 0f, -(RoadRadius + 14f)), MathX.Euler(0f, 0f, 0f));
        var frame = new MeshBuilder { Color = new Color32(40, 42, 48) };
        ProceduralMesh.AddBox(frame, new Vector3(0f, 6.5f, -0.2f), new Vector3(10.6f, 6.2f, 0.3f));
        // The posts reach from the ground to 3.4, exactly the lower edge of the frame: 6.5 - 3.1.
        ProceduralMesh.AddBox(frame, new Vector3(-3.5f, 1.7f, -0.25f), new Vector3(0.4f, 3.4f, 0.4f));
        ProceduralMesh.AddBox(frame, new Vector3(3.5f, 1.7f, -0.25f), new Vector3(0.4f, 3.4f, 0.4f));
        screen.AddComponent(new MeshFilter { Mesh = frame.ToMesh("Screen Frame") });
        screen.AddComponent(new MeshRenderer { Material = new Material("Frame") { Smoothness = 0.4f } });

        var panel = scene.CreateObject("Panel", screen);
        // The frame's front face is at -0.05, so the panel stands 0.06 in front of it, on the side
        // towards the road.
        panel.Transform.LocalPosition = new Vector3(0f, 6.5f, 0.01f);
        panel.Transform.LocalRotation = MathX.Euler(-90f, 180f, 0f);
        panel.AddComponent(new MeshFilter { Mesh = ProceduralMesh.Plane(10f, 5.625f) });
        // Unlit, so the picture keeps its own brightness whatever the sun and lamps do.
        panel.AddComponent(new MeshRenderer { Material = new Material("Screen") { MainTexture = picture, Lit = false }, CastShadows = false });
        return picture;
    }
}
