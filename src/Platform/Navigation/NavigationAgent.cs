using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// Walks its object along paths of the scene's <see cref="NavigationGraph"/> at <see cref="speed"/>,
/// turning toward where it goes. A destination off the graph but within <see cref="offGraphReach"/>
/// of it (a car door beside the kerb) is walked to straight from the nearest graph point. Giving the
/// same destination again every frame does not plan again until it moves by
/// <see cref="replanDistance"/>.
/// <para>
/// While it walks, other agents and walking characters (<see cref="CharacterMotor"/>) within
/// <see cref="avoidanceRadius"/> push it aside, never more than <see cref="corridorMargin"/> off the
/// line of its path, so a crowd at one door spreads out but nobody is pushed into the road. Reaching
/// the destination within <see cref="stoppingDistance"/> sets <see cref="HasArrived"/> and raises
/// <see cref="Arrived"/> once. Everything follows the scene's creation order, so a run repeats exactly.
/// </para>
/// </summary>
public sealed class NavigationAgent : Component
{
    public float speed = 1.5f;

    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 360f;

    /// <summary>Stops this close to the destination.</summary>
    public float stoppingDistance = 0.1f;
    public int areaMask = -1;
    public float offGraphReach = 3f;
    public float replanDistance = 0.5f;
    public bool updateRotation = true;
    public bool isStopped;

    /// <summary>Others nearer than this push the agent aside while it walks; 0 switches avoidance off.</summary>
    public float avoidanceRadius = 1.2f;

    /// <summary>How far the push may carry the agent off the line of its path.</summary>
    public float corridorMargin = 0.6f;

    /// <summary>Whether walking characters push it as other agents do.</summary>
    public bool avoidCharacters = true;

    /// <summary>The graph walked on; the scene's when not set.</summary>
    public NavigationGraph? graph;

    private readonly List<Vector3> _path = new();
    private int _next;
    private Vector3 _destination;
    private Vector3 _segmentStart;
    private bool _arrivalPending;
    private bool _pushed;

    /// <summary>Raised once each time the agent reaches the destination it was given, within <see cref="stoppingDistance"/>.</summary>
    public event Action<NavigationAgent>? Arrived;

    public Vector3 Destination => _destination;

    /// <summary>Whether the agent stands at its last destination; a new destination clears it.</summary>
    public bool HasArrived { get; private set; }

    public bool HasPath => _next < _path.Count;

    public IReadOnlyList<Vector3> Path => _path;

    /// <summary>Metres left along the path, 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0f;
            }

            float sum = Vector3.Distance(Transform.Position, _path[_next]);
            for (int i = _next + 1; i < _path.Count; i++)
            {
                sum += Vector3.Distance(_path[i - 1], _path[i]);
            }

            return sum;
        }
    }

    /// <summary>Velocity of the last frame's walk, m/s.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Plans a way to <paramref name="target"/>; false (and no path) when the graph does not lead there.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (HasPath && Vector3.Distance(target, _destination) < replanDistance)
        {
            return true;
        }

        _destination = target;
        _next = 0;
        _segmentStart = Transform.Position;
        HasArrived = false;
        _arrivalPending = false;
        var g = graph ?? NavigationGraph.Of(Scene);
        if (g is null || !g.FindPath(Transform.Position, target, areaMask, _path))
        {
            _path.Clear();
            return false;
        }

        float offGraph = Vector3.Distance(_path[^1], target);
        if (offGraph > offGraphReach)
        {
            _path.Clear();
            return false;
        }

        if (offGraph > 0.01f)
        {
            _path.Add(target);
        }

        _arrivalPending = true;
        return true;
    }

    public void ResetPath()
    {
        _path.Clear();
        _next = 0;
        _arrivalPending = false;
        Velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent at once and forgets its path.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        Transform.Position = position;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (!HasPath || isStopped || !(dt > 0f))
        {
            Velocity = Vector3.Zero;
            return;
        }

        var start = Transform.Position;
        var pos = start;
        float step = speed * dt;
        // a push may keep the agent from ever standing on a corner of its path: near enough is passed
        while (_pushed && _next < _path.Count - 1 && Flat(_path[_next] - pos).Length() <= corridorMargin)
        {
            _segmentStart = _path[_next++];
        }

        while (step > 0f && _next < _path.Count)
        {
            var to = _path[_next] - pos;
            float d = to.Length();
            if (d <= step)
            {
                pos = _path[_next++];
                _segmentStart = pos;
                step -= d;
            }
            else
            {
                pos += to * (step / d);
                step = 0f;
            }
        }

        if (HasPath && avoidanceRadius > 0f)
        {
            pos = Avoid(pos, speed * dt);
        }

        if (_next < _path.Count && _next == _path.Count - 1 && Vector3.Distance(pos, _path[^1]) <= stoppingDistance)
        {
            _next = _path.Count;
        }

        if (!HasPath && _arrivalPending && Flat(pos - _destination).Length() > MathF.Max(stoppingDistance, 0.05f))
        {
            // pushed aside on the last stretch: finish it straight
            _segmentStart = pos;
            _path.Clear();
            _path.Add(_destination);
            _next = 0;
        }

        Velocity = (pos - start) / dt;
        var rotation = Transform.Rotation;
        var flat = new Vector3(Velocity.X, 0f, Velocity.Z);
        if (updateRotation && flat.LengthSquared() > 1e-6f)
        {
            float current = Transform.EulerAngles.Y;
            float target = MathF.Atan2(flat.X, flat.Z) * (180f / MathF.PI);
            float turn = Math.Clamp(MathX.DeltaAngle(current, target), -angularSpeed * dt, angularSpeed * dt);
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (current + turn) * (MathF.PI / 180f));
        }

        Transform.SetPositionAndRotation(pos, rotation);
        if (!HasPath)
        {
            _path.Clear();
            _next = 0;
            if (_arrivalPending)
            {
                _arrivalPending = false;
                HasArrived = true;
                Arrived?.Invoke(this);
            }
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Separation from the other walking agents and characters in reach, at most <paramref name="maxStep"/>
    /// this frame, then held within <see cref="corridorMargin"/> of the current leg of the path.
    /// </summary>
    private Vector3 Avoid(Vector3 pos, float maxStep)
    {
        var push = Vector3.Zero;
        var agents = Scene.ComponentsOfType<NavigationAgent>();
        bool before = true;
        foreach (var other in agents)
        {
            if (other == this)
            {
                before = false;
                continue;
            }

            push += Separation(pos, other.Transform.Position, before);
        }

        if (avoidCharacters)
        {
            foreach (var motor in Scene.ComponentsOfType<CharacterMotor>())
            {
                if (motor.SceneObject != SceneObject)
                {
                    push += Separation(pos, motor.Transform.Position, before: true);
                }
            }
        }

        float length = push.Length();
        _pushed = length > 1e-5f;
        if (!_pushed)
        {
            return pos;
        }

        pos += push * (MathF.Min(length, 1.5f) * maxStep / length);
        return KeepInCorridor(pos);
    }

    /// <summary>
    /// The push away from one neighbour, up to 1 when touching and 0 at the radius; one ahead also
    /// sends it to the right of its way, so two meeting head on pass each other rather than stall.
    /// </summary>
    private Vector3 Separation(Vector3 pos, Vector3 other, bool before)
    {
        var away = Flat(pos - other);
        float d = away.Length();
        if (d >= avoidanceRadius)
        {
            return Vector3.Zero;
        }

        var ahead = Flat(_path[_next] - pos);
        float aheadLength = ahead.Length();
        ahead = aheadLength > 1e-4f ? ahead / aheadLength : Vector3.UnitZ;
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        float strength = (avoidanceRadius - d) / avoidanceRadius;
        if (d < 1e-4f)
        {
            // on the same spot: the two step to opposite sides
            return right * (before ? -strength : strength);
        }

        var push = away * (strength / d);
        if (Vector3.Dot(-away, ahead) > 0f)
        {
            push += right * (2f * strength);
        }

        return push;
    }

    private Vector3 KeepInCorridor(Vector3 pos)
    {
        var a = Flat(_segmentStart);
        var b = Flat(_path[_next]);
        var p = Flat(pos);
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-8f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        var nearest = a + (ab * t);
        var off = p - nearest;
        float d = off.Length();
        if (d <= corridorMargin)
        {
            return pos;
        }

        var kept = nearest + (off * (corridorMargin / d));
        return new Vector3(kept.X, pos.Y, kept.Z);
    }
}
