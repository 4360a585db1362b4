namespace Zelmora.Engine.Animation;

using System.Collections;
using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Timing;

/// <summary>
/// One camera move of a scripted view: where the camera stands and what it looks at, both keyframed over the shot's
/// seconds. A shot is data; <see cref="Play"/> runs it over a camera inside a timed sequence.
/// </summary>
public sealed class CameraShot
{
    public CameraShot(string name, Vector3Track position, Vector3Track lookAt, float? duration = null)
    {
        ArgumentNullException.ThrowIfNull(position);
        ArgumentNullException.ThrowIfNull(lookAt);
        var length = MathF.Max(position.Length, lookAt.Length);
        var d = duration ?? length;
        if (!float.IsFinite(d) || d < 0f) throw new ArgumentException($"shot \"{name}\": duration {d} is not a number of seconds from 0");
        Name = name;
        Position = position;
        LookAt = lookAt;
        Duration = d;
    }

    public string Name { get; }
    public Vector3Track Position { get; }
    public Vector3Track LookAt { get; }

    /// <summary>Seconds the shot holds the camera; by default until its latest key, longer to hold the last framing.</summary>
    public float Duration { get; }

    /// <summary>Puts <paramref name="camera"/> where the shot has it <paramref name="time"/> seconds in.</summary>
    public void Pose(Transform camera, float time)
    {
        camera.Position = Position.Sample(time);
        camera.LookAt(LookAt.Sample(time));
    }

    /// <summary>
    /// A sequence step that moves <paramref name="camera"/> along the shot every frame, in game time from the frame
    /// it first runs, and ends in the first frame at or after <see cref="Duration"/>, on the shot's final pose.
    /// Yield it from a timed sequence: <c>yield return shot.Play(clock, camera);</c>
    /// </summary>
    public IEnumerator Play(GameClock clock, Transform camera)
    {
        var start = clock.Time;
        while (true)
        {
            var t = (float)(clock.Time - start);
            if (t >= Duration)
            {
                Pose(camera, Duration);
                yield break;
            }
            Pose(camera, t);
            yield return null;
        }
    }
}
