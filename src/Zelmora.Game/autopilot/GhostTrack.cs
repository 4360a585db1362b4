namespace Zelmora.Game.Autopilot;

using System.Numerics;
using Zelmora.Game.Content;

/// <summary>
/// A drive as a row of timed poses, played back by a ghost: made from the autopilot's planned drives at the speeds
/// it would drive them, standing a moment wherever it changes between drive and reverse.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>Slowest the ghost moves between two points, km/h: a planned stop is a moment, not a wait.</summary>
    private const float SlowestSpeed = 3f;
    private const float CuspPause = 0.8f;

    private readonly List<float> _times = new();
    private readonly List<LevelPose> _poses = new();

    /// <summary>Seconds from the first pose to the last.</summary>
    public float Duration => _times.Count == 0 ? 0f : _times[^1];

    public int Count => _poses.Count;

    public static GhostTrack FromDrives(IEnumerable<(IReadOnlyList<RoutePoint> Route, float[] Speeds)> drives)
    {
        var track = new GhostTrack();
        var t = 0f;
        foreach (var (route, speeds) in drives)
            for (var i = 0; i < route.Count; i++)
            {
                if (track._poses.Count > 0)
                {
                    var step = Vector2.Distance(route[i].Position, track._poses[^1].Position);
                    t += step / (MathF.Max(speeds[Math.Max(0, i - 1)], SlowestSpeed) / 3.6f);
                    if (i > 0 && route[i].Direction != route[i - 1].Direction) t += CuspPause;
                }
                track._times.Add(t);
                track._poses.Add(new LevelPose(route[i].Position, route[i].Heading));
            }
        return track;
    }

    /// <summary>The pose at <paramref name="seconds"/> into the drive, between the two nearest points; held at either end.</summary>
    public LevelPose At(float seconds)
    {
        if (_poses.Count == 0) return default;
        if (seconds <= 0f) return _poses[0];
        if (seconds >= Duration) return _poses[^1];
        var i = _times.BinarySearch(seconds);
        if (i >= 0) return _poses[i];
        i = ~i;
        var a = _poses[i - 1];
        var b = _poses[i];
        var span = _times[i] - _times[i - 1];
        var k = span <= 0f ? 1f : (seconds - _times[i - 1]) / span;
        var turn = (b.Heading - a.Heading) % 360f;
        if (turn > 180f) turn -= 360f;
        if (turn < -180f) turn += 360f;
        return new LevelPose(Vector2.Lerp(a.Position, b.Position, k), a.Heading + turn * k);
    }
}
