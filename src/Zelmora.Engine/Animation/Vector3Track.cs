namespace Zelmora.Engine.Animation;

using System.Numerics;

/// <summary>Keyframed positions (or scales, or look-at points). Before the first key it holds the first value, after the last the last.</summary>
public sealed class Vector3Track
{
    private static readonly Func<Vector3Key, float> TimeOf = static k => k.Time;
    private readonly Vector3Key[] _keys;

    public Vector3Track(string name, params Vector3Key[] keys)
    {
        _keys = (Vector3Key[])keys.Clone();
        KeyTimes.Validate(name, _keys.Length, i => _keys[i].Time);
        Name = name;
    }

    public string Name { get; }
    public IReadOnlyList<Vector3Key> Keys => _keys;
    public float Length => _keys[^1].Time;

    public Vector3 Sample(float time)
    {
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[^1].Time) return _keys[^1].Value;
        var i = KeyTimes.SegmentStart(_keys, time, TimeOf);
        var a = _keys[i];
        var b = _keys[i + 1];
        var t = EasingCurve.Apply(a.Easing, (time - a.Time) / (b.Time - a.Time));
        return Vector3.Lerp(a.Value, b.Value, t);
    }
}
