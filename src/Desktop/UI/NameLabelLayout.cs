using System.Numerics;
using Kinetra.Gameplay;
using Kinetra.Platform;

namespace Kinetra.Desktop.UI;

/// <summary>
/// Where and how large a nickname label shows on a camera's picture: the projected anchor, the
/// letter height in pixels that its world size gives at that distance (kept readable near and far),
/// and an opacity that fades it out toward <see cref="MaxDistance"/>.
/// </summary>
internal static class NameLabelLayout
{
    /// <summary>Metres beyond which no label shows: past a street's length a name no longer tells whom you meet.</summary>
    public const float MaxDistance = 60f;

    /// <summary>Metres at which the fade toward <see cref="MaxDistance"/> begins.</summary>
    public const float FadeStart = 45f;

    public const float MinPixels = 12f;
    public const float MaxPixels = 24f;

    /// <summary>Metres short of the label that a ray from the eye stops: the player's own car, just below the name, does not hide it.</summary>
    public const float OcclusionSlack = 1.5f;

    /// <summary>What hides a name: the ground, buildings, street furniture and cars (not characters or triggers).</summary>
    public static readonly LayerMask Walls = LayerMask.FromLayers(GameLayers.Default);

    /// <summary>
    /// The label's centre in screen pixels (top-left origin), letter height and opacity; false when it
    /// does not show: behind or too close to the camera, beyond <see cref="MaxDistance"/>, or off the picture.
    /// </summary>
    public static bool TryPlace(Camera camera, Vector3 anchor, float worldSize, out Vector2 center, out float pixels, out float alpha)
    {
        center = default;
        pixels = 0f;
        alpha = 0f;
        if (camera.Orthographic || camera.PixelHeight <= 0)
        {
            return false;
        }

        var p = camera.WorldToScreenPoint(anchor);
        float distance = Vector3.Distance(anchor, camera.Transform.Position);
        if (p.Z <= camera.NearClip || distance > MaxDistance)
        {
            return false;
        }

        float pixelsPerMetre = camera.PixelHeight / (2f * MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad) * p.Z);
        pixels = Math.Clamp(worldSize * pixelsPerMetre, MinPixels, MaxPixels);
        // a label wider than its anchor may still reach into the picture from just off its edge
        float margin = pixels * 8f;
        if (p.X < -margin || p.X > camera.PixelWidth + margin || p.Y < -pixels || p.Y > camera.PixelHeight + pixels)
        {
            return false;
        }

        center = new Vector2(p.X, p.Y);
        alpha = distance <= FadeStart ? 1f : 1f - ((distance - FadeStart) / (MaxDistance - FadeStart));
        return alpha > 0f;
    }

    /// <summary>
    /// True when something solid stands between the eye and the label; <paramref name="ignore"/> is the
    /// body the camera rides on (a car's cameras sit in or on its body).
    /// </summary>
    public static bool Occluded(PhysicsWorld physics, Vector3 eye, Vector3 anchor, RigidBody? ignore)
    {
        var toLabel = anchor - eye;
        float reach = toLabel.Length() - OcclusionSlack;
        return reach > 0f && physics.Raycast(eye, toLabel, reach, Walls, out _, ignore);
    }
}
