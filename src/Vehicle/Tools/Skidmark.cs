using System.Numerics;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// Tire marks of one wheel position, shared by every car: one dynamic mesh of short quads laid along
/// the wheels' paths, kept in a ring of <see cref="MAX_MARKS"/> sections so the oldest marks give way to
/// new ones. Positions are world positions, so the strip's object stays at the origin. All storage is
/// made once; laying a mark writes one quad and the mesh takes the arrays at most once per frame.
/// </summary>
public class Skidmark : Component
{
    public const int MAX_MARKS = 256;
    public const float MARK_WIDTH = 0.35f;
    public const float GROUND_OFFSET = 0.02f;
    public const float MIN_DISTANCE = 0.25f;
    public const float MIN_SQR_DISTANCE = MIN_DISTANCE * MIN_DISTANCE;

    private const float HalfWidth = MARK_WIDTH * 0.5f;

    // big enough that no camera ever culls the strip
    private static readonly Bounds NeverCulled = Bounds.FromCenterSize(Vector3.Zero, new Vector3(10000f, 10000f, 10000f));

    /// <summary>Transparent material that takes its opacity from the vertex alpha; scene data.</summary>
    public Material? skidmarksMaterial;

    private MarkSection[] skidmarks = [];
    private int markIndex;
    private Mesh? marksMesh;
    private MeshFilter? mFilter;
    private MeshRenderer? mRenderer;
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector4[] tangents = [];
    private Color32[] colors = [];
    private Vector2[] uvs = [];
    private int[] triangles = [];
    private bool meshUpdated;
    private bool mSetUp;
    private IEffectsSettings? mSettings;

    /// <summary>One point of a strip.</summary>
    public struct MarkSection
    {
        /// <summary>Centre of the mark, already lifted by <see cref="GROUND_OFFSET"/>.</summary>
        public Vector3 Pos;
        public Vector3 Normal;

        /// <summary>Side direction and handedness 1.</summary>
        public Vector4 Tangent;
        public Vector3 Posl;
        public Vector3 Posr;

        /// <summary>Opacity 0..255.</summary>
        public byte Intensity;

        /// <summary>Ring index of the previous section of the same piece; −1 at a piece's start.</summary>
        public int LastIndex;
    }

    /// <summary>The next ring slot to be written.</summary>
    public int getMarkIndex() => markIndex;

    public MarkSection getSection(int index) => skidmarks[index];

    public Mesh? getMesh() => marksMesh;

    protected override void Start() => setUp();

    /// <summary>
    /// Lays a mark at <paramref name="pos"/> on ground with the given normal and opacity (0..1),
    /// continuing the piece whose latest section is <paramref name="lastIndex"/> (−1 starts a new one).
    /// Returns the index to pass next time, or −1 when the intensity was negative and nothing was laid.
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        setUp();
        if ((uint)lastIndex >= MAX_MARKS)
        {
            lastIndex = -1;
        }

        if (mSettings is { onEffects: false })
        {
            // the slot is spent as the start of a piece, so a wheel that keeps its index across the
            // switch does not join the next mark to whatever the slot held before
            ref var idle = ref skidmarks[markIndex];
            idle.Pos = pos + (normal * GROUND_OFFSET);
            idle.Normal = normal;
            idle.Intensity = 0;
            idle.LastIndex = -1;
            return advance();
        }

        if (intensity > 1f)
        {
            intensity = 1f;
        }
        else if (!(intensity >= 0f))
        {
            return -1;
        }

        if (lastIndex >= 0 && Vector3.DistanceSquared(pos, skidmarks[lastIndex].Pos) < MIN_SQR_DISTANCE)
        {
            return lastIndex;
        }

        ref var cur = ref skidmarks[markIndex];
        cur.Pos = pos + (normal * GROUND_OFFSET);
        cur.Normal = normal;
        cur.Intensity = (byte)(int)(intensity * 255f);
        cur.LastIndex = lastIndex;

        if (lastIndex != -1)
        {
            ref var last = ref skidmarks[lastIndex];
            var side = MathX.NormalizeSafe(Vector3.Cross(cur.Pos - last.Pos, normal));
            cur.Posl = cur.Pos + (side * HalfWidth);
            cur.Posr = cur.Pos - (side * HalfWidth);
            cur.Tangent = new Vector4(side, 1f);
            if (last.LastIndex == -1)
            {
                // a piece's first section has no direction of its own: it takes its successor's
                last.Tangent = cur.Tangent;
                last.Posl = cur.Pos + (side * HalfWidth);
                last.Posr = cur.Pos - (side * HalfWidth);
            }

            writeQuad(markIndex, ref cur, ref last);
        }

        return advance();
    }

    protected override void LateUpdate() => updateMesh();

    /// <summary>Hands the arrays to the mesh when a mark was laid since the last time; the frame loop calls it after all per-frame updates.</summary>
    public void updateMesh()
    {
        if (!meshUpdated || marksMesh is null)
        {
            return;
        }

        meshUpdated = false;
        var mesh = marksMesh;
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetTangents(tangents);
        mesh.SetTriangles(triangles);
        mesh.SetColors(colors);
        mesh.SetUv(uvs);
        // the mesh derives its bounds from the vertices after each change, so the fixed box goes back on every upload
        mesh.Bounds = NeverCulled;
        if (mFilter is not null)
        {
            mFilter.Mesh = mesh;
        }
    }

    private int advance()
    {
        int laid = markIndex;
        markIndex = (markIndex + 1) % MAX_MARKS;
        return laid;
    }

    private void writeQuad(int i, ref MarkSection cur, ref MarkSection last)
    {
        int v = i * 4;
        vertices[v] = last.Posl;
        vertices[v + 1] = last.Posr;
        vertices[v + 2] = cur.Posl;
        vertices[v + 3] = cur.Posr;

        normals[v] = last.Normal;
        normals[v + 1] = last.Normal;
        normals[v + 2] = cur.Normal;
        normals[v + 3] = cur.Normal;

        tangents[v] = last.Tangent;
        tangents[v + 1] = last.Tangent;
        tangents[v + 2] = cur.Tangent;
        tangents[v + 3] = cur.Tangent;

        colors[v] = new Color32(0, 0, 0, last.Intensity);
        colors[v + 1] = new Color32(0, 0, 0, last.Intensity);
        colors[v + 2] = new Color32(0, 0, 0, cur.Intensity);
        colors[v + 3] = new Color32(0, 0, 0, cur.Intensity);

        uvs[v] = new Vector2(0f, 0f);
        uvs[v + 1] = new Vector2(1f, 0f);
        uvs[v + 2] = new Vector2(0f, 1f);
        uvs[v + 3] = new Vector2(1f, 1f);

        int t = i * 6;
        triangles[t] = v;
        triangles[t + 1] = v + 2;
        triangles[t + 2] = v + 1;
        triangles[t + 3] = v + 2;
        triangles[t + 4] = v + 3;
        triangles[t + 5] = v + 1;
        meshUpdated = true;
    }

    // also run from the first AddSkidMark, which another component's first frame may call before this one's
    private void setUp()
    {
        if (mSetUp)
        {
            return;
        }

        mSetUp = true;
        skidmarks = new MarkSection[MAX_MARKS];
        mFilter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        mRenderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        marksMesh = new Mesh("Skidmarks");
        marksMesh.MarkDynamic();
        mFilter.Mesh = marksMesh;

        vertices = new Vector3[MAX_MARKS * 4];
        normals = new Vector3[MAX_MARKS * 4];
        tangents = new Vector4[MAX_MARKS * 4];
        colors = new Color32[MAX_MARKS * 4];
        uvs = new Vector2[MAX_MARKS * 4];
        triangles = new int[MAX_MARKS * 6];

        mRenderer.CastShadows = false;
        mRenderer.ReceiveShadows = false;
        mRenderer.Material = skidmarksMaterial;
        mSettings = Scene.Services.Get<IEffectsSettings>();
    }
}
