namespace Engine.Animation;

/// <summary>One animated number of one object: keys by time, linear between them (or stepped), held outside them.</summary>
public sealed class AnimationCurve
{
    readonly float[] _times;
    readonly float[] _values;

    public AnimationCurve(string path, AnimationProperty property, float[] times, float[] values, bool stepped)
    {
        if (times.Length == 0 || times.Length != values.Length) throw new ArgumentException("a curve needs one value for each of at least one key");
        Path = path;
        Property = property;
        _times = times;
        _values = values;
        Stepped = stepped;
    }

    /// <summary>The object's path below the animator's object ("" for that object itself).</summary>
    public string Path { get; }

    public AnimationProperty Property { get; }

    public bool Stepped { get; }

    public int KeyCount => _times.Length;

    public float LastTime => _times[^1];

    public float Evaluate(float time)
    {
        if (time <= _times[0]) return _values[0];
        int last = _times.Length - 1;
        if (time >= _times[last]) return _values[last];
        int i = Array.BinarySearch(_times, time);
        if (i >= 0) return _values[i];
        i = ~i;
        if (Stepped) return _values[i - 1];
        float t0 = _times[i - 1], t1 = _times[i];
        float k = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
        return _values[i - 1] + (_values[i] - _values[i - 1]) * k;
    }
}
