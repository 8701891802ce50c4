using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.City;

/// <summary>
/// Draws the frozen props of one spot (props of one material standing together) as one merged mesh per
/// level of detail instead of one draw per prop. A prop that is woken, knocked or moved leaves the
/// batch and draws itself again; once it is frozen back in its home pose it returns. The check runs
/// after everything else of the frame, so every frame shows each prop exactly once.
/// </summary>
internal sealed class StreetPropBatch : Component
{
    // a prop refrozen where it was woken has settled a few millimetres into the ground: still at
    // home, as the prop itself counts it; tilted by more than half a degree it is not
    private const float _homeTolerance = 0.01f;
    private const float _homeCosHalfAngle = 0.99999f;

    private readonly List<Member> _members = new();
    private MeshFilter? _nearFilter;
    private MeshFilter? _farFilter;
    private MeshRenderer? _nearRenderer;
    private MeshRenderer? _farRenderer;
    private int _batched = -1;

    /// <summary>Props of the spot, batched or not.</summary>
    public int Count => _members.Count;

    /// <summary>Props drawn by the batch now.</summary>
    public int Batched => _batched;

    /// <summary>The merged close-up mesh of the batched props.</summary>
    public Mesh? NearMesh => _nearFilter?.Mesh;

    /// <summary>The merged coarse mesh of the batched props.</summary>
    public Mesh? FarMesh => _farFilter?.Mesh;

    /// <summary>
    /// Makes a batch under <paramref name="parent"/> of props that share their materials (roots as
    /// <see cref="StreetProps"/> makes them), standing frozen where they are now: their own renderers
    /// stop drawing and the batch's levels take over, measured for the largest of them.
    /// </summary>
    public static StreetPropBatch Create(Scene scene, SceneObject parent, string name, IReadOnlyList<SceneObject> props)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(props);
        if (props.Count == 0)
        {
            throw new ArgumentException("A batch needs at least one prop.", nameof(props));
        }

        var first = Levels(props[0]);
        var obj = scene.CreateObject(name, props[0].Transform.Position, Quaternion.Identity, parent);
        obj.Layer = GameLayers.Props;
        var batch = obj.AddComponent<StreetPropBatch>();
        float size = 0f;
        foreach (var p in props)
        {
            var group = Levels(p);
            var near = group.Levels[0].Renderers[0];
            var far = group.Levels[1].Renderers[0];
            if (near.Material != first.Levels[0].Renderers[0].Material || far.Material != first.Levels[1].Renderers[0].Material
                || group.Levels[0].ScreenHeight != first.Levels[0].ScreenHeight || group.Levels[1].ScreenHeight != first.Levels[1].ScreenHeight)
            {
                throw new ArgumentException($"'{p.Name}' does not draw like '{props[0].Name}'.", nameof(props));
            }

            var body = near.GetComponent<RigidBody>() ?? throw new ArgumentException($"'{p.Name}' has no body.", nameof(props));
            var t = body.Transform;
            batch._members.Add(new Member(t, body, near, far, t.Position, t.Rotation, near.Transform.LocalToWorld, far.Transform.LocalToWorld));
            // the largest prop sets the levels, so none of them looks coarser than on its own
            size = MathF.Max(size, group.Size);
        }

        batch._nearFilter = obj.AddComponent<MeshFilter>();
        batch._nearFilter.Mesh = new Mesh(name);
        batch._nearRenderer = obj.AddComponent(new MeshRenderer { Material = first.Levels[0].Renderers[0].Material });
        var farObj = scene.CreateObject(name + "Far", obj);
        farObj.Layer = GameLayers.Props;
        batch._farFilter = farObj.AddComponent<MeshFilter>();
        batch._farFilter.Mesh = new Mesh(name + "Far");
        batch._farRenderer = farObj.AddComponent(new MeshRenderer { Material = first.Levels[1].Renderers[0].Material });
        obj.AddComponent(new LodGroup
        {
            Levels = [new LodLevel(first.Levels[0].ScreenHeight, [batch._nearRenderer]), new LodLevel(first.Levels[1].ScreenHeight, [batch._farRenderer])],
            Size = size,
            ShadowLevel = first.ShadowLevel,
        });

        batch.Refresh();
        return batch;
    }

    /// <summary>A prop's levels: a close and a coarse renderer, one each.</summary>
    private static LodGroup Levels(SceneObject prop) =>
        prop.GetComponent<LodGroup>() is { Levels: [{ Renderers: [_] }, { Renderers: [_] }, ..] } g
            ? g
            : throw new ArgumentException($"'{prop.Name}' has no close and coarse renderer to batch.", nameof(prop));

    /// <summary>Whether the batch draws this prop (its root, as placed) now.</summary>
    public bool Draws(SceneObject prop)
    {
        foreach (var m in _members)
        {
            if (m.InBatch && m.Body.Transform.Parent?.SceneObject == prop)
            {
                return true;
            }
        }

        return false;
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Takes out the props that left their home pose or turned dynamic, puts back the ones frozen there again, and rebuilds the meshes on a change.</summary>
    private void Refresh()
    {
        bool changed = false;
        for (int i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            bool home = m.Body.IsKinematic && m.Body.IsActiveAndEnabled && AtHome(m);
            if (home == m.InBatch)
            {
                continue;
            }

            m.InBatch = home;
            m.Near.Enabled = !home;
            m.Far.Enabled = !home;
            changed = true;
        }

        if (changed || _batched < 0)
        {
            Rebuild();
        }
    }

    private static bool AtHome(Member m)
    {
        var t = m.Transform;
        return Vector3.DistanceSquared(t.Position, m.HomePosition) <= _homeTolerance * _homeTolerance
            && MathF.Abs(Quaternion.Dot(t.Rotation, m.HomeRotation)) >= _homeCosHalfAngle;
    }

    private void Rebuild()
    {
        _batched = 0;
        foreach (var m in _members)
        {
            _batched += m.InBatch ? 1 : 0;
        }

        Fill(_nearFilter!.Mesh!, far: false);
        Fill(_farFilter!.Mesh!, far: true);
        _nearRenderer!.Enabled = _batched > 0;
        _farRenderer!.Enabled = _batched > 0;
    }

    /// <summary>The batched props' meshes in their home poses, in the batch's frame.</summary>
    private void Fill(Mesh target, bool far)
    {
        Matrix4x4.Invert(Transform.LocalToWorld, out var toBatch);
        var b = new MeshBuilder();
        foreach (var m in _members)
        {
            if (m.InBatch)
            {
                b.Placement = (far ? m.FarHome : m.NearHome) * toBatch;
                b.Append((far ? m.Far : m.Near).Mesh!);
            }
        }

        var merged = b.ToMesh(target.Name);
        target.SetVertices(merged.Vertices);
        target.SetNormals(merged.Normals);
        target.SetColors(merged.Colors);
        target.SetUv(merged.Uv);
        target.SetTriangles(merged.Triangles);
    }

    private sealed class Member(Transform transform, RigidBody body, MeshRenderer near, MeshRenderer far, Vector3 homePosition, Quaternion homeRotation, Matrix4x4 nearHome, Matrix4x4 farHome)
    {
        public Transform Transform { get; } = transform;

        public RigidBody Body { get; } = body;

        public MeshRenderer Near { get; } = near;

        public MeshRenderer Far { get; } = far;

        public Vector3 HomePosition { get; } = homePosition;

        public Quaternion HomeRotation { get; } = homeRotation;

        /// <summary>Where the renderers draw their meshes while the prop stands at home.</summary>
        public Matrix4x4 NearHome { get; } = nearHome;

        public Matrix4x4 FarHome { get; } = farHome;

        /// <summary>Drawn by the batch (its own renderers off); starts out so, as props stand frozen at home when placed.</summary>
        public bool InBatch { get; set; }
    }
}
