using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// A view of the scene from the object's position along its forward axis. Cameras draw in order of
/// <see cref="Depth"/>, into the screen or into <see cref="TargetTexture"/> (a minimap, a mirror).
/// Screen and viewport coordinates have their origin at the top-left, +Y down, like the pointer.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private int _pixelWidth = 1280;
    private int _pixelHeight = 720;

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Drawing order: lower first, so a higher camera draws on top.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public ViewportRect Viewport { get; set; } = ViewportRect.Full;

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in metres when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Layers this camera shows.</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>Whether the camera's picture has the casters' shadows on the ground (a map picture needs none).</summary>
    public bool DrawShadows { get; set; } = true;

    /// <summary>Whether the camera's picture has the particles (smoke, exhaust); lines are drawn either way.</summary>
    public bool DrawParticles { get; set; } = true;

    /// <summary>
    /// Scales how tall objects count as looking when a level of detail is chosen for this camera:
    /// below 1 shows coarser levels sooner (a small map picture), 1 as seen.
    /// </summary>
    public float LodScale { get; set; } = 1f;

    /// <summary>Size in pixels of what the camera drew last (its viewport part of the screen or target).</summary>
    public int PixelWidth => _pixelWidth;

    public int PixelHeight => _pixelHeight;

    public float Aspect => _pixelHeight > 0 ? (float)_pixelWidth / _pixelHeight : 1f;

    /// <summary>
    /// The enabled camera tagged "MainCamera", else the first enabled camera drawing to the screen, else
    /// null. A camera drawing into a texture (a minimap) is never the main one.
    /// </summary>
    public static Camera? FindMain(Scene scene)
    {
        var cams = RenderWorld.Of(scene).Cameras;
        foreach (var c in cams)
        {
            if (c.SceneObject.CompareTag(MainCameraTag) && c.TargetTexture is null)
            {
                return c;
            }
        }

        foreach (var c in cams)
        {
            if (c.TargetTexture is null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The renderer reports the pixel size it draws at, so screen-space queries match the picture.</summary>
    public void SetPixelSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A camera's pixel size must be positive; got {width}×{height}.");
        }

        _pixelWidth = width;
        _pixelHeight = height;
    }

    /// <summary>World to view space of the game frame: +X right, +Y up, +Z ahead of the camera; scale ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>
    /// Position of a world point in the viewport: x and y in 0..1 across the picture (top-left origin),
    /// z the distance in front of the camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        float halfH, halfW;
        if (Orthographic)
        {
            halfH = OrthographicSize;
            halfW = halfH * Aspect;
            return new Vector3(0.5f + (v.X / (2f * halfW)), 0.5f - (v.Y / (2f * halfH)), v.Z);
        }

        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        halfH = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        halfW = halfH * Aspect;
        return new Vector3(0.5f + (v.X / z / (2f * halfW)), 0.5f - (v.Y / z / (2f * halfH)), v.Z);
    }

    /// <summary>Like <see cref="WorldToViewportPoint"/> with x and y in pixels.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = WorldToViewportPoint(world);
        return new Vector3(p.X * _pixelWidth, p.Y * _pixelHeight, p.Z);
    }

    /// <summary>The ray through a viewport point (0..1, top-left origin), starting on the near plane.</summary>
    public void ViewportPointToRay(Vector2 viewport, out Vector3 origin, out Vector3 direction)
    {
        float x = (viewport.X - 0.5f) * 2f;
        float y = (0.5f - viewport.Y) * 2f;
        var rot = Transform.Rotation;
        var pos = Transform.Position;
        if (Orthographic)
        {
            var local = new Vector3(x * OrthographicSize * Aspect, y * OrthographicSize, NearClip);
            origin = pos + Vector3.Transform(local, rot);
            direction = Transform.Forward;
            return;
        }

        float halfH = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        var dirLocal = Vector3.Normalize(new Vector3(x * halfH * Aspect, y * halfH, 1f));
        direction = Vector3.Transform(dirLocal, rot);
        origin = pos + (direction * (NearClip / dirLocal.Z));
    }

    public void ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction) =>
        ViewportPointToRay(new Vector2(screen.X / _pixelWidth, screen.Y / _pixelHeight), out origin, out direction);

    protected internal override void OnEnable() => RenderWorld.Of(Scene).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Scene).Remove(this);
}
