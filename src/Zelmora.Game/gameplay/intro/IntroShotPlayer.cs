namespace Zelmora.Game.Gameplay.Intro;

using System.Collections;
using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Timing;
using Zelmora.Game.Content;

/// <summary>
/// Plays an intro's shots over the camera, back to back, in game time. Each key is placed in its actor's frame as the
/// actor stands in that frame (turned by its heading only, so a car's pitching does not shake the picture), so a shot
/// keeps a moving police car in view. A wall or building between the camera and what it looks at pulls the camera
/// in front of it, as the follow camera does, so one set of shots serves streets of any layout.
/// </summary>
public static class IntroShotPlayer
{
    /// <summary>Metres the camera keeps in front of an obstacle.</summary>
    public const float Clearance = 0.4f;

    /// <summary>Plays every shot of <paramref name="shots"/>; <paramref name="actor"/> gives each actor's frame and its own body, which never blocks the view of itself.</summary>
    public static IEnumerator Play(GameRuntime runtime, Transform camera, IntroShotSet shots, Func<IntroActor, (Transform? Frame, Rigidbody? Body)> actor)
    {
        foreach (var shot in shots.Shots) yield return Play(runtime, camera, shot, actor);
    }

    private static IEnumerator Play(GameRuntime runtime, Transform camera, IntroShot shot, Func<IntroActor, (Transform? Frame, Rigidbody? Body)> actor)
    {
        var clock = runtime.Clock;
        var start = clock.Time;
        var duration = shot.Shot.Duration;
        while (true)
        {
            var t = MathF.Min((float)(clock.Time - start), duration);
            var at = Place(actor(shot.Anchor).Frame, shot.Shot.Position.Sample(t));
            var (lookFrame, lookBody) = actor(shot.LookAnchor);
            var look = Place(lookFrame, shot.Shot.LookAt.Sample(t));
            camera.Position = Unblocked(runtime.Physics, look, at, lookBody);
            if (Vector3.DistanceSquared(at, look) > 1e-4f) camera.LookAt(look);
            if (t >= duration) yield break;
            yield return null;
        }
    }

    private static Vector3 Unblocked(PhysicsWorld physics, Vector3 look, Vector3 at, Rigidbody? subject)
    {
        var offset = at - look;
        var length = offset.Length();
        if (length < 1e-4f) return at;
        var direction = offset / length;
        return physics.RaycastSolid(look, direction, length + Clearance, PhysicsWorld.AllLayers, out var hit, subject)
            ? look + direction * MathF.Max(0.2f, hit.Distance - Clearance)
            : at;
    }

    /// <summary>An actor-frame point (right, up, ahead) in the world.</summary>
    public static Vector3 Place(Transform? actor, Vector3 local)
    {
        if (actor == null) return local;
        var turn = Transform.FromHeading(actor.Heading);
        return actor.Position + Vector3.Transform(new Vector3(local.X, local.Y, -local.Z), turn);
    }
}
