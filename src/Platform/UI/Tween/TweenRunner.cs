using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// The tween service of a scene: a component on a hidden object "[Tweens]", made on first use,
/// that advances every tween once per frame by the scene's frame time.
/// </summary>
public sealed class TweenRunner : Component
{
    private readonly List<Tween> _tweens = new();

    /// <summary>Tweens still running.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
            {
                if (t.IsActive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>The scene's runner, created when missing.</summary>
    public static TweenRunner For(Scene scene)
    {
        var ctx = UIContext.For(scene);
        if (ctx.Tweens is { Destroyed: false } existing)
        {
            return existing;
        }

        var runner = scene.CreateObject("[Tweens]").AddComponent<TweenRunner>();
        ctx.Tweens = runner;
        return runner;
    }

    public Tween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Add(new ValueTween<float>(getter, setter, to, duration, static (a, b, t) => a + ((b - a) * t)));

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Add(new ValueTween<Vector2>(getter, setter, to, duration, static (a, b, t) => a + ((b - a) * t)));

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Add(new ValueTween<Vector3>(getter, setter, to, duration, static (a, b, t) => a + ((b - a) * t)));

    public Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Add(new ValueTween<Color>(getter, setter, to, duration, static (a, b, t) => new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t))));

    /// <summary>Kills the tweens of a target; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (t.IsActive && Equals(t.Target, target))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    public int KillAll(bool complete = false)
    {
        int n = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (t.IsActive)
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        double now = Time.Time;
        // index loop: callbacks may start tweens, which join from the next frame
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.CreatedAt != now)
            {
                t.Advance(dt);
            }
        }

        _tweens.RemoveAll(static t => !t.IsActive);
    }

    protected internal override void OnDestroy() => _tweens.Clear();

    private Tween Add(Tween tween)
    {
        tween.CreatedAt = Time.Time;
        _tweens.Add(tween);
        return tween;
    }
}
