/*
 * Turns particles and line points into world-space quads on the CPU and draws them straight from
 * one reusable vertex array. DrawParticles gathers quads across emitters until the look changes,
 * while DrawLines sends each line on its own. Both reserve room with EnsureCapacity, write four
 * vertices per quad, then call Begin to set effect and device state and Flush to issue the draws.
 * The vertex order must match the index table built in the constructor. View and projection are
 * not set here, so the caller has to put them on the effect first.
 */
using Kinetra.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Num = System.Numerics;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Kinetra.Desktop.Rendering;

/// <summary>Camera-facing quads built every frame: particles of the emitters and ribbons of the line renderers.</summary>
internal sealed class BillboardBatch : IDisposable
{
    /// <summary>
    /// Four vertices per quad make 64000, which still fits the 65536 values of a 16-bit index; more
    /// than 16384 quads would not.
    /// </summary>
    internal const int MaxQuadsPerDraw = 16000;

    /// <summary>Particles starting at most this opaque are faint: a few of them stand in for the rest.</summary>
    internal const float FaintAlpha = 0.05f;

    /// <summary>The opacity a faint stand-in is raised to at most.</summary>
    private const float _standInAlpha = 0.1f;

    private readonly GraphicsDevice _device;
    private readonly Texture2D _defaultTexture;
    /// <summary>
    /// Written once by the constructor and shared by all draws, since each draw numbers its
    /// vertices from 0 again.
    /// </summary>
    private readonly short[] _indices = new short[MaxQuadsPerDraw * 6];
    /// <summary>
    /// Source factors are One because vertex colours are already premultiplied, so their alpha has
    /// faded them before blending.
    /// </summary>
    private readonly BlendState _additive = new()
    {
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    private readonly RasterizerState _cullNone = new() { CullMode = CullMode.None };
    /// <summary>
    /// Scratch space for 1024 quads at first. Both draw methods fill it from index 0, so its
    /// content means nothing after their last Flush.
    /// </summary>
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private int _drawCalls;

    public BillboardBatch(GraphicsDevice device, Texture2D defaultTexture)
    {
        _device = device;
        _defaultTexture = defaultTexture;
        for (int q = 0; q < MaxQuadsPerDraw; q++)
        {
            // Corners are numbered 0 and 1 along the first edge, 2 and 3 along the opposite one,
            // giving the triangles 0-1-2 and 2-1-3. Indices above 32767 turn negative in a short,
            // but the bits are what the GPU reads as unsigned: 40000 is stored as -25536.
            int v = q * 4;
            int i = q * 6;
            _indices[i] = (short)v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)(v + 2);
            _indices[i + 4] = (short)(v + 1);
            _indices[i + 5] = (short)(v + 3);
        }
    }

    /// <summary>
    /// Reading also resets the counter, so a second call without drawing in between returns 0.
    /// </summary>
    public int TakeDrawCalls()
    {
        int n = _drawCalls;
        _drawCalls = 0;
        return n;
    }

    /// <summary>
    /// Draws the particles of every emitter that can be in view; emitters that look alike (texture,
    /// colour, blending) one after another share a draw. Particles fully transparent in 8 bits or wholly
    /// past the fog's end are left out: they would not change a pixel. Faint particles (big exhaust
    /// puffs that only tint the air where dozens overlap) are thinned: one in k is drawn k times as
    /// opaque, which gives the same haze for a fraction of the blending. Returns how many were drawn.
    /// </summary>
    public int DrawParticles(RenderWorld world, Camera cam, BasicEffect effect, TextureCache textures, Matrix view, RenderSettings settings, FogRange fog, ViewCuller culler)
    {
        // The inverse of the view matrix holds the camera's axes in world space; quads spanned by
        // its right and up face the screen.
        var inv = Matrix.Invert(view);
        var right = inv.Right;
        var up = inv.Up;
        var eye = culler.CameraPosition;
        float cull = fog.CullDistance;
        int total = 0;
        // Counts the quads waiting in the array and returns to 0 at each flush, unlike total,
        // which runs on for the return value.
        int quads = 0;
        Texture2D? batchTexture = null;
        Material? batchMaterial = null;
        var emitters = world.Emitters;
        for (int e = 0; e < emitters.Count; e++)
        {
            var em = emitters[e];
            if (em.ParticleCount == 0 || !cam.CullingMask.Contains(em.SceneObject.Layer))
            {
                continue;
            }

            var parts = em.Particles;
            bool local = em.SimulationSpace == SimulationSpace.Local;
            var m = em.Transform.LocalToWorld;
            if (culler.Culled(ParticleBounds(parts, local, m)))
            {
                continue;
            }

            var mat = em.Material;
            var texture = textures.Get(mat?.MainTexture) ?? _defaultTexture;
            // The waiting quads must go out with the look they were gathered under, so this comes
            // before the batch variables take the new one. With nothing waiting, the look is
            // simply replaced.
            if (quads > 0 && (texture != batchTexture || !SameLook(mat, batchMaterial)))
            {
                Begin(effect, batchTexture, batchMaterial, settings, fog);
                Flush(effect, quads);
                quads = 0;
            }

            batchTexture = texture;
            batchMaterial = mat;
            // Reserves for the case that no particle is skipped, so the loop below can write
            // without checking. Growing keeps the quads already waiting from earlier emitters.
            EnsureCapacity((quads + parts.Length) * 4);
            for (int i = 0; i < parts.Length; i++)
            {
                ref readonly var p = ref parts[i];
                int keepOneIn = StandInShare(p);
                // The bits of the rotation serve as a fixed number per particle: with a share of
                // 3, those divisible by 3 stay. The choice holds between frames only while
                // Rotation is unchanged, and the thinning depends on rotations whose low bits
                // vary.
                if (keepOneIn > 1 && (uint)BitConverter.SingleToInt32Bits(p.Rotation) % (uint)keepOneIn != 0)
                {
                    continue;
                }

                var col = XnaConvert.Premultiplied(keepOneIn > 1 ? p.Color.WithAlpha(p.Color.A * keepOneIn) : p.Color);
                var pos = local ? Num.Vector3.Transform(p.Position, m) : p.Position;
                float half = p.Size * 0.5f;
                // Distance is measured to the near side of the particle: with a limit of 100, one
                // of size 4 at 101 is still drawn, since 101 - 2 is 99. A packed value of 0 adds
                // nothing under either blend state.
                if (col.PackedValue == 0 || Num.Vector3.Distance(pos, eye) - half > cull)
                {
                    continue;
                }

                // Right and up are turned by the rotation in radians and scaled to half the size,
                // so the centre plus or minus both gives the corners.
                float c = MathF.Cos(p.Rotation) * half;
                float s = MathF.Sin(p.Rotation) * half;
                var r = (right * c) + (up * s);
                var u = (up * c) - (right * s);
                var center = XnaConvert.Point(pos);
                int v = quads * 4;
                _vertices[v] = new VertexPositionColorTexture(center - r + u, col, new Vector2(0, 0));
                _vertices[v + 1] = new VertexPositionColorTexture(center + r + u, col, new Vector2(1, 0));
                _vertices[v + 2] = new VertexPositionColorTexture(center - r - u, col, new Vector2(0, 1));
                _vertices[v + 3] = new VertexPositionColorTexture(center + r - u, col, new Vector2(1, 1));
                quads++;
                total++;
            }
        }

        if (quads > 0)
        {
            Begin(effect, batchTexture, batchMaterial, settings, fog);
            Flush(effect, quads);
        }

        return total;
    }

    /// <summary>
    /// For a faint particle, k: one in k such particles is drawn, k times as opaque (at most four, and
    /// no more opaque than the stand-in limit); 1 for the others. Which ones stay goes by the particle's
    /// own random spin, so the same ones stay from frame to frame.
    /// </summary>
    internal static int StandInShare(in Particle p)
    {
        // Uses the starting opacity, not the current one, so the share does not change when Color
        // does. An alpha of 0.05 gives 2, 0.03 gives 3, and 0.02 would give 5 but is held to 4.
        // Zero alpha is excluded before the division.
        float a = p.StartColor.A;
        return a > 0f && a <= FaintAlpha ? Math.Clamp((int)(_standInAlpha / a), 1, 4) : 1;
    }

    /// <summary>World box around an emitter's particles, each as a sphere of its size.</summary>
    internal static Bounds ParticleBounds(ReadOnlySpan<Particle> parts, bool local, Num.Matrix4x4 localToWorld)
    {
        var min = new Num.Vector3(float.PositiveInfinity);
        var max = new Num.Vector3(float.NegativeInfinity);
        foreach (ref readonly var p in parts)
        {
            // Only the position goes through the matrix, not the size, just as DrawParticles
            // places its quads; change both together or visible particles may be culled.
            var pos = local ? Num.Vector3.Transform(p.Position, localToWorld) : p.Position;
            var half = new Num.Vector3(p.Size * 0.5f);
            min = Num.Vector3.Min(min, pos - half);
            max = Num.Vector3.Max(max, pos + half);
        }

        // Without particles the corners are still at infinity, so an empty box is returned
        // instead.
        return parts.Length == 0 ? default : Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Draws each line as a ribbon that turns its flat side to the camera, one quad per segment.
    /// Lines with fewer than two points have no segment and are skipped.
    /// </summary>
    public void DrawLines(RenderWorld world, Camera cam, BasicEffect effect, TextureCache textures, RenderSettings settings, FogRange fog)
    {
        var eye = XnaConvert.Point(cam.Transform.Position);
        var lines = world.Lines;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            int n = line.PositionCount;
            if (n < 2 || !cam.CullingMask.Contains(line.SceneObject.Layer))
            {
                continue;
            }

            // A loop visits its first point again to close: 4 points become 5 visits and 4 quads.
            // The modulo below maps visit 4 back to point 0.
            int points = line.Loop ? n + 1 : n;
            EnsureCapacity((points - 1) * 4);
            // The total length is needed beforehand, because width and colour are looked up by the
            // fraction of the way travelled.
            float length = 0f;
            for (int i = 1; i < points; i++)
            {
                length += Num.Vector3.Distance(line.GetWorldPosition(i % n), line.GetWorldPosition(i - 1));
            }

            float along = 0f;
            Vector3 prevA = default, prevB = default;
            Color prevC = default;
            int quads = 0;
            for (int i = 0; i < points; i++)
            {
                var p = line.GetWorldPosition(i % n);
                // The direction at a point runs from its previous to its next neighbour, which
                // smooths the bends. Open ends use the point itself for the missing neighbour; a
                // loop wraps around, so its first and closing visits get the same direction and
                // the seam meets.
                var prev = i > 0 ? line.GetWorldPosition((i - 1) % n) : (line.Loop ? line.GetWorldPosition(n - 1) : p);
                var next = i < points - 1 ? line.GetWorldPosition((i + 1) % n) : (line.Loop ? line.GetWorldPosition(1 % n) : p);
                if (i > 0)
                {
                    along += Num.Vector3.Distance(p, prev);
                }

                // Points that all coincide give a length of 0, and the fraction then stays 0
                // instead of becoming NaN.
                float f = length > 0f ? along / length : 0f;
                var xp = XnaConvert.Point(p);
                var tangent = XnaConvert.Direction(next - prev);
                // The cross product is at right angles to both the line and the way to the eye. It
                // vanishes when the line points at the eye or has no direction, and normalising it
                // would give NaN, so a fixed axis steps in.
                var side = Vector3.Cross(tangent, eye - xp);
                side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
                side *= line.WidthAt(f) * 0.5f;
                var a = xp + side;
                var b = xp - side;
                var c = XnaConvert.Premultiplied(line.ColorAt(f));
                // The first point only supplies an edge; each later one closes a quad with the
                // edge before it. The texture spans 0 to 1 on every segment, so it repeats along
                // the line.
                if (i > 0)
                {
                    int v = quads * 4;
                    _vertices[v] = new VertexPositionColorTexture(prevA, prevC, new Vector2(0, 0));
                    _vertices[v + 1] = new VertexPositionColorTexture(prevB, prevC, new Vector2(1, 0));
                    _vertices[v + 2] = new VertexPositionColorTexture(a, c, new Vector2(0, 1));
                    _vertices[v + 3] = new VertexPositionColorTexture(b, c, new Vector2(1, 1));
                    quads++;
                }

                prevA = a;
                prevB = b;
                prevC = c;
            }

            var mat = line.Material;
            // Where the cache returns null, the line is drawn in its vertex colours alone, whereas
            // particles fall back to the default texture.
            Begin(effect, textures.Get(mat?.MainTexture), mat, settings, fog);
            Flush(effect, quads);
        }
    }

    /// <summary>
    /// Frees just the two states created here; the device and the default texture came from the
    /// caller.
    /// </summary>
    public void Dispose()
    {
        _additive.Dispose();
        _cullNone.Dispose();
    }

    /// <summary>
    /// Sets everything the quads need on the shared effect and device, and restores nothing. World
    /// is the identity because the vertices are already in world space. Depth is tested but not
    /// written, so solid things hide the quads while the quads do not hide one another.
    /// </summary>
    private void Begin(BasicEffect effect, Texture2D? texture, Material? mat, RenderSettings settings, FogRange fog)
    {
        effect.World = Matrix.Identity;
        effect.LightingEnabled = false;
        effect.VertexColorEnabled = true;
        effect.TextureEnabled = texture is not null;
        effect.Texture = texture;
        effect.DiffuseColor = mat is null ? Vector3.One : XnaConvert.Rgb(mat.Color);
        effect.EmissiveColor = Vector3.Zero;
        effect.Alpha = mat is null ? 1f : Math.Clamp(mat.Color.A, 0f, 1f);
        effect.FogEnabled = fog.Enabled;
        effect.FogColor = XnaConvert.Rgb(settings.FogColor);
        effect.FogStart = fog.Start;
        effect.FogEnd = fog.End;
        _device.BlendState = mat?.Blend == BlendMode.Additive ? _additive : BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.DepthRead;
        _device.RasterizerState = _cullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
    }

    /// <summary>
    /// Needs Begin first, as Apply sends the effect's current values. Larger batches are split:
    /// 40000 quads become draws of 16000, 16000 and 8000. The vertex offset moves on while the
    /// indices start at 0 again.
    /// </summary>
    private void Flush(BasicEffect effect, int quads)
    {
        effect.CurrentTechnique.Passes[0].Apply();
        for (int start = 0; start < quads; start += MaxQuadsPerDraw)
        {
            int count = Math.Min(MaxQuadsPerDraw, quads - start);
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, start * 4, count * 4, _indices, 0, count * 2);
            _drawCalls++;
        }
    }

    /// <summary>
    /// Compares what the materials hold, so two separate ones with equal colour, blending and
    /// texture can share a draw. No material matches only no material.
    /// </summary>
    private static bool SameLook(Material? a, Material? b) =>
        a == b || (a is not null && b is not null && a.Color == b.Color && a.Blend == b.Blend && a.MainTexture == b.MainTexture);

    /// <summary>Room for this many vertices, keeping the ones already written.</summary>
    private void EnsureCapacity(int vertices)
    {
        // At least doubles, so steady growth does not copy the array each time: needing 5000 from
        // 4096 gives 8192, needing 20000 gives exactly that.
        if (_vertices.Length < vertices)
        {
            Array.Resize(ref _vertices, Math.Max(vertices, _vertices.Length * 2));
        }
    }
}
