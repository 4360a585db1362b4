namespace Zelmora.Engine.Animation;

using System.Numerics;

/// <summary>Keyframed rotations, turned the short way between keys. Outside the keys it holds the nearest one.</summary>
public sealed class RotationTrack
{
    private static readonly Func<RotationKey, float> TimeOf = static k => k.Time;
    private readonly RotationKey[] _keys;

    public RotationTrack(string name, params RotationKey[] keys)
    {
        _keys = (RotationKey[])keys.Clone();
        KeyTimes.Validate(name, _keys.Length, i => _keys[i].Time);
        for (var i = 0; i < _keys.Length; i++)
        {
            var q = _keys[i].Value;
            if (!float.IsFinite(q.LengthSquared()) || q.LengthSquared() < 1e-8f)
                throw new ArgumentException($"{name}: key {i} is not a rotation");
            _keys[i] = _keys[i] with { Value = Quaternion.Normalize(q) };
        }
        Name = name;
    }

    public string Name { get; }
    public IReadOnlyList<RotationKey> Keys => _keys;
    public float Length => _keys[^1].Time;

    public Quaternion Sample(float time)
    {
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[^1].Time) return _keys[^1].Value;
        var i = KeyTimes.SegmentStart(_keys, time, TimeOf);
        var a = _keys[i];
        var b = _keys[i + 1];
        var t = EasingCurve.Apply(a.Easing, (time - a.Time) / (b.Time - a.Time));
        return Quaternion.Slerp(a.Value, b.Value, t);
    }
}
