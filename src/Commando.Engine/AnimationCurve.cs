namespace Commando.Engine;

/// <summary>Values keyed over time, read with straight lines between the keys; before the first and after the last key it holds their values, or repeats when <see cref="Loops"/>.</summary>
public sealed class AnimationCurve
{
    private readonly List<(float Time, float Value)> _keys = new();

    public bool Loops;

    public AnimationCurve() { }

    /// <summary>A curve from alternating times and values: (t0, v0, t1, v1, ...).</summary>
    public AnimationCurve(params float[] timesAndValues)
    {
        if (timesAndValues.Length % 2 != 0) throw new ArgumentException("A curve needs a value for every time.");
        for (int i = 0; i < timesAndValues.Length; i += 2) Key(timesAndValues[i], timesAndValues[i + 1]);
    }

    public int KeyCount => _keys.Count;

    /// <summary>Adds a key, kept in time order; a key at a time already keyed replaces it.</summary>
    public AnimationCurve Key(float time, float value)
    {
        if (float.IsNaN(time) || float.IsNaN(value)) throw new ArgumentException("A curve key needs a time and a value that are numbers.");
        int i = 0;
        while (i < _keys.Count && _keys[i].Time < time) i++;
        if (i < _keys.Count && _keys[i].Time == time) _keys[i] = (time, value);
        else _keys.Insert(i, (time, value));
        return this;
    }

    /// <summary>The value at a time; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        if (n == 1) return _keys[0].Value;
        float first = _keys[0].Time, last = _keys[n - 1].Time;
        if (Loops && last > first)
        {
            float span = last - first;
            time = first + ((time - first) % span + span) % span;
        }
        if (time <= first) return _keys[0].Value;
        if (time >= last) return _keys[n - 1].Value;
        int k = 1;
        while (_keys[k].Time < time) k++;
        var (t0, v0) = _keys[k - 1];
        var (t1, v1) = _keys[k];
        return MathUtil.Lerp(v0, v1, (time - t0) / (t1 - t0));
    }
}
