using Kinetra.Platform;
using Microsoft.Xna.Framework;
using Num = System.Numerics;

namespace Kinetra.Desktop.Rendering;

/// <summary>
/// What one camera can see: the view frustum, the distance past which fog hides everything, and the
/// size below which an object would cover fewer than about two pixels, counting only what the fog
/// leaves of it (a four-pixel object nine-tenths into the fog shows less than half a pixel's worth).
/// Works on world bounds, so an object is kept whenever any part of its box could show.
/// </summary>
internal sealed class ViewCuller
{
    private const float _minPixels = 2f;

    /// <summary>A caster whose box spans fewer pixels than this throws no shadow worth drawing.</summary>
    private const float _minShadowPixels = 12f;

    private BoundingFrustum _frustum = new(Matrix.Identity);
    private Num.Vector3 _camera;
    private Num.Vector3 _forward = Num.Vector3.UnitZ;
    private float _pixelsPerMetre;
    private bool _orthographic;
    private float _cullDistanceSquared = float.PositiveInfinity;
    private FogRange _fog;

    public Num.Vector3 CameraPosition => _camera;

    /// <summary>
    /// Sets up for a camera: its view-projection (MonoGame frame), position and view direction (game
    /// frame), pixels per metre (at one metre away for a perspective camera, anywhere for an
    /// orthographic one; 0 to keep everything however small) and the fog drawn.
    /// </summary>
    public void Set(Matrix viewProjection, Num.Vector3 cameraPosition, Num.Vector3 forward, float pixelsPerMetre, bool orthographic, FogRange fog)
    {
        _frustum.Matrix = viewProjection;
        _camera = cameraPosition;
        _forward = forward;
        _pixelsPerMetre = pixelsPerMetre;
        _orthographic = orthographic;
        _fog = fog;
        float cull = fog.CullDistance;
        _cullDistanceSquared = cull * cull;
    }

    public static float DistanceSquaredTo(Bounds b, Num.Vector3 p) => Num.Vector3.DistanceSquared(Num.Vector3.Clamp(p, b.Min, b.Max), p);

    /// <summary>True when nothing of the box can show: outside the frustum, wholly past the fog's end, or under two pixels.</summary>
    public bool Culled(Bounds b)
    {
        float d2 = DistanceSquaredTo(b, _camera);
        return d2 > _cullDistanceSquared || TooSmall(b, d2) || !InFrustum(b);
    }

    /// <summary>True when the box would span fewer than about two pixels at the given squared distance, after the fog.</summary>
    public bool TooSmall(Bounds b, float distanceSquared)
    {
        if (_pixelsPerMetre <= 0f)
        {
            return false;
        }

        float size = b.Size.Length() * Visibility(b);
        return Pixels(size, distanceSquared) < _minPixels;
    }

    /// <summary>True when a shadow caster's box spans too few pixels for its shadow to be worth a draw.</summary>
    public bool ShadowTooSmall(Bounds b)
    {
        return _pixelsPerMetre > 0f && Pixels(b.Size.Length(), DistanceSquaredTo(b, _camera)) < _minShadowPixels;
    }

    /// <summary>Pixels a length spans at a squared distance (any distance for an orthographic camera; infinitely many at 0).</summary>
    private float Pixels(float length, float distanceSquared)
    {
        if (_orthographic)
        {
            return length * _pixelsPerMetre;
        }

        return distanceSquared <= 0f ? float.PositiveInfinity : length * _pixelsPerMetre / MathF.Sqrt(distanceSquared);
    }

    /// <summary>
    /// The share of the box's colour the fog leaves at its nearest depth along the view (the fog goes
    /// by depth, which is never more than the distance, so this never fogs a box more than it is).
    /// </summary>
    private float Visibility(Bounds b)
    {
        if (!_fog.Enabled)
        {
            return 1f;
        }

        float reach = Num.Vector3.Dot(Num.Vector3.Abs(_forward), b.Extents);
        float depth = Num.Vector3.Dot(b.Center - _camera, _forward) - reach;
        return 1f - Math.Clamp((depth - _fog.Start) / (_fog.End - _fog.Start), 0f, 1f);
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
