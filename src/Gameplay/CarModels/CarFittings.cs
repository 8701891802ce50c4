using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.CarModels;

/// <summary>
/// The meshes a car carries beside its shell: lamp lenses (modelled in the body), the lit overlays of
/// each lamp group, the detailed cabin, the steering wheel, the taxi sign and the parcel button.
/// </summary>
internal static class CarFittings
{
    /// <summary>How far a lit overlay stands round its lens, so it covers the lens without flicker.</summary>
    private const float _overlayMargin = 0.003f;

    private static readonly Color32 _dash = new(38, 38, 42);
    private static readonly Color32 _trim = new(70, 70, 76);
    private static readonly Color32 _seat = new(48, 36, 32);
    private static readonly Color32 _floor = new(28, 28, 30);
    private static readonly Color32 _gauge = new(210, 210, 205);

    /// <summary>The lenses of every lamp, into the given sub-mesh of the body, each in its dark colour.</summary>
    public static void AddLenses(MeshBuilder b, int submesh, CarLayout layout)
    {
        b.SubMesh = submesh;
        b.ResetPlacement();
        foreach (var (kind, center, size) in layout.Lamps)
        {
            b.Color = CarLayout.LensColor(kind);
            ProceduralMesh.AddBox(b, center, size);
        }
    }

    /// <summary>The lit overlay of one lamp group: every lamp of that kind, just larger than its lens.</summary>
    public static Mesh LampOverlay(CarLayout layout, CarLampKind kind, string name)
    {
        var b = new MeshBuilder();
        foreach (var (k, center, size) in layout.Lamps)
        {
            if (k == kind)
            {
                var c = center + new Vector3(0f, 0f, MathF.Sign(center.Z) * _overlayMargin);
                ProceduralMesh.AddBox(b, c, size + new Vector3(2f * _overlayMargin));
            }
        }

        return b.ToMesh(name);
    }

    /// <summary>Dashboard with its instruments, console, floor, door cards and every seat.</summary>
    public static Mesh Cabin(CarLayout layout, string name)
    {
        var b = new MeshBuilder();
        var driver = layout.Seats[0];
        Box(b, _dash, layout.DashCenter, layout.DashSize);
        // instrument hood over the cluster, and the two dials facing the driver
        var hood = new Vector3(driver.X, layout.DashCenter.Y + (layout.DashSize.Y * 0.5f) + 0.04f, layout.DashCenter.Z - (layout.DashSize.Z * 0.25f));
        Box(b, _dash, hood, new Vector3(0.34f, 0.08f, 0.14f));
        foreach (float dx in (ReadOnlySpan<float>)[-0.08f, 0.08f])
        {
            b.Color = _gauge;
            ProceduralMesh.AddDisc(b, hood + new Vector3(dx, -0.005f, -0.071f), -Vector3.UnitZ, 0.055f, 16);
        }

        float floorY = driver.Y - 0.15f;
        float cabinFront = layout.DashCenter.Z;
        float cabinBack = layout.Seats[^1].Z - 0.45f;
        Box(b, _floor, new Vector3(0f, floorY, (cabinFront + cabinBack) * 0.5f), new Vector3((layout.SideX * 2f) - 0.12f, 0.03f, cabinFront - cabinBack));
        Box(b, _trim, new Vector3(0f, floorY + 0.12f, (layout.DashCenter.Z + driver.Z) * 0.5f), new Vector3(0.2f, 0.22f, layout.DashCenter.Z - driver.Z));
        // gear lever on the console
        Box(b, _floor, new Vector3(0f, floorY + 0.32f, ((layout.DashCenter.Z + driver.Z) * 0.5f) + 0.05f), new Vector3(0.025f, 0.2f, 0.025f));
        Box(b, _trim, new Vector3(0f, floorY + 0.43f, ((layout.DashCenter.Z + driver.Z) * 0.5f) + 0.05f), new Vector3(0.05f, 0.05f, 0.05f));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Box(b, _trim, new Vector3(side * (layout.SideX - 0.06f), driver.Y + 0.2f, (cabinFront + cabinBack) * 0.5f), new Vector3(0.04f, 0.36f, cabinFront - cabinBack));
        }

        foreach (var seat in layout.Seats)
        {
            Box(b, _seat, seat + new Vector3(0f, -0.06f, 0.06f), new Vector3(0.46f, 0.12f, 0.46f));
            b.Color = _seat;
            b.Place(seat + new Vector3(0f, 0.34f, -0.22f), MathX.Euler(-12f, 0f, 0f), Vector3.One);
            ProceduralMesh.AddBox(b, Vector3.Zero, new Vector3(0.46f, 0.6f, 0.1f));
            b.Place(seat + new Vector3(0f, 0.74f, -0.3f), MathX.Euler(-12f, 0f, 0f), Vector3.One);
            ProceduralMesh.AddBox(b, Vector3.Zero, new Vector3(0.26f, 0.16f, 0.08f));
            b.ResetPlacement();
        }

        // rear-view mirror under the roof
        Box(b, _dash, new Vector3(0f, layout.Eye.Y + 0.1f, layout.DashCenter.Z - 0.05f), new Vector3(0.22f, 0.06f, 0.03f));
        return b.ToMesh(name);
    }

    /// <summary>A wheel in its own XY plane (column along +Z): rim, three spokes and a hub.</summary>
    public static Mesh SteeringWheel(float radius, string name)
    {
        const int segments = 16;
        var b = new MeshBuilder { Color = new Color32(30, 30, 32) };
        float thick = radius * 0.16f;
        for (int i = 0; i < segments; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / segments;
            var at = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
            float chord = 2f * radius * MathF.Sin(MathF.PI / segments) * 1.08f;
            b.Place(at, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a), Vector3.One);
            ProceduralMesh.AddBox(b, Vector3.Zero, new Vector3(thick, chord, thick));
        }

        // spokes at 3, 6 and 9 o'clock
        foreach (float a in (ReadOnlySpan<float>)[0f, -MathF.PI / 2f, MathF.PI])
        {
            var mid = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * (radius * 0.5f);
            b.Place(mid, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a), Vector3.One);
            ProceduralMesh.AddBox(b, Vector3.Zero, new Vector3(radius, thick * 0.7f, thick * 0.5f));
        }

        b.ResetPlacement();
        b.Color = new Color32(60, 60, 64);
        ProceduralMesh.AddBox(b, new Vector3(0f, 0f, 0.02f), new Vector3(radius * 0.55f, radius * 0.45f, 0.06f));
        return b.ToMesh(name);
    }

    /// <summary>The roof sign of a taxi, centred on its base.</summary>
    public static Mesh TaxiSign(string name)
    {
        var b = new MeshBuilder();
        Box(b, new Color32(250, 200, 20), new Vector3(0f, 0.09f, 0f), new Vector3(0.62f, 0.16f, 0.24f));
        // chequered band round the middle
        for (int i = 0; i < 6; i++)
        {
            var color = (i % 2) == 0 ? new Color32(20, 20, 20) : new Color32(245, 245, 240);
            float x = -0.26f + (i * 0.104f);
            Box(b, color, new Vector3(x, 0.05f, 0f), new Vector3(0.104f, 0.04f, 0.246f));
        }

        Box(b, new Color32(20, 20, 20), new Vector3(0f, 0.005f, 0f), new Vector3(0.5f, 0.01f, 0.2f));
        return b.ToMesh(name);
    }

    /// <summary>The parcel icon: a cardboard square with its tape cross, seen from both faces.</summary>
    public static Mesh ParcelIcon(string name)
    {
        var b = new MeshBuilder();
        Box(b, new Color32(176, 124, 72), Vector3.Zero, new Vector3(0.36f, 0.36f, 0.02f));
        var tape = new Color32(226, 196, 140);
        Box(b, tape, Vector3.Zero, new Vector3(0.07f, 0.362f, 0.024f));
        Box(b, tape, Vector3.Zero, new Vector3(0.362f, 0.07f, 0.024f));
        return b.ToMesh(name);
    }

    private static void Box(MeshBuilder b, Color32 color, Vector3 center, Vector3 size)
    {
        b.Color = color;
        b.ResetPlacement();
        ProceduralMesh.AddBox(b, center, size);
    }
}
