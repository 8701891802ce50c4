/*
 * Turns a scene into draw calls, one camera at a time, with Render as the entry point for each
 * frame. RenderCamera sets the matrices, fog, culler and level-of-detail cache first, because
 * every later pass reads them from fields. It then sorts the visible sub-meshes into two lists and
 * sends them through DrawMesh, with the sky and shadow passes in between and billboards last. Two
 * effects are shared: _lit for meshes and _flat for the rest, so each pass must set what an
 * earlier one may have changed. Statistics add up over all cameras and are published when Render
 * ends.
 */
using Kinetra.Desktop.Automation;
using Kinetra.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Num = System.Numerics;
using PColor = Kinetra.Platform.Color;
using PTexture2D = Kinetra.Platform.Texture2D;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Kinetra.Desktop.Rendering;

/// <summary>
/// Draws a scene with MonoGame's BasicEffect: every enabled camera in depth order (render-texture
/// cameras first), each with its sky or clear colour, the opaque meshes lit by the sun, up to two
/// more lights and the ambient colour, fogged; then planar shadows of the casters on the ground
/// (stencilled, so overlaps darken once), transparent meshes far to near, particles and lines.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    private readonly BasicEffect _lit;
    private readonly BasicEffect _flat;
    private readonly SkyDome _sky = new();
    private readonly BillboardBatch _billboards;
    private readonly List<Camera> _cameras = new();
    /// <summary>
    /// Both lists are refilled for each camera; they are fields so that their storage is reused.
    /// </summary>
    private readonly List<TransparentItem> _transparent = new();
    private readonly List<TransparentItem> _opaque = new();
    private readonly List<Light> _directional = new();
    private readonly List<Light> _points = new();
    /// <summary>
    /// The point light held by each effect slot while one object is lit; slots taken by directional
    /// lights stay null.
    /// </summary>
    private readonly Light?[] _pointSlots = new Light?[3];
    private readonly RasterizerState _cullBack = new() { CullMode = CullMode.CullCounterClockwiseFace };
    private readonly RasterizerState _cullNone = new() { CullMode = CullMode.None };
    /// <summary>
    /// Adds the source at full weight to what is there. Alpha has no part in the blend, so any
    /// fading must already be multiplied into the colour.
    /// </summary>
    private readonly BlendState _additive = new()
    {
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    /// <summary>
    /// A pixel takes shadow only while its stencil is 0, and the first hit raises it to 1, so a
    /// second overlapping triangle fails the test. This needs the stencil set to 0 beforehand,
    /// which Clear does. Depth is tested but not written, so the shadow leaves the ground's depth
    /// as it was.
    /// </summary>
    private readonly DepthStencilState _shadowStencil = new()
    {
        DepthBufferEnable = true,
        DepthBufferWriteEnable = false,
        DepthBufferFunction = CompareFunction.LessEqual,
        StencilEnable = true,
        StencilFunction = CompareFunction.Equal,
        ReferenceStencil = 0,
        StencilPass = StencilOperation.Increment,
        StencilFail = StencilOperation.Keep,
        StencilDepthBufferFail = StencilOperation.Keep,
    };

    /// <summary>
    /// Overwrites depth and sets the stencil to 0 whatever was there, so a drawn quad can do the
    /// work of a device clear inside a partial viewport.
    /// </summary>
    private readonly DepthStencilState _clearDepth = new()
    {
        DepthBufferEnable = true,
        DepthBufferWriteEnable = true,
        DepthBufferFunction = CompareFunction.Always,
        StencilEnable = true,
        StencilFunction = CompareFunction.Always,
        StencilPass = StencilOperation.Replace,
        ReferenceStencil = 0,
    };

    /// <summary>
    /// Lets the clear quad reset depth and stencil while the colour stays.
    /// </summary>
    private readonly BlendState _noColor = new() { ColorWriteChannels = ColorWriteChannels.None };
    private readonly VertexPositionColor[] _clearQuad = new VertexPositionColor[4];
    private readonly VertexPositionColorTexture[] _sunQuad = new VertexPositionColorTexture[4];
    private readonly Texture2D _softDisc;
    /// <summary>
    /// Two triangles over corners given as top left, top right, bottom left, bottom right; the
    /// clear quad and the sun quad both use that order.
    /// </summary>
    private readonly short[] _quadIndices = [0, 1, 2, 2, 1, 3];
    private readonly Texture2D _white;
    private readonly ViewCuller _culler = new();
    private readonly LodCache _lod = new();
    private long _frame;
    private Matrix _view;
    private Matrix _projection;
    private Num.Vector3 _cameraPosition;
    /// <summary>
    /// Summed over every camera of the frame in progress; LastStats holds the finished copy.
    /// </summary>
    private RenderStats _stats;
    private FogRange _fog;

    public SceneRenderer(GraphicsDevice device, RenderProfile profile)
    {
        _device = device;
        _meshes = new MeshCache(device);
        _textures = new TextureCache(device);
        _lit = new BasicEffect(device) { PreferPerPixelLighting = profile.PerPixelLighting };
        _flat = new BasicEffect(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([Color.White]);
        _softDisc = _textures.Get(PTexture2D.SoftDisc(64))!;
        _billboards = new BillboardBatch(device, _softDisc);
        ViewDistance = profile.ViewDistance;
        ShadowDistance = profile.ShadowDistance;
        // Without the native function a flush would do nothing, so the flag goes on only when both
        // conditions hold.
        FlushPasses = profile.Software && GlFlush.Available;
    }

    /// <summary>Flush the GL after each pass, so a software rasteriser shades one pass while the next is submitted.</summary>
    public bool FlushPasses { get; set; }

    /// <summary>Metres at which fog hides everything at the latest (the scene's fog ends there if it ends further); infinity for the scene's own fog.</summary>
    public float ViewDistance { get; set; }

    /// <summary>Metres within which shadows are drawn at most (the scene's shadow distance if that is shorter).</summary>
    public float ShadowDistance { get; set; }

    /// <summary>
    /// Stays at its zero default until the first Render has finished.
    /// </summary>
    public RenderStats LastStats { get; private set; }

    /// <summary>When set (a benchmark), each pass's main-thread time is charged to it.</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>Pictures drawn into render textures since the renderer was made.</summary>
    public long TextureCameraRenders { get; private set; }

    /// <summary>Frames drawn since the renderer was made.</summary>
    public long Frames => _frame;

    public int CachedMeshes => _meshes.Count;

    public TextureCache Textures => _textures;

    /// <summary>Draws the scene's cameras; the screen cameras into screen (the back buffer when null).</summary>
    public void Render(Scene scene, RenderTarget2D? screen)
    {
        // Raised before any drawing, so frames count from 1 and all cameras of a frame stamp the
        // meshes they use with the same number.
        _frame++;
        _stats = default;
        var world = RenderWorld.Of(scene);
        world.GetCamerasByDepth(_cameras);
        bool any = false;
        // pictures drawn into textures first, so the screen cameras can show them this frame
        Profile?.Redirect(FramePhase.TextureCameras);
        foreach (var cam in _cameras)
        {
            if (cam.TargetTexture is { } rt)
            {
                TextureCameraRenders++;
                RenderCamera(world, cam, _textures.GetTarget(rt));
                Profile?.CountPicture();
            }
        }

        Profile?.EndRedirect();

        foreach (var cam in _cameras)
        {
            if (cam.TargetTexture is null)
            {
                RenderCamera(world, cam, screen);
                any = true;
            }
        }

        // With no screen camera nothing has bound or cleared the screen target, and the last
        // render texture could still be bound. Binding and clearing here gives a plain dark
        // picture instead.
        if (!any)
        {
            _device.SetRenderTarget(screen);
            _device.Clear(new Color(24, 24, 28));
        }

        // Evicting walks the whole cache, so it runs only on every 300th frame.
        if (_frame % 300 == 0)
        {
            _meshes.Evict(_frame);
        }

        LastStats = _stats;
    }

    /// <summary>
    /// The graphics device was passed in by the caller and is not disposed here.
    /// </summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _lit.Dispose();
        _flat.Dispose();
        _white.Dispose();
        _billboards.Dispose();
        _sky.Dispose();
        _cullBack.Dispose();
        _cullNone.Dispose();
        _additive.Dispose();
        _shadowStencil.Dispose();
        _clearDepth.Dispose();
        _noColor.Dispose();
    }

    /// <summary>
    /// Draws one camera into target, or the back buffer when null. The order matters: opaque meshes
    /// lay down the depth that the sky, shadows and transparent meshes are tested against, and
    /// shadows darken ground that must already be drawn.
    /// </summary>
    private void RenderCamera(RenderWorld world, Camera cam, RenderTarget2D? target)
    {
        _stats.Cameras++;
        _device.SetRenderTarget(target);
        int targetWidth = target?.Width ?? _device.PresentationParameters.BackBufferWidth;
        int targetHeight = target?.Height ?? _device.PresentationParameters.BackBufferHeight;
        var r = cam.Viewport;
        // The viewport is given in fractions of the target and cut to fit. On a target 1280 wide,
        // X 0.5 with Width 1 gives x = 640 and w = min(640, 1280) = 640.
        int x = (int)MathF.Round(Math.Clamp(r.X, 0f, 1f) * targetWidth);
        int y = (int)MathF.Round(Math.Clamp(r.Y, 0f, 1f) * targetHeight);
        int w = Math.Max(1, Math.Min(targetWidth - x, (int)MathF.Round(r.Width * targetWidth)));
        int h = Math.Max(1, Math.Min(targetHeight - y, (int)MathF.Round(r.Height * targetHeight)));
        // An X of 1 puts x at the target's width, and the minimum size of 1 would then leave a
        // one-pixel viewport outside the target. Such a camera draws nothing.
        if (x >= targetWidth || y >= targetHeight)
        {
            return;
        }

        _device.Viewport = new Viewport(x, y, w, h);
        // The camera gets its pixel size before its Aspect is read for the projection below.
        cam.SetPixelSize(w, h);
        bool full = x == 0 && y == 0 && w == targetWidth && h == targetHeight;

        var settings = world.Settings;
        var t = cam.Transform;
        _cameraPosition = t.Position;
        var eye = XnaConvert.Point(_cameraPosition);
        _view = Matrix.CreateLookAt(eye, eye + XnaConvert.Direction(t.Forward), XnaConvert.Direction(t.Up));
        // The projection needs a near plane above zero and a far plane beyond it, so bad clip
        // values are pushed apart here instead of failing in the matrix call.
        float near = MathF.Max(0.01f, cam.NearClip);
        float far = MathF.Max(near + 0.01f, cam.FarClip);
        // OrthographicSize is half the visible height: size 5 with an aspect of 1.6 shows 16 by 10
        // metres. The field of view is held between 1 and 179 degrees because the perspective
        // matrix is undefined at 0 and 180.
        _projection = cam.Orthographic
            ? Matrix.CreateOrthographic(2f * cam.OrthographicSize * cam.Aspect, 2f * cam.OrthographicSize, near, far)
            : Matrix.CreatePerspectiveFieldOfView(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathX.Deg2Rad, cam.Aspect, near, far);
        // pixels per metre (at one metre away in perspective), to drop details that would cover less than a pixel or two
        float pixelsPerMetre = cam.Orthographic
            ? h / (2f * MathF.Max(1e-3f, cam.OrthographicSize))
            : h / (2f * MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f));
        // Scene fog from 200 to 900 with a view distance of 320 becomes 128 to 320, as the start
        // is held to 40 % of the new end. The culler takes this range on the next line, so it has
        // to be worked out first.
        _fog = FogRange.For(settings, ViewDistance);
        _culler.Set(_view * _projection, _cameraPosition, t.Forward, pixelsPerMetre, cam.Orthographic, _fog);
        // Drops the levels chosen for the previous camera; it must run before the first Draws or
        // CastsShadow for this one.
        _lod.Begin(cam, _cameraPosition);

        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                // the sky itself is drawn after the opaque meshes, only where they left the far depth;
                // its dome covers every direction, so a whole target needs no colour cleared first
                Clear(full, full ? null : settings.SkyHorizonColor);
                break;
            case CameraClearFlags.SolidColor:
                Clear(full, cam.BackgroundColor);
                break;
            // Keeps the colours already in the target, so this camera's picture lies over what an
            // earlier one drew there.
            case CameraClearFlags.Depth:
                Clear(full, null);
                break;
            case CameraClearFlags.Nothing:
                break;
        }

        CollectLights(world);
        _transparent.Clear();
        _opaque.Clear();
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var mr = renderers[i];
            // Renderers dropped here do not count as culled; that figure covers only those
            // rejected by their bounds.
            if (!cam.CullingMask.Contains(mr.SceneObject.Layer) || mr.Mesh is not { } mesh || !_lod.Draws(mr))
            {
                continue;
            }

            var bounds = mr.WorldBounds;
            if (_culler.Culled(bounds))
            {
                _stats.Culled++;
                continue;
            }

            if (mr.LodGroup is not null && !mr.InLodLevel(0))
            {
                _stats.CoarseRenderers++;
            }

            // Sorting goes by sub-mesh, so a renderer with both opaque and transparent materials
            // lands in both lists. The distance is taken from the renderer's bounds centre, so all
            // its sub-meshes share one value.
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var mat = mr.GetMaterial(s);
                if (mat is null)
                {
                    continue;
                }

                if (mat.IsTransparent)
                {
                    _transparent.Add(new TransparentItem(mr, s, Num.Vector3.DistanceSquared(bounds.Center, _cameraPosition)));
                }
                else
                {
                    _opaque.Add(new TransparentItem(mr, s, Num.Vector3.DistanceSquared(bounds.Center, _cameraPosition)));
                }
            }
        }

        // near to far, so the depth test rejects hidden pixels before they are shaded; one renderer's
        // sub-meshes in their own order, since a later one may lie on an earlier one at equal depth
        // (a shirt on skin) and the later one must win
        _opaque.Sort(static (a, b) =>
        {
            int byDistance = a.DistanceSquared.CompareTo(b.DistanceSquared);
            return byDistance != 0 || a.Renderer != b.Renderer ? byDistance : a.SubMesh.CompareTo(b.SubMesh);
        });
        Profile?.Lap(FramePhase.Collect);
        int opaqueTriangles = 0;
        foreach (var item in _opaque)
        {
            opaqueTriangles += item.Renderer.Mesh!.GetTriangles(item.SubMesh).Length / 3;
        }

        // Half of the triangles about to be submitted: with 1000, the flush comes before the first
        // item that finds 500 or more already drawn. With 0 or 1 triangles the half is 0 and there
        // is no flush in mid-pass.
        int flushAt = opaqueTriangles / 2;
        int drawn = 0;
        foreach (var item in _opaque)
        {
            if (flushAt > 0 && drawn >= flushAt)
            {
                // the nearer half goes to the rasteriser while the further half is submitted
                Flush();
                // Zero switches the check off, so the flush in mid-pass happens at most once per
                // camera.
                flushAt = 0;
            }

            var mr = item.Renderer;
            int tris = DrawMesh(mr.Mesh!, item.SubMesh, mr.GetMaterial(item.SubMesh)!, mr.Transform.LocalToWorld, mr.WorldBounds, settings);
            // DrawMesh returns 0 for an empty mesh or sub-mesh, which should not count as a draw.
            if (tris > 0)
            {
                drawn += tris;
                _stats.OpaqueDraws++;
                _stats.OpaqueTriangles += tris;
            }
        }

        Flush();
        Profile?.Lap(FramePhase.Opaque);
        if (cam.ClearFlags == CameraClearFlags.Skybox)
        {
            // Any radius between the clip planes will do, since DrawSky pins the depth whatever
            // the distance; the midpoint keeps the dome clear of both.
            DrawSky(eye, (near + far) * 0.5f, settings);
            Profile?.Lap(FramePhase.Sky);
        }

        // At zero strength the shadows would be drawn with zero alpha and change nothing, so the
        // whole pass is skipped.
        if (cam.DrawShadows && settings.ShadowsEnabled && settings.ShadowStrength > 0f)
        {
            DrawShadows(world, cam, settings);
            Flush();
            Profile?.Lap(FramePhase.Shadows);
        }

        // Blending depends on what is already behind a surface, so the farthest goes first, the
        // reverse of the opaque order.
        _transparent.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
        foreach (var item in _transparent)
        {
            var mr = item.Renderer;
            int tris = DrawMesh(mr.Mesh!, item.SubMesh, mr.GetMaterial(item.SubMesh)!, mr.Transform.LocalToWorld, mr.WorldBounds, settings);
            if (tris > 0)
            {
                _stats.TransparentDraws++;
                _stats.TransparentTriangles += tris;
            }
        }

        Profile?.Lap(FramePhase.Transparent);
        // The quad for a partial clear leaves identity matrices in _flat, and the sky and shadow
        // passes that would replace them may have been skipped.
        SetFlatCamera();
        if (cam.DrawParticles)
        {
            _stats.Particles += _billboards.DrawParticles(world, cam, _flat, _textures, _view, settings, _fog, _culler);
            _stats.ParticleDraws += _billboards.TakeDrawCalls();
        }

        _billboards.DrawLines(world, cam, _flat, _textures, settings, _fog);
        _stats.DrawCalls += _stats.ParticleDraws + _billboards.TakeDrawCalls();
        Flush();
        Profile?.Lap(FramePhase.Particles);
    }

    private void Flush()
    {
        if (FlushPasses)
        {
            GlFlush.Flush();
        }
    }

    /// <summary>
    /// Resets depth to the far plane and the stencil to 0, and fills the colour unless color is
    /// null. The colour's alpha is forced to 1, so a see-through background colour still gives an
    /// opaque fill.
    /// </summary>
    private void Clear(bool full, PColor? color)
    {
        if (full)
        {
            if (color is { } c)
            {
                _device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil, XnaConvert.Rgba(c.WithAlpha(1f)), 1f, 0);
            }
            else
            {
                _device.Clear(ClearOptions.DepthBuffer | ClearOptions.Stencil, Vector4.Zero, 1f, 0);
            }

            return;
        }

        // a partial viewport: clearing would wipe the whole target, so draw the clear as a far quad
        var col = color is { } cc ? XnaConvert.Premultiplied(cc.WithAlpha(1f)) : Color.Transparent;
        // With identity matrices these are clip coordinates: the corners span just the current
        // viewport, and z = 1 writes the far depth.
        _clearQuad[0] = new VertexPositionColor(new Vector3(-1, 1, 1), col);
        _clearQuad[1] = new VertexPositionColor(new Vector3(1, 1, 1), col);
        _clearQuad[2] = new VertexPositionColor(new Vector3(-1, -1, 1), col);
        _clearQuad[3] = new VertexPositionColor(new Vector3(1, -1, 1), col);
        _flat.World = Matrix.Identity;
        _flat.View = Matrix.Identity;
        _flat.Projection = Matrix.Identity;
        _flat.LightingEnabled = false;
        _flat.TextureEnabled = false;
        _flat.VertexColorEnabled = true;
        _flat.FogEnabled = false;
        // The shadow pass leaves _flat with a black diffuse colour and the shadow's alpha, so both
        // are put back before the quad's own colour can show.
        _flat.DiffuseColor = Vector3.One;
        _flat.EmissiveColor = Vector3.Zero;
        _flat.Alpha = 1f;
        _device.BlendState = color is null ? _noColor : BlendState.Opaque;
        _device.DepthStencilState = _clearDepth;
        _device.RasterizerState = _cullNone;
        _flat.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _clearQuad, 0, 4, _quadIndices, 0, 2);
    }

    /// <summary>
    /// The sky dome and sun glow at the far plane's depth, tested against the opaque meshes, so only
    /// the sky pixels left uncovered are shaded.
    /// </summary>
    private void DrawSky(Vector3 eye, float radius, RenderSettings settings)
    {
        // The pinned projection replaces the camera's only for the dome and the sun; SetFlatCamera
        // at the end puts the normal one back.
        _flat.View = _view;
        _flat.Projection = AtFarPlane(_projection);
        _stats.SkyTriangles += _sky.Draw(_device, _flat, eye, radius, settings.SkyTopColor, settings.SkyHorizonColor, settings.SkyGroundColor);
        _stats.DrawCalls++;
        DrawSunGlow(eye, radius * 0.9f, settings);
        SetFlatCamera();
    }

    /// <summary>The projection with depth pinned just inside the far plane (clip z = w), whatever the distance.</summary>
    private static Matrix AtFarPlane(Matrix p)
    {
        // Copying the w column into the z column makes depth after the divide 0.99999 for every
        // point. That is nearer than the cleared depth of 1, so the sky passes where nothing was
        // drawn, and it stays just off the plane where rounding could clip it. Matrix is a struct,
        // so the caller's projection is unchanged.
        const float inside = 1f - 1e-5f;
        p.M13 = p.M14 * inside;
        p.M23 = p.M24 * inside;
        p.M33 = p.M34 * inside;
        p.M43 = p.M44 * inside;
        return p;
    }

    /// <summary>A soft additive disc where the sun stands in the sky.</summary>
    private void DrawSunGlow(Vector3 eye, float distance, RenderSettings settings)
    {
        // SunDirection is the way the light travels, so its opposite points to the sun. For a unit
        // vector the cut-off of -0.05 is about 3 degrees below the horizon, which lets the disc
        // sink before it is dropped.
        var toSun = XnaConvert.Direction(-settings.SunDirection);
        if (toSun.Y < -0.05f)
        {
            return;
        }

        // With the sun overhead the cross product with the Y axis shrinks to nothing and cannot be
        // normalised, so near the vertical the Z axis is used instead.
        var right = Vector3.Normalize(Vector3.Cross(toSun, MathF.Abs(toSun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY));
        var up = Vector3.Cross(right, toSun);
        var center = eye + (toSun * distance);
        // Half the quad's side. Because it grows with distance, the disc looks the same size at
        // any radius: atan(0.09) is about 5 degrees, so the quad is some 10 degrees across.
        float size = distance * 0.09f;
        var col = XnaConvert.Premultiplied(new PColor(1f, 0.93f, 0.78f, 0.85f));
        _sunQuad[0] = new VertexPositionColorTexture(center - (right * size) + (up * size), col, new Vector2(0, 0));
        _sunQuad[1] = new VertexPositionColorTexture(center + (right * size) + (up * size), col, new Vector2(1, 0));
        _sunQuad[2] = new VertexPositionColorTexture(center - (right * size) - (up * size), col, new Vector2(0, 1));
        _sunQuad[3] = new VertexPositionColorTexture(center + (right * size) - (up * size), col, new Vector2(1, 1));
        _flat.World = Matrix.Identity;
        _flat.LightingEnabled = false;
        _flat.VertexColorEnabled = true;
        _flat.TextureEnabled = true;
        _flat.Texture = _softDisc;
        _flat.FogEnabled = false;
        _flat.DiffuseColor = Vector3.One;
        _flat.EmissiveColor = Vector3.Zero;
        _flat.Alpha = 1f;
        _device.BlendState = _additive;
        // Depth is tested but not written, so meshes already drawn hide the glow.
        _device.DepthStencilState = DepthStencilState.DepthRead;
        _device.RasterizerState = _cullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _flat.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _sunQuad, 0, 4, _quadIndices, 0, 2);
        // Takes the disc off the shared effect, so a later draw cannot pick it up by accident.
        _flat.TextureEnabled = false;
        _flat.Texture = null;
    }

    private void SetFlatCamera()
    {
        _flat.View = _view;
        _flat.Projection = _projection;
    }

    /// <summary>
    /// Sorts the lights once per camera for ApplyLights, which hands out effect slots in list
    /// order. The sun is added first so that it gets slot 0. Every light that is not directional is
    /// treated as a point light.
    /// </summary>
    private void CollectLights(RenderWorld world)
    {
        _directional.Clear();
        _points.Clear();
        if (world.Settings.Sun is { } sun && sun.IsActiveAndEnabled)
        {
            _directional.Add(sun);
        }

        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional)
            {
                // The sun may also be among the world's lights; adding it twice would light
                // everything with it twice.
                if (!_directional.Contains(l))
                {
                    _directional.Add(l);
                }
            }
            else
            {
                _points.Add(l);
            }
        }
    }

    /// <summary>Draws one sub-mesh; returns its triangles (0 when there was nothing to draw).</summary>
    private int DrawMesh(Mesh mesh, int submesh, Material mat, Num.Matrix4x4 localToWorld, Bounds bounds, RenderSettings settings)
    {
        // The copy is looked up by texture scale as well, because the scale is baked into its
        // coordinates.
        var gpu = _meshes.Get(mesh, mat.TextureScale, _frame);
        if (gpu is null || gpu.SubMeshCount[submesh] == 0)
        {
            return 0;
        }

        var e = _lit;
        e.World = XnaConvert.World(localToWorld);
        e.View = _view;
        e.Projection = _projection;
        // Safe to leave on for all meshes: one without colours of its own was uploaded with white,
        // which leaves the material colour unchanged.
        e.VertexColorEnabled = true;
        e.DiffuseColor = XnaConvert.Rgb(mat.Color);
        e.Alpha = Math.Clamp(mat.Color.A, 0f, 1f);
        e.EmissiveColor = XnaConvert.Rgb(mat.EmissionColor);
        var tex = _textures.GetScene(mat.MainTexture);
        e.TextureEnabled = tex is not null;
        e.Texture = tex;
        e.FogEnabled = _fog.Enabled;
        e.FogColor = XnaConvert.Rgb(settings.FogColor);
        e.FogStart = _fog.Start;
        e.FogEnd = _fog.End;
        e.LightingEnabled = mat.Lit;
        if (mat.Lit)
        {
            // Point lights are weighed at the centre of the bounds, so one choice and one strength
            // hold for the whole object.
            ApplyLights(e, bounds.Center, settings, mat.Smoothness);
        }

        if (tex is not null)
        {
            var wrap = mat.MainTexture!.Wrap == TextureWrap.Repeat;
            _device.SamplerStates[0] = mat.MainTexture.Filter == Kinetra.Platform.TextureFilter.Point
                ? (wrap ? SamplerState.PointWrap : SamplerState.PointClamp)
                : (wrap ? SamplerState.LinearWrap : SamplerState.LinearClamp);
        }

        _device.BlendState = mat.Blend switch
        {
            BlendMode.Transparent => BlendState.AlphaBlend,
            BlendMode.Additive => _additive,
            _ => BlendState.Opaque,
        };
        // Transparent surfaces are hidden by opaque ones but write no depth, so they do not cut
        // away each other.
        _device.DepthStencilState = mat.IsTransparent ? DepthStencilState.DepthRead : DepthStencilState.Default;
        _device.RasterizerState = mat.DoubleSided ? _cullNone : _cullBack;
        _device.SetVertexBuffer(gpu.VertexBuffer);
        _device.Indices = gpu.IndexBuffer;
        // Apply sends the effect's parameters to the device, so it has to follow every change to e
        // above.
        e.CurrentTechnique.Passes[0].Apply();
        // Base vertex 0, since each sub-mesh's indices count from the start of the mesh's vertex
        // buffer.
        _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, gpu.SubMeshStart[submesh], gpu.SubMeshCount[submesh] / 3);
        int triangles = gpu.SubMeshCount[submesh] / 3;
        _stats.DrawCalls++;
        _stats.Triangles += triangles;
        return triangles;
    }

    /// <summary>The directional lights first, then the point lights nearest the object as lights shining from their position.</summary>
    private void ApplyLights(BasicEffect e, Num.Vector3 at, RenderSettings settings, float smoothness)
    {
        e.AmbientLightColor = XnaConvert.Rgb(settings.AmbientColor);
        // Runs from 4 at smoothness 0 to 64 at 1; a smoothness of 0.5 gives 34, and higher powers
        // make a tighter highlight.
        e.SpecularPower = 4f + (60f * MathX.Clamp01(smoothness));
        Span<DirectionalLight> slots = [e.DirectionalLight0, e.DirectionalLight1, e.DirectionalLight2];
        int used = 0;
        // BasicEffect has three light slots. Directional lights past the third are dropped, and
        // three of them leave no slot for point lights.
        for (int i = 0; i < _directional.Count && used < 3; i++)
        {
            var l = _directional[i];
            SetLight(slots[used++], XnaConvert.Direction(l.Transform.Forward), l.Color, l.Intensity, smoothness);
        }

        // Each turn gives the next slot to the unused point light with the greatest gain, its
        // attenuation at the object times its intensity. Starting bestGain at 0 keeps out lights
        // that add nothing there, and the loop ends when none is left.
        while (used < 3)
        {
            Light? best = null;
            float bestGain = 0f;
            Num.Vector3 bestDir = default;
            foreach (var p in _points)
            {
                var d = at - p.Transform.Position;
                float dist = d.Length();
                float gain = p.Attenuation(dist) * p.Intensity;
                if (gain > bestGain && !Used(p, used))
                {
                    best = p;
                    bestGain = gain;
                    // Within a tenth of a millimetre of the light the direction cannot be told
                    // reliably, so the light is taken to shine straight down.
                    bestDir = dist > 1e-4f ? d / dist : -Num.Vector3.UnitY;
                }
            }

            if (best is null)
            {
                break;
            }

            // Indexed by effect slot: with one directional light, the first point light goes to
            // entry 1 and entry 0 stays null.
            _pointSlots[used] = best;
            SetLight(slots[used++], XnaConvert.Direction(bestDir), best.Color, bestGain, smoothness);
        }

        // The effect keeps its state from the last object, so unused slots must be turned off or
        // that object's lights would shine here too.
        for (int i = used; i < 3; i++)
        {
            slots[i].Enabled = false;
        }

        // An entry left behind could make Used skip a light later: a point light kept in slot 0
        // would count as taken once a directional light holds that slot.
        Array.Clear(_pointSlots);
    }

    private bool Used(Light l, int upTo)
    {
        for (int i = 0; i < upTo; i++)
        {
            if (_pointSlots[i] == l)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// For a point light, intensity already includes the falloff at the object, since BasicEffect's
    /// directional lights have none of their own.
    /// </summary>
    private static void SetLight(DirectionalLight slot, Vector3 direction, PColor color, float intensity, float smoothness)
    {
        slot.Enabled = true;
        slot.Direction = Vector3.Normalize(direction);
        var c = XnaConvert.Rgb(color) * intensity;
        slot.DiffuseColor = c;
        // Clamped to 0..1 for the highlight: a smoothness of 0.5 gives 0.7 * 0.25 = 0.175 of the
        // light's colour, and 1 gives 0.7.
        float shine = MathX.Clamp01(smoothness);
        // squared, so matte surfaces get no broad, banded highlight
        slot.SpecularColor = c * (0.7f * shine * shine);
    }

    /// <summary>
    /// Draws each caster again, flattened onto the ground under it, as black blended over what is
    /// there. A strength of 0.4 leaves 60 % of the ground's colour, before fog.
    /// </summary>
    private void DrawShadows(RenderWorld world, Camera cam, RenderSettings settings)
    {
        var l = settings.SunDirection;
        // The lower the sun, the longer the shadow: at Y = -0.05 it already shifts about 20 metres
        // per metre of height. The test also keeps PlanarShadow from dividing by zero.
        if (l.Y > -0.05f)
        {
            return;
        }

        var e = _flat;
        SetFlatCamera();
        e.LightingEnabled = false;
        e.TextureEnabled = false;
        e.VertexColorEnabled = false;
        e.DiffuseColor = Vector3.Zero;
        e.EmissiveColor = Vector3.Zero;
        e.Alpha = MathX.Clamp01(settings.ShadowStrength);
        // Shadows get the same fog as the meshes, so they fade with the ground they lie on.
        e.FogEnabled = _fog.Enabled;
        e.FogColor = XnaConvert.Rgb(settings.FogColor);
        e.FogStart = _fog.Start;
        e.FogEnd = _fog.End;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = _shadowStencil;
        _device.RasterizerState = _cullNone;
        // The shorter limit wins, so an infinite ShadowDistance leaves the scene's own. It is
        // squared below to compare with squared distances without a root: 90 becomes 8100.
        float shadowDistance = MathF.Min(settings.ShadowDistance, ShadowDistance);
        float maxDist = shadowDistance * shadowDistance;
        var renderers = world.Renderers;
        // Goes over all renderers again instead of the visible list, because a caster outside the
        // view can still throw its shadow into it.
        for (int i = 0; i < renderers.Count; i++)
        {
            var mr = renderers[i];
            if (!mr.CastShadows || !cam.CullingMask.Contains(mr.SceneObject.Layer) || mr.Mesh is not { } mesh || !_lod.CastsShadow(mr))
            {
                continue;
            }

            var b = mr.WorldBounds;
            if (Num.Vector3.DistanceSquared(b.Center, _cameraPosition) > maxDist)
            {
                continue;
            }

            // One height, taken under the centre of the bounds, serves as the ground for the whole
            // caster.
            float ground = settings.GroundHeightBelow(b.Center);
            // flat things lying on the ground (the ground itself, marks) throw no shadow
            if (b.Max.Y <= ground + 0.05f || b.Min.Y < ground - 0.5f)
            {
                continue;
            }

            if (_culler.ShadowTooSmall(b) || !_culler.ShadowInView(b, ground, l))
            {
                continue;
            }

            var m = mr.Transform.LocalToWorld;
            // Vectors are rows here, so the caster's own transform applies first and the
            // flattening second. The 3 cm lift keeps the shadow from fighting the ground for the
            // same depth.
            var shadow = m * PlanarShadow(l, ground + 0.03f);
            // Shadows use no texture, so the unscaled copy serves every material; a mesh drawn
            // only at another scale gets a second copy for this.
            var gpu = _meshes.Get(mesh, Num.Vector2.One, _frame);
            if (gpu is null)
            {
                continue;
            }

            e.World = XnaConvert.World(shadow);
            // a closed caster's faces turned from the light flatten onto the same ground as those
            // turned to it (and wind the other way seen from above): leaving them out halves the
            // shadow's fragments; two-sided materials keep both
            _device.RasterizerState = AnyDoubleSided(mr, mesh.SubMeshCount) ? _cullNone : _cullBack;
            _device.SetVertexBuffer(gpu.VertexBuffer);
            _device.Indices = gpu.IndexBuffer;
            e.CurrentTechnique.Passes[0].Apply();
            // the sub-meshes lie one after another in the index buffer: neighbours that throw a
            // shadow go out as one draw
            int start = 0;
            int count = 0;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var mat = mr.GetMaterial(s);
                // A sub-mesh that throws no shadow ends the run collected so far, or its indices
                // would be drawn along with its neighbours.
                if (mat is null || mat.Blend == BlendMode.Additive || gpu.SubMeshCount[s] == 0)
                {
                    FlushShadowRange(ref start, ref count);
                    continue;
                }

                // A run may grow only while the next sub-mesh starts where it ends. Sub-meshes of
                // 6, 12 and 3 indices go out as one draw of 21; if the middle one is additive,
                // they become two draws, 6 from index 0 and 3 from index 18.
                if (count > 0 && start + count != gpu.SubMeshStart[s])
                {
                    FlushShadowRange(ref start, ref count);
                }

                if (count == 0)
                {
                    start = gpu.SubMeshStart[s];
                }

                count += gpu.SubMeshCount[s];
            }

            // The last run has no following sub-mesh to end it, so it is sent here.
            FlushShadowRange(ref start, ref count);

            _stats.Shadows++;
        }
    }

    /// <summary>
    /// The culling state is set once per caster, as its sub-meshes may share a draw, so a single
    /// two-sided material turns culling off for the whole caster. Missing materials are passed
    /// over.
    /// </summary>
    private static bool AnyDoubleSided(MeshRenderer mr, int subMeshes)
    {
        for (int s = 0; s < subMeshes; s++)
        {
            if (mr.GetMaterial(s) is { DoubleSided: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Draws the collected run, if any, and always resets it, so the caller can call it on an empty
    /// run and start afresh.
    /// </summary>
    private void FlushShadowRange(ref int start, ref int count)
    {
        if (count > 0)
        {
            _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, start, count / 3);
            _stats.DrawCalls++;
            _stats.ShadowDraws++;
            _stats.ShadowTriangles += count / 3;
        }

        start = 0;
        count = 0;
    }

    /// <summary>Flattens world points along the light direction onto the plane y = height.</summary>
    private static Num.Matrix4x4 PlanarShadow(Num.Vector3 light, float height)
    {
        // Sideways shift per metre of fall. With light (0.6, -0.8, 0), kx is 0.75; the point (2,
        // 5, 1) falls 4 metres to height 1 and moves 3, landing at (5, 1, 1). In the matrix, x
        // becomes 2 + 0.75 * 5 - 0.75 * 1 = 5. light.Y must not be zero.
        float kx = -light.X / light.Y;
        float kz = -light.Z / light.Y;
        return new Num.Matrix4x4(
            1f, 0f, 0f, 0f,
            kx, 0f, kz, 0f,
            0f, 0f, 1f, 0f,
            -kx * height, height, -kz * height, 1f);
    }

    /// <summary>
    /// One sub-mesh of one renderer with its sort key; the opaque list uses it as well as the
    /// transparent one.
    /// </summary>
    private readonly record struct TransparentItem(MeshRenderer Renderer, int SubMesh, float DistanceSquared);
}
