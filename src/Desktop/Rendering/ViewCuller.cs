using Kinetra.Platform;
using Microsoft.Xna.Framework;
using Num = System.Numerics;

namespace Kinetra.Desktop;

/// <summary>
/// What one camera can see: the view frustum, the distance past which fog hides everything, and the
/// size below which an object would cover fewer than about two pixels. Works on world bounds, so an
/// object is kept whenever any part of its box could show.
/// </summary>
internal sealed class ViewCuller
{
    private const float _minPixels = 2f;

    private BoundingFrustum _frustum = new(Matrix.Identity);
    private Num.Vector3 _camera;
    private float _pixelsPerMetre;
    private float _cullDistanceSquared = float.PositiveInfinity;

    public Num.Vector3 CameraPosition => _camera;

    /// <summary>Sets up for a camera: its view-projection (MonoGame frame), position (game frame), pixels per metre at one metre (0 for orthographic) and fog's end.</summary>
    public void Set(Matrix viewProjection, Num.Vector3 cameraPosition, float pixelsPerMetre, float cullDistance)
    {
        _frustum.Matrix = viewProjection;
        _camera = cameraPosition;
        _pixelsPerMetre = pixelsPerMetre;
        _cullDistanceSquared = cullDistance * cullDistance;
    }

    public static float DistanceSquaredTo(Bounds b, Num.Vector3 p) => Num.Vector3.DistanceSquared(Num.Vector3.Clamp(p, b.Min, b.Max), p);

    /// <summary>True when nothing of the box can show: outside the frustum, wholly past the fog's end, or under two pixels.</summary>
    public bool Culled(Bounds b)
    {
        float d2 = DistanceSquaredTo(b, _camera);
        return d2 > _cullDistanceSquared || TooSmall(b, d2) || !InFrustum(b);
    }

    /// <summary>True when the box would span fewer than about two pixels at the given squared distance.</summary>
    public bool TooSmall(Bounds b, float distanceSquared)
    {
        float size = b.Size.Length();
        return _pixelsPerMetre > 0f && size * size * _pixelsPerMetre * _pixelsPerMetre < _minPixels * _minPixels * distanceSquared;
    }

    public bool InFrustum(Bounds b)
    {
        var min = b.Min;
        var max = b.Max;
        var box = new BoundingBox(new Vector3(min.X, min.Y, -max.Z), new Vector3(max.X, max.Y, -min.Z));
        return _frustum.Intersects(box);
    }

    /// <summary>
    /// True when a caster's planar shadow on the ground at the given height, or the caster itself, can
    /// be in view; light points from the sun (its Y negative).
    /// </summary>
    public bool ShadowInView(Bounds caster, float ground, Num.Vector3 light)
    {
        float rise = caster.Max.Y - ground;
        var offset = new Num.Vector3(-light.X / light.Y * rise, 0f, -light.Z / light.Y * rise);
        var reach = new Bounds(caster.Center + (offset * 0.5f), caster.Extents + Num.Vector3.Abs(offset * 0.5f));
        return InFrustum(reach);
    }
}
