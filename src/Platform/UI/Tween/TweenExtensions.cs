/*
 * Starts tweens on UI and transform properties. Each method fetches the runner of the object's
 * scene, hands it a getter and a setter closed over the object, and sets the object as target so
 * that it can be killed by it. The getter does not run at the call but when the tween starts,
 * after any delay, so changes made in between are picked up. Starting a tween leaves earlier ones
 * on the same property running.
 */
using System.Numerics;

namespace Kinetra.Platform;

/// <summary>Tweens of the common UI and transform values; each targets what it animates.</summary>
public static class TweenExtensions
{
    public static Tween TweenAlpha(this CanvasGroup group, float to, float duration) =>
        TweenRunner.For(group.Scene).To(() => group.Alpha, v => group.Alpha = v, to, duration).SetTarget(group);

    /// <summary>
    /// Writes all four channels, so it also drives the alpha that a TweenAlpha on the same graphic
    /// would write.
    /// </summary>
    public static Tween TweenColor(this Graphic graphic, Color to, float duration) =>
        TweenRunner.For(graphic.Scene).To(() => graphic.Color, v => graphic.Color = v, to, duration).SetTarget(graphic);

    /// <summary>Fades the graphic's colour alpha, keeping its RGB.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float to, float duration) =>
        TweenRunner.For(graphic.Scene).To(() => graphic.Color.A, v => graphic.Color = graphic.Color.WithAlpha(v), to, duration).SetTarget(graphic);

    /// <summary>
    /// Writes both axes in each step; TweenAnchoredPositionY leaves X to others.
    /// </summary>
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration) =>
        TweenRunner.For(rect.Scene).To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, duration).SetTarget(rect);

    /// <summary>Moves only vertically (a phone sliding up).</summary>
    public static Tween TweenAnchoredPositionY(this RectTransform rect, float to, float duration) =>
        TweenRunner.For(rect.Scene).To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, to, duration).SetTarget(rect);

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 to, float duration) =>
        TweenRunner.For(rect.Scene).To(() => rect.SizeDelta, v => rect.SizeDelta = v, to, duration).SetTarget(rect);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration) =>
        TweenRunner.For(transform.SceneObject.Scene).To(() => transform.LocalPosition, v => transform.LocalPosition = v, to, duration).SetTarget(transform);

    public static Tween TweenLocalScale(this Transform transform, Vector3 to, float duration) =>
        TweenRunner.For(transform.SceneObject.Scene).To(() => transform.LocalScale, v => transform.LocalScale = v, to, duration).SetTarget(transform);

    /// <summary>Turns about z to an angle in degrees (a needle), the short or long way as the numbers say.</summary>
    public static Tween TweenLocalRotationZ(this Transform transform, float toDegrees, float duration)
    {
        float from = 0f;
        return TweenRunner.For(transform.SceneObject.Scene)
            .To(
                () =>
                {
                    // Reads the angle from where the x axis points, so the start lies within -180
                    // to 180 whatever was set before. A needle at 270 starts from -90, and a tween
                    // to 180 sweeps 270 degrees upwards. The setter passes zero for x and y, so a
                    // tilt about those axes is not kept.
                    var r = Vector3.Transform(Vector3.UnitX, transform.LocalRotation);
                    from = MathF.Atan2(r.Y, r.X) * MathX.Rad2Deg;
                    return from;
                },
                v => transform.LocalRotation = MathX.Euler(0f, 0f, v),
                toDegrees,
                duration)
            .SetTarget(transform);
    }
}
