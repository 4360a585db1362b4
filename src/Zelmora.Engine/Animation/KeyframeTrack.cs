namespace Zelmora.Engine.Animation;

/// <summary>Keys in rising time, eased and blended between neighbours. Outside the keys it holds the nearest one.</summary>
public abstract class KeyframeTrack<TKey, TValue>
    where TKey : struct, ITrackKey<TValue>
{
    private static readonly Func<TKey, float> TimeOf = static k => k.Time;

    /// <summary>The track's own copy of the keys; a kind of track may tidy their values once in its constructor.</summary>
    private protected readonly TKey[] keys;

    private protected KeyframeTrack(string name, TKey[] keys)
    {
        this.keys = (TKey[])keys.Clone();
        KeyTimes.Validate(name, this.keys.Length, i => this.keys[i].Time);
        Name = name;
    }

    public string Name { get; }
    public IReadOnlyList<TKey> Keys => keys;
    public float Length => keys[^1].Time;

    public TValue Sample(float time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        var i = KeyTimes.SegmentStart(keys, time, TimeOf);
        var a = keys[i];
        var b = keys[i + 1];
        var t = EasingCurve.Apply(a.Easing, (time - a.Time) / (b.Time - a.Time));
        return TKey.Blend(a.Value, b.Value, t);
    }
}
