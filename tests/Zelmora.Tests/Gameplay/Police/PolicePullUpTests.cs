namespace Zelmora.Tests.Gameplay.Police;

using System.Globalization;
using System.Numerics;
using Xunit;
using Xunit.Abstractions;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Testing;
using Zelmora.Game.Gameplay;
using Zelmora.Game.Gameplay.Intro;
using Zelmora.Game.Gameplay.Police;
using Zelmora.Game.State;
using Zelmora.Vehicles;

/// <summary>A police car closing on a player who stands in the street: it brakes once, smoothly, and stops at the bumper.</summary>
[Collection(GamePlayCollection.Name)]
public sealed class PolicePullUpTests(ITestOutputHelper output)
{
    private const float ArrivalKmh = 36f;

    /// <summary>
    /// Regression: a police car that began to pull up more than 12 m away counted the player as driven off the next
    /// step and let go of the brake, braking every other step, and ran into the player; held to that, it stopped
    /// short and stood there, out of reach.
    /// </summary>
    [Theory]
    [InlineData(14f)]
    [InlineData(20f)]
    [InlineData(30f)]
    [InlineData(40f)]
    public void APoliceCarClosingOnAStandingPlayer_BrakesSmoothly_AndPullsUpAtItsBumper(float metres)
    {
        using var game = GamePlayStart.Level(18);
        var player = game.Car();
        player.isPoliceMode = false;
        var cop = game.Find<cutScenes>().cops!;
        game.Play();
        foreach (var traffic in game.Runtime.FindGameObjectsWithTag(Tags.Traffic).ToList()) traffic.SetActive(false);
        var (from, to) = LongestStreet(game);
        var way = Vector2.Normalize(to - from);
        Place(player.GameObject, to, way, 0f);
        Place(cop, to - way * metres, way, ArrivalKmh / 3.6f);
        var driving = cop.GetComponent<PoliceDriving>()!;
        var pedals = cop.GetComponent<AiDriver>()!;
        var hits = player.countHitPolice;

        // Once the brake is on (harder than the traffic driving's own touch in bends; the first metres, while the
        // guide finds its new way, left out), the throttle stays shut until the car stands at the bumper.
        var braked = false;
        var reopened = 0;
        game.RunUntil(() =>
        {
            braked |= pedals.Brake > 0.3f && Vector3.Distance(cop.Transform.Position, player.Transform.Position) < metres - 3f;
            if (braked && pedals.Throttle > 0f) reopened++;
            return driving.IsPulledUp;
        }, 20, "the police car pulls up");
        game.StepSeconds(3);
        var distance = Vector3.Distance(cop.Transform.Position, player.Transform.Position);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"from {metres} m: pulled up {distance:0.0} m from the player, throttle reopened {reopened} steps"));
        Assert.True(driving.IsPulledUp);
        Assert.Equal(hits, player.countHitPolice);
        Assert.InRange(distance, 4.7f, PoliceChaseTests.CaughtDistance);
        Assert.Equal(0, reopened);
    }

    /// <summary>
    /// Regression: with the player's car held at the start, the police the intro calls ran into it at walking pace.
    /// The traffic is switched off, so every touch is the police's own.
    /// </summary>
    [Theory]
    [MemberData(nameof(PoliceChaseTests.ChaseLevels), MemberType = typeof(PoliceChaseTests))]
    public void ThePoliceTheIntroCalls_PullUpAtAPlayerWaitingAtTheStart_WithoutTouchingIt(int level)
    {
        using var game = GamePlayStart.Level(level);
        var player = game.Car();
        player.isPoliceMode = false;
        var cop = game.Find<cutScenes>().cops!;
        foreach (var traffic in game.Runtime.FindGameObjectsWithTag(Tags.Traffic).ToList()) traffic.SetActive(false);
        game.Play();
        var driving = cop.GetComponent<PoliceDriving>()!;
        game.RunUntil(() => driving.IsPulledUp, 60, "the police car pulls up");
        game.StepSeconds(3);
        var distance = Vector3.Distance(cop.Transform.Position, player.Transform.Position);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: pulled up {distance:0.0} m from the player"));
        Assert.Equal(0, player.countHitPolice);
        Assert.True(driving.IsPulledUp);
        Assert.True(distance < PoliceChaseTests.CaughtDistance, $"level {level}: pulled up {distance:0.0} m from the player");
    }

    /// <summary>The longest straight stretch of the level's streets, its start and end on the ground.</summary>
    private static (Vector2 From, Vector2 To) LongestStreet(GameHarness game)
    {
        var routes = game.Find<PoliceSpawner>().Level!.Definition.Routes!;
        var best = (From: Vector2.Zero, To: Vector2.Zero);
        foreach (var path in routes.Paths)
            for (var i = 0; i + 1 < path.Count; i++)
            {
                var way = Vector2.Normalize(path[i + 1] - path[i]);
                var j = i + 1;
                while (j + 1 < path.Count && Vector2.Dot(Vector2.Normalize(path[j + 1] - path[j]), way) > 0.999f) j++;
                if (Vector2.Distance(path[i], path[j]) > Vector2.Distance(best.From, best.To)) best = (path[i], path[j]);
            }
        Assert.True(Vector2.Distance(best.From, best.To) > 45f, "the level has a street long enough for the longest run-up");
        return best;
    }

    /// <summary>Puts a car on the ground at <paramref name="at"/>, facing <paramref name="way"/>, moving forward at <paramref name="speed"/> m/s.</summary>
    private static void Place(Zelmora.Engine.Core.GameObject car, Vector2 at, Vector2 way, float speed)
    {
        var body = car.GetComponent<Rigidbody>()!;
        // Forward is −Z: a yaw that turns it onto the way.
        var rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(-way.X, -way.Y), 0f, 0f);
        body.Position = new Vector3(at.X, car.Transform.Position.Y + 0.05f, at.Y);
        body.Rotation = rotation;
        body.Velocity = new Vector3(way.X, 0f, way.Y) * speed;
        body.AngularVelocity = Vector3.Zero;
    }
}
