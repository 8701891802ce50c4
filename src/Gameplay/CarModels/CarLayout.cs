using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.CarModels;

/// <summary>
/// Where things sit on a car body, in the car's own frame (origin on the ground between the wheels,
/// +Z forward, +X right, driver on the left): lamps, seats and doors, the steering wheel, the driver's
/// eye, the roof and the boot. Made per body style from the car file's body size: like the body's
/// shape (<see cref="CarBodies"/>), they belong to the body style the car file names.
/// </summary>
internal sealed class CarLayout
{
    public required (CarLampKind Kind, Vector3 Center, Vector3 Size)[] Lamps { get; init; }

    /// <summary>Seat anchors on the cushions (a seated character's origin), driver first.</summary>
    public required Vector3[] Seats { get; init; }

    /// <summary>Exit spot beside each seat's door, on the ground.</summary>
    public required Vector3[] Exits { get; init; }

    /// <summary>Seats so low that whoever sits in them takes the low seated pose.</summary>
    public bool LowSeats { get; init; }

    public required Vector3 SteeringWheel { get; init; }

    /// <summary>Steering column tilt back from upright, degrees.</summary>
    public required float WheelTilt { get; init; }

    public required float WheelRadius { get; init; }

    /// <summary>The driver's eye.</summary>
    public required Vector3 Eye { get; init; }

    /// <summary>Top of the roof over the cabin (taxi sign).</summary>
    public required Vector3 Roof { get; init; }

    /// <summary>Above the boot or cargo door (parcel button).</summary>
    public required Vector3 Boot { get; init; }

    public required float FrontZ { get; init; }

    public required float RearZ { get; init; }

    /// <summary>Top of the bonnet ahead of the windscreen (hood camera).</summary>
    public required Vector3 Hood { get; init; }

    /// <summary>Dashboard: centre and size of its top block.</summary>
    public required Vector3 DashCenter { get; init; }

    public required Vector3 DashSize { get; init; }

    public required float SideX { get; init; }

    public static CarLayout For(CarBodyStyle style, CarDefinition car) => style switch
    {
        CarBodyStyle.Roadster => Roadster(car),
        CarBodyStyle.Rally => Rally(car),
        _ => Truck(car),
    };

    private static CarLayout Roadster(CarDefinition car)
    {
        float half = car.BodySize[2] / 2f;
        float w = car.BodySize[0] / 2f;
        return new CarLayout
        {
            Lamps =
            [
                .. Pair(CarLampKind.LowBeam, 0.68f, 0.5f, half - 0.02f, new Vector3(0.2f, 0.09f, 0.08f)),
                .. Pair(CarLampKind.HighBeam, 0.48f, 0.5f, half - 0.02f, new Vector3(0.16f, 0.08f, 0.08f)),
                .. Pair(CarLampKind.LowBeam, 0.6f, 0.3f, half + 0.05f, new Vector3(0.14f, 0.06f, 0.1f)),
                .. Side(CarLampKind.IndicatorLeft, CarLampKind.IndicatorRight, 0.82f, 0.5f, half - 0.04f, new Vector3(0.07f, 0.07f, 0.08f)),
                .. Pair(CarLampKind.Tail, 0.72f, 0.68f, -half - 0.005f, new Vector3(0.18f, 0.08f, 0.05f)),
                .. Pair(CarLampKind.Brake, 0.53f, 0.68f, -half - 0.005f, new Vector3(0.18f, 0.08f, 0.05f)),
                .. Side(CarLampKind.IndicatorLeft, CarLampKind.IndicatorRight, 0.72f, 0.6f, -half - 0.005f, new Vector3(0.18f, 0.05f, 0.05f)),
                .. Pair(CarLampKind.Reverse, 0.3f, 0.34f, -half - 0.05f, new Vector3(0.12f, 0.05f, 0.1f)),
            ],
            Seats = [new(-0.36f, 0.2f, -0.5f), new(0.36f, 0.2f, -0.5f)],
            Exits = [new(-w - 0.65f, 0f, -0.4f), new(w + 0.65f, 0f, -0.4f)],
            LowSeats = true,
            SteeringWheel = new Vector3(-0.36f, 0.74f, -0.02f),
            WheelTilt = 25f,
            WheelRadius = 0.17f,
            Eye = new Vector3(-0.36f, 0.98f, -0.28f),
            Roof = new Vector3(0f, 1.15f, -0.42f),
            Boot = new Vector3(0f, 1.1f, -half + 0.3f),
            FrontZ = half,
            RearZ = -half,
            Hood = new Vector3(0f, 0.95f, 0.95f),
            DashCenter = new Vector3(0f, 0.7f, 0.22f),
            DashSize = new Vector3(1.36f, 0.1f, 0.36f),
            SideX = w,
        };
    }

    private static CarLayout Rally(CarDefinition car)
    {
        float half = car.BodySize[2] / 2f;
        float w = car.BodySize[0] / 2f;
        return new CarLayout
        {
            Lamps =
            [
                .. Pair(CarLampKind.LowBeam, 0.62f, 0.6f, half - 0.01f, new Vector3(0.32f, 0.1f, 0.06f)),
                .. Pair(CarLampKind.LowBeam, 0.62f, 0.34f, half + 0.05f, new Vector3(0.14f, 0.07f, 0.1f)),
                // the four lamps of the pod on the bumper are the main beam
                .. Pair(CarLampKind.HighBeam, 0.54f, 0.6f, half + 0.1f, new Vector3(0.18f, 0.16f, 0.06f)),
                .. Pair(CarLampKind.HighBeam, 0.18f, 0.6f, half + 0.1f, new Vector3(0.18f, 0.16f, 0.06f)),
                .. Side(CarLampKind.IndicatorLeft, CarLampKind.IndicatorRight, 0.84f, 0.6f, half - 0.03f, new Vector3(0.08f, 0.08f, 0.06f)),
                .. Pair(CarLampKind.Tail, 0.76f, 0.86f, -half - 0.005f, new Vector3(0.14f, 0.1f, 0.05f)),
                .. Pair(CarLampKind.Brake, 0.6f, 0.86f, -half - 0.005f, new Vector3(0.16f, 0.1f, 0.05f)),
                .. Side(CarLampKind.IndicatorLeft, CarLampKind.IndicatorRight, 0.68f, 0.78f, -half - 0.005f, new Vector3(0.3f, 0.045f, 0.05f)),
                .. Pair(CarLampKind.Reverse, 0.35f, 0.4f, -half - 0.05f, new Vector3(0.12f, 0.05f, 0.1f)),
            ],
            Seats = [new(-0.4f, 0.34f, -0.3f), new(0.4f, 0.34f, -0.3f), new(-0.4f, 0.38f, -1.15f), new(0.4f, 0.38f, -1.15f)],
            Exits = [new(-w - 0.65f, 0f, -0.2f), new(w + 0.65f, 0f, -0.2f), new(-w - 0.65f, 0f, -1.15f), new(w + 0.65f, 0f, -1.15f)],
            SteeringWheel = new Vector3(-0.4f, 0.86f, 0.2f),
            WheelTilt = 22f,
            WheelRadius = 0.18f,
            Eye = new Vector3(-0.4f, 1.12f, -0.26f),
            Roof = new Vector3(0f, 1.47f, -0.75f),
            Boot = new Vector3(0f, 1.3f, -half + 0.1f),
            FrontZ = half,
            RearZ = -half,
            Hood = new Vector3(0f, 1.18f, 0.95f),
            DashCenter = new Vector3(0f, 0.82f, 0.45f),
            DashSize = new Vector3(1.44f, 0.12f, 0.4f),
            SideX = w,
        };
    }

    private static CarLayout Truck(CarDefinition car)
    {
        float front = car.BodyCenter[2] + (car.BodySize[2] / 2f);
        float back = car.BodyCenter[2] - (car.BodySize[2] / 2f);
        float w = car.BodySize[0] / 2f;
        return new CarLayout
        {
            Lamps =
            [
                .. Pair(CarLampKind.LowBeam, 0.93f, 1.05f, front + 0.01f, new Vector3(0.2f, 0.18f, 0.06f)),
                .. Pair(CarLampKind.LowBeam, 0.8f, 0.78f, front + 0.12f, new Vector3(0.18f, 0.1f, 0.1f)),
                .. Pair(CarLampKind.HighBeam, 0.73f, 1.05f, front + 0.01f, new Vector3(0.16f, 0.16f, 0.06f)),
                .. Side(CarLampKind.IndicatorLeft, CarLampKind.IndicatorRight, 1.1f, 1.05f, front, new Vector3(0.1f, 0.14f, 0.06f)),
                .. Pair(CarLampKind.Tail, 1.05f, 1.4f, back - 0.02f, new Vector3(0.16f, 0.12f, 0.05f)),
                .. Pair(CarLampKind.Brake, 0.87f, 1.4f, back - 0.02f, new Vector3(0.16f, 0.12f, 0.05f)),
                .. Side(CarLampKind.IndicatorLeft, CarLampKind.IndicatorRight, 0.96f, 1.27f, back - 0.02f, new Vector3(0.34f, 0.06f, 0.05f)),
                .. Pair(CarLampKind.Reverse, 0.6f, 1.3f, back - 0.02f, new Vector3(0.12f, 0.08f, 0.05f)),
            ],
            Seats = [new(-0.55f, 1.45f, front - 1.15f), new(0.55f, 1.45f, front - 1.15f)],
            Exits = [new(-w - 0.7f, 0f, front - 1.0f), new(w + 0.7f, 0f, front - 1.0f)],
            SteeringWheel = new Vector3(-0.55f, 2.05f, front - 0.6f),
            WheelTilt = 55f,
            WheelRadius = 0.24f,
            Eye = new Vector3(-0.55f, 2.35f, front - 1.1f),
            Roof = new Vector3(0f, 3.0f, front - 1.0f),
            Boot = new Vector3(0f, 3.5f, back + 0.3f),
            FrontZ = front,
            RearZ = back,
            Hood = new Vector3(0f, 3.05f, front - 0.55f),
            DashCenter = new Vector3(0f, 1.85f, front - 0.3f),
            DashSize = new Vector3(2.1f, 0.16f, 0.45f),
            SideX = w,
        };
    }

    /// <summary>One lamp of a kind on each side.</summary>
    private static (CarLampKind, Vector3, Vector3)[] Pair(CarLampKind kind, float x, float y, float z, Vector3 size) =>
        [(kind, new Vector3(-x, y, z), size), (kind, new Vector3(x, y, z), size)];

    /// <summary>The left lamp of one kind and the right lamp of another (indicators).</summary>
    private static (CarLampKind, Vector3, Vector3)[] Side(CarLampKind left, CarLampKind right, float x, float y, float z, Vector3 size) =>
        [(left, new Vector3(-x, y, z), size), (right, new Vector3(x, y, z), size)];

    /// <summary>The lamps' lens colours, modelled in the body and seen while a lamp is dark.</summary>
    public static Color32 LensColor(CarLampKind kind) => kind switch
    {
        CarLampKind.Tail or CarLampKind.Brake => new Color32(120, 18, 18),
        CarLampKind.IndicatorLeft or CarLampKind.IndicatorRight => new Color32(190, 110, 22),
        _ => new Color32(205, 205, 198),
    };
}
