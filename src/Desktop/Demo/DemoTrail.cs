/*
 * Lays flat quads behind up to two wheels and keeps the newest 256. Lay samples each wheel's
 * ground point and, once it has moved far enough, has AddQuad overwrite the oldest ring slot in
 * the arrays. AddQuad only raises a dirty flag; LateUpdate then hands the arrays to the mesh built
 * in Awake, once per frame however many quads were added.
 */
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Desktop.Demo;

/// <summary>
/// Tyre marks behind the rear wheels of the demo car: one dynamic mesh of short translucent quads in a
/// ring, written in place (the same shape of data the game's skid marks use).
/// </summary>
internal sealed class DemoTrail : Component
{
    /// <summary>
    /// Both wheels draw from this one ring, so when both mark, each keeps about 128 quads, or at
    /// least some 32 units of track.
    /// </summary>
    internal const int Sections = 256;
    internal const float HalfWidth = 0.16f;

    private readonly Vector3[] _vertices = new Vector3[Sections * 4];
    private readonly Vector3[] _normals = new Vector3[Sections * 4];
    private readonly Color32[] _colors = new Color32[Sections * 4];
    private readonly Vector2[] _uv = new Vector2[Sections * 4];
    /// <summary>
    /// Slots not yet written hold six zero indices, triangles without area, so the whole array can
    /// be uploaded from the start.
    /// </summary>
    private readonly int[] _triangles = new int[Sections * 6];
    private readonly Vector3[] _last = new Vector3[2];
    private readonly bool[] _hasLast = new bool[2];
    private Mesh _mesh = null!;
    private int _next;
    private bool _dirty;

    /// <summary>Points on the ground under the rear wheels, in the car's space.</summary>
    public Vector3[] WheelPoints { get; init; } = [];

    public Transform? Car { get; init; }

    protected override void Awake()
    {
        _mesh = new Mesh("Trail");
        _mesh.MarkDynamic();
        Array.Fill(_normals, Vector3.UnitY);
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.Mesh = _mesh;
    }

    /// <summary>Called once a frame: lays marks while skidding, starts new pieces when not.</summary>
    public void Lay(bool skidding)
    {
        if (Car is null)
        {
            return;
        }

        for (int w = 0; w < WheelPoints.Length && w < 2; w++)
        {
            var p = Car.TransformPoint(WheelPoints[w]) + new Vector3(0f, 0.02f, 0f);
            if (!skidding)
            {
                // Forgetting the point makes the next skid start a new piece instead of bridging
                // the gap with one long quad.
                _hasLast[w] = false;
                continue;
            }

            // 0.0625 is 0.25 squared: a wheel must move a quarter unit first. _last stays put
            // meanwhile, so slow movement adds up over frames.
            if (_hasLast[w] && Vector3.DistanceSquared(p, _last[w]) < 0.0625f)
            {
                continue;
            }

            if (_hasLast[w])
            {
                AddQuad(_last[w], p);
            }

            _last[w] = p;
            _hasLast[w] = true;
        }
    }

    protected override void LateUpdate()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        _mesh.SetVertices(_vertices);
        _mesh.SetNormals(_normals);
        _mesh.SetColors(_colors);
        _mesh.SetUv(_uv);
        _mesh.SetTriangles(_triangles);
    }

    private void AddQuad(Vector3 from, Vector3 to)
    {
        // Travel along +Z gives a side of (-0.16, 0, 0), so the mark is level and 0.32 wide.
        var side = Vector3.Normalize(Vector3.Cross(to - from, Vector3.UnitY)) * HalfWidth;
        int i = _next;
        _next = (_next + 1) % Sections;
        int v = i * 4;
        _vertices[v] = from + side;
        _vertices[v + 1] = from - side;
        _vertices[v + 2] = to + side;
        _vertices[v + 3] = to - side;
        var c = new Color32(20, 20, 20, 170);
        _colors[v] = c;
        _colors[v + 1] = c;
        _colors[v + 2] = c;
        _colors[v + 3] = c;
        _uv[v] = new Vector2(0, 0);
        _uv[v + 1] = new Vector2(1, 0);
        _uv[v + 2] = new Vector2(0, 1);
        _uv[v + 3] = new Vector2(1, 1);
        int t = i * 6;
        // Both triangles are wound so that the cross product of their edges points up, like the
        // normals.
        _triangles[t] = v;
        _triangles[t + 1] = v + 2;
        _triangles[t + 2] = v + 1;
        _triangles[t + 3] = v + 2;
        _triangles[t + 4] = v + 3;
        _triangles[t + 5] = v + 1;
        _dirty = true;
    }
}
