namespace Quillfin.Runtime;

/// <summary>
/// A curve through keys, cubic Hermite between neighbours and flat outside the first and last key.
/// Keys can be replaced at run time; tweens read the curve live, so a running tween follows the change.
/// </summary>
public sealed class AnimationCurve
{
    private CurveKey[] _keys;

    public AnimationCurve(params CurveKey[] keys)
    {
        _keys = Sorted(keys);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>A copy of the keys in time order; setting replaces them all.</summary>
    public CurveKey[] Keys
    {
        get => (CurveKey[])_keys.Clone();
        set => _keys = Sorted(value ?? Array.Empty<CurveKey>());
    }

    public int Length => _keys.Length;

    public CurveKey this[int index] => _keys[index];

    /// <summary>Replaces the key at <paramref name="index"/> and keeps the keys in time order.</summary>
    public void MoveKey(int index, CurveKey key)
    {
        _keys[index] = key;
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public void AddKey(CurveKey key)
    {
        var k = new CurveKey[_keys.Length + 1];
        _keys.CopyTo(k, 0);
        k[^1] = key;
        _keys = Sorted(k);
    }

    /// <summary>Sets every key's tangents to the slope through its neighbours (a smooth curve through the keys).</summary>
    public void SmoothTangents()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            var prev = _keys[Math.Max(0, i - 1)];
            var next = _keys[Math.Min(_keys.Length - 1, i + 1)];
            float dt = next.Time - prev.Time;
            float slope = dt == 0f ? 0f : (next.Value - prev.Value) / dt;
            _keys[i] = _keys[i] with { InTangent = slope, OutTangent = slope };
        }
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private static CurveKey[] Sorted(CurveKey[] keys)
    {
        var copy = (CurveKey[])keys.Clone();
        Array.Sort(copy, static (a, b) => a.Time.CompareTo(b.Time));
        return copy;
    }
}
