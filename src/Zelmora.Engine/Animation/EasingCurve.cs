namespace Zelmora.Engine.Animation;

/// <summary>Maps a segment's linear progress, 0 to 1, through an <see cref="Easing"/>.</summary>
public static class EasingCurve
{
    public static float Apply(Easing easing, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return easing switch
        {
            Easing.Hold => t < 1f ? 0f : 1f,
            Easing.EaseIn => t * t,
            Easing.EaseOut => t * (2f - t),
            Easing.EaseInOut => t * t * (3f - 2f * t),
            _ => t,
        };
    }
}
