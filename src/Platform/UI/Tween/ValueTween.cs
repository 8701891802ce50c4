namespace Kinetra.Platform;

/// <summary>A tween of one value through a getter and a setter, blended by an unclamped lerp.</summary>
internal sealed class ValueTween<T>(Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp) : Tween(duration)
{
    private T _from = default!;

    protected override void Capture() => _from = getter();

    protected override void Apply(float easedProgress) => setter(lerp(_from, to, easedProgress));
}
