namespace Quendrix.Platform.Maths;

/// <summary>
/// A function of time given by keys with flat tangents: between neighbouring keys the value eases
/// in and out (A + (B − A)(3s² − 2s³)); before the first key it holds the first value, after the
/// last key the last value.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<(float Time, float Value)> _keys = [];

    /// <summary>Creates a curve from (time, value) keys, which are sorted by time.</summary>
    public AnimationCurve(params (float Time, float Value)[] keys)
    {
        foreach (var k in keys)
        {
            AddKey(k.Time, k.Value);
        }
    }

    /// <summary>The number of keys.</summary>
    public int KeyCount => _keys.Count;

    /// <summary>The time of the last key (0 without keys): from then on the value holds.</summary>
    public float EndTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>Adds a key, keeping the keys in time order.</summary>
    public void AddKey(float time, float value)
    {
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > time)
        {
            i--;
        }

        _keys.Insert(i, (time, value));
    }

    /// <summary>Removes every key.</summary>
    public void Clear() => _keys.Clear();

    /// <summary>The value at time <paramref name="t"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float t)
    {
        if (_keys.Count == 0)
        {
            return 0f;
        }

        if (t <= _keys[0].Time)
        {
            return _keys[0].Value;
        }

        for (int i = 1; i < _keys.Count; i++)
        {
            var (b, vb) = _keys[i];
            if (t <= b)
            {
                var (a, va) = _keys[i - 1];
                float s = b > a ? (t - a) / (b - a) : 1f;
                return va + ((vb - va) * Interp.SmoothStep(s));
            }
        }

        return _keys[^1].Value;
    }
}
