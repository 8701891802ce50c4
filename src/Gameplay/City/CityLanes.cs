using System.Numerics;
using Kinetra.Gameplay.Cars;
using Kinetra.Platform;

namespace Kinetra.Gameplay.City;

/// <summary>
/// The City's lanes for putting cars down: the grid roads (two 3 m lanes each way) and the ring (two
/// 4 m lanes each way), driven on the right. A car goes into the kerb-side lane, so it stands next to
/// the pavement the player is on, pointing along the road.
/// </summary>
public sealed class CityLanes : IRoadLanes
{
    /// <summary>A car is kept this far from a junction's centre: past the crossing, by half a truck.</summary>
    public const float JunctionClearance = (CityLayout.RoadWidth / 2f) + CityLayout.SidewalkWidth + 4f;

    /// <summary>Kerb-side lane centre from the road's centreline, grid roads and ring.</summary>
    public const float GridKerbLane = CityLayout.LaneWidth * 1.5f;
    public const float RingKerbLane = CityLayout.RingWidth * 3f / 8f;

    private readonly Segment[] _segments = Build();

    private readonly record struct Segment(Vector2 From, Vector2 To, float KerbLane, float EndClearance);

    /// <summary>Registers the lanes as the scene's <see cref="IRoadLanes"/>.</summary>
    public static CityLanes Register(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var lanes = new CityLanes();
        scene.Services.Set<IRoadLanes>(lanes);
        return lanes;
    }

    public bool TryFindLane(Vector3 near, out Vector3 position, out Vector3 heading)
    {
        position = default;
        heading = default;
        if (!float.IsFinite(near.X) || !float.IsFinite(near.Z) || _segments.Length == 0)
        {
            return false;
        }

        var p = new Vector2(near.X, near.Z);
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _segments.Length; i++)
        {
            float d = Distance(_segments[i], p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        var seg = _segments[best];
        var along = seg.To - seg.From;
        float length = along.Length();
        var dir = along / length;
        float t = Vector2.Dot(p - seg.From, dir);
        if (length > 2f * seg.EndClearance)
        {
            t = Math.Clamp(t, seg.EndClearance, length - seg.EndClearance);
        }
        else
        {
            t = length / 2f;
        }

        var centre = seg.From + (dir * t);
        // driving on the right: the lane on the point's side of the road runs the way whose right hand that side is
        var travel = Vector2.Dot(p - centre, Right(dir)) >= 0f ? dir : -dir;
        var spot = centre + (Right(travel) * seg.KerbLane);
        position = new Vector3(spot.X, CityLayout.RoadTop, spot.Y);
        heading = new Vector3(travel.X, 0f, travel.Y);
        return true;
    }

    /// <summary>Right of a ground direction (x east, y north): heading north, right is east.</summary>
    private static Vector2 Right(Vector2 d) => new(d.Y, -d.X);

    /// <summary>
    /// Distance from a segment; a point beyond its ends counts a metre farther, so at a corner the road
    /// the point stands beside wins over the one it stands at the end of.
    /// </summary>
    private static float Distance(Segment s, Vector2 p)
    {
        var ab = s.To - s.From;
        float t = Vector2.Dot(p - s.From, ab) / ab.LengthSquared();
        float d = Vector2.Distance(p, s.From + (ab * Math.Clamp(t, 0f, 1f)));
        return t is < 0f or > 1f ? d + 1f : d;
    }

    private static Segment[] Build()
    {
        var list = new List<Segment>();
        // grid roads run from junction to junction, so both ends are crossings to keep clear of; the
        // stubs of a T-junction at the park's edge are too short to hold a car clear of their junction
        foreach (var (a, b) in CityBuilder.GridRoadCentrelines())
        {
            if (Vector2.Distance(a, b) > 2f * JunctionClearance)
            {
                list.Add(new Segment(a, b, GridKerbLane, JunctionClearance));
            }
        }

        var ring = CityBuilder.RingPath();
        for (int i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            var from = new Vector2(a.X, a.Z);
            var to = new Vector2(b.X, b.Z);
            if (Vector2.DistanceSquared(from, to) > 1f)
            {
                list.Add(new Segment(from, to, RingKerbLane, 0f));
            }
        }

        return [.. list];
    }
}
