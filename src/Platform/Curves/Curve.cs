using System.Text.Json.Serialization;

namespace Kinetra.Platform;

/// <summary>
/// A keyframed curve evaluated with cubic Hermite interpolation between keys and clamped to the
/// first and last key's value outside them. Keys added by time and value get smooth tangents
/// (the slope through their neighbours; the end keys take the slope toward their one neighbour).
/// </summary>
public sealed class Curve
{
    private Keyframe[] _keys = [];

    public Curve()
    {
    }

    public Curve(params Keyframe[] keys)
    {
        Keys = keys;
    }

    /// <summary>Builds a curve from (time, value) pairs with smooth tangents.</summary>
    public static Curve FromPoints(params (float Time, float Value)[] points)
    {
        var c = new Curve();
        foreach (var (t, v) in points)
        {
            c.AddKey(t, v);
        }

        return c;
    }

    public static Curve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        FromPoints((timeStart, valueStart), (timeEnd, valueEnd));

    public static Curve Constant(float timeStart, float timeEnd, float value) =>
        FromPoints((timeStart, value), (timeEnd, value));

    /// <summary>The keys in time order. Setting sorts them and recomputes automatic tangents.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set
        {
            _keys = (Keyframe[])(value ?? []).Clone();
            Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
            RecomputeAutoTangents();
        }
    }

    [JsonIgnore]
    public int Length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    /// <summary>Adds a key with smooth automatic tangents; returns its index, or -1 if a key already has that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < _keys.Length && _keys[i].Time < key.Time)
        {
            i++;
        }

        if (i < _keys.Length && _keys[i].Time == key.Time)
        {
            return -1;
        }

        var next = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, 0, next, 0, i);
        next[i] = key;
        Array.Copy(_keys, i, next, i + 1, _keys.Length - i);
        _keys = next;
        RecomputeAutoTangents();
        return i;
    }

    public void RemoveKey(int index)
    {
        var next = new Keyframe[_keys.Length - 1];
        Array.Copy(_keys, 0, next, 0, index);
        Array.Copy(_keys, index + 1, next, index, _keys.Length - index - 1);
        _keys = next;
        RecomputeAutoTangents();
    }

    /// <summary>Value at time t. An empty curve gives 0. Allocation-free.</summary>
    public float Evaluate(float t)
    {
        var keys = _keys;
        int n = keys.Length;
        if (n == 0)
        {
            return 0f;
        }

        if (t <= keys[0].Time || n == 1)
        {
            return keys[0].Value;
        }

        if (t >= keys[n - 1].Time)
        {
            return keys[n - 1].Value;
        }

        // binary search for the segment [lo, lo + 1] containing t
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= t)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        ref readonly var k0 = ref keys[lo];
        ref readonly var k1 = ref keys[hi];
        float dt = k1.Time - k0.Time;
        if (dt <= 0f)
        {
            return k0.Value;
        }

        float s = (t - k0.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = (2f * s3) - (3f * s2) + 1f;
        float h10 = s3 - (2f * s2) + s;
        float h01 = (-2f * s3) + (3f * s2);
        float h11 = s3 - s2;
        return (h00 * k0.Value) + (h10 * dt * k0.OutTangent) + (h01 * k1.Value) + (h11 * dt * k1.InTangent);
    }

    private void RecomputeAutoTangents()
    {
        int n = _keys.Length;
        for (int i = 0; i < n; i++)
        {
            if (!_keys[i].Auto)
            {
                continue;
            }

            float slope;
            if (n == 1)
            {
                slope = 0f;
            }
            else if (i == 0)
            {
                slope = Slope(_keys[0], _keys[1]);
            }
            else if (i == n - 1)
            {
                slope = Slope(_keys[n - 2], _keys[n - 1]);
            }
            else
            {
                slope = Slope(_keys[i - 1], _keys[i + 1]);
            }

            _keys[i].InTangent = slope;
            _keys[i].OutTangent = slope;
        }
    }

    private static float Slope(in Keyframe a, in Keyframe b)
    {
        float dt = b.Time - a.Time;
        return dt == 0f ? 0f : (b.Value - a.Value) / dt;
    }
}
