namespace Zelmora.Engine.Animation;

/// <summary>A key a track eases between: when it is, what it holds, and how two of its values blend.</summary>
public interface ITrackKey<TValue>
{
    float Time { get; }
    TValue Value { get; }
    Easing Easing { get; }

    /// <summary>The value <paramref name="t"/> of the way (0..1) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    static abstract TValue Blend(TValue from, TValue to, float t);
}
