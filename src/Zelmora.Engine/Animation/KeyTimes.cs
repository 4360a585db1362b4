namespace Zelmora.Engine.Animation;

/// <summary>Checks and searches the key times shared by every kind of track.</summary>
internal static class KeyTimes
{
    /// <summary>At least one key, finite times from 0, strictly rising: anything else names the track and the key.</summary>
    public static void Validate(string track, int count, Func<int, float> timeAt)
    {
        if (count == 0) throw new ArgumentException($"{track}: a track needs at least one key");
        for (var i = 0; i < count; i++)
        {
            var t = timeAt(i);
            if (!float.IsFinite(t) || t < 0f) throw new ArgumentException($"{track}: key {i} has time {t}; times are seconds from 0");
            if (i > 0 && t <= timeAt(i - 1))
                throw new ArgumentException($"{track}: key {i} at {t} s does not come after key {i - 1} at {timeAt(i - 1)} s");
        }
    }

    /// <summary>Index of the last key at or before <paramref name="time"/>, for a time strictly inside the keys' span.</summary>
    public static int SegmentStart<TKey>(TKey[] keys, float time, Func<TKey, float> timeOf)
    {
        int lo = 0, hi = keys.Length - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (timeOf(keys[mid]) <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
