using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// Walks its object along paths of the scene's <see cref="NavigationGraph"/> at <see cref="speed"/>,
/// turning toward where it goes. A destination off the graph but within <see cref="offGraphReach"/>
/// of it (a car door beside the kerb) is walked to straight from the nearest graph point. Giving the
/// same destination again every frame does not plan again until it moves by
/// <see cref="replanDistance"/>.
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

    /// <summary>The graph walked on; the scene's when not set.</summary>
    public NavigationGraph? graph;

    private readonly List<Vector3> _path = new();
    private int _next;
    private Vector3 _destination;

    public Vector3 Destination => _destination;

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

        return true;
    }

    public void ResetPath()
    {
        _path.Clear();
        _next = 0;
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
        while (step > 0f && _next < _path.Count)
        {
            var to = _path[_next] - pos;
            float d = to.Length();
            if (d <= step)
            {
                pos = _path[_next++];
                step -= d;
            }
            else
            {
                pos += to * (step / d);
                step = 0f;
            }
        }

        if (_next < _path.Count && _next == _path.Count - 1 && Vector3.Distance(pos, _path[^1]) <= stoppingDistance)
        {
            _next = _path.Count;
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
        }
    }
}
