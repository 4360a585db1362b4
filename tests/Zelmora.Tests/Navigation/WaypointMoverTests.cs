/*
 * Checks a waypoint walker by stepping a headless game for a set time and comparing its position
 * and heading with path arithmetic. Start builds a game with one walker and hands back both. The
 * caller disposes the game, and the mover is read only while that game lives.
 */
namespace Zelmora.Tests.Navigation;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Navigation;
using Zelmora.Engine.Testing;
using Zelmora.Tests.Engine;

public sealed class WaypointMoverTests
{
    private static readonly Vector3[] Square = [new(0, 0, 0), new(4, 0, 0), new(4, 0, 4), new(0, 0, 4)];

    /// <summary>
    /// The mover is created inside the build callback, so it is non-null only once TestWorld.Start
    /// has run that callback.
    /// </summary>
    private static (GameHarness, WaypointMover) Start(Vector3[] path, bool loop, float speed = 2f)
    {
        WaypointMover? mover = null;
        var game = TestWorld.Start(runtime =>
        {
            mover = runtime.CreateObject("Walker").AddComponent<WaypointMover>();
            mover.Speed = speed;
            mover.Loop = loop;
            mover.Waypoints = path;
        });
        return (game, mover!);
    }

    /// <summary>
    /// The square's perimeter is 16 m. Looping for 9 s covers 18 m, one lap plus 2 m, giving (2, 0,
    /// 0). Without the loop the path ends after 12 m at (0, 0, 4), so 18 m means 6 m back, giving
    /// (4, 0, 2).
    /// </summary>
    [Theory]
    // loop, seconds at 2 m/s, where the walker is then
    [InlineData(true, 3f, 4f, 2f)]
    [InlineData(true, 7f, 0f, 2f)]
    [InlineData(true, 9f, 2f, 0f)]
    [InlineData(false, 7f, 2f, 4f)]
    [InlineData(false, 9f, 4f, 2f)]
    public void AWalker_GoesRoundOrThereAndBack_AtItsSpeed(bool loop, float seconds, float x, float z)
    {
        var (game, mover) = Start(Square, loop);
        using var _ = game;
        Assert.Equal(Vector3.Zero, mover.Transform.Position);

        game.StepSeconds(seconds);

        var at = mover.Transform.Position;
        Assert.True(Vector3.Distance(at, new Vector3(x, 0, z)) < 0.1f, $"at {at} after {seconds} s");
    }

    [Fact]
    public void AWalker_FacesTheWayItGoes()
    {
        var (game, mover) = Start(Square, loop: true);
        using var _ = game;
        game.StepSeconds(1f);
        // After 2 m the walker is on the +X side, heading 270; after 6 m it is on the +Z side,
        // heading 180.
        Assert.Equal(270f, mover.Transform.Heading, 0.5f);
        game.StepSeconds(2f);
        Assert.Equal(180f, mover.Transform.Heading, 0.5f);
    }

    [Fact]
    public void SwitchedOff_AWalkerStopsWhereItIs_AndOnePointKeepsItStanding()
    {
        var (game, mover) = Start(Square, loop: true);
        using var _ = game;
        game.StepSeconds(1f);
        mover.Enabled = false;
        var stopped = mover.Transform.Position;
        game.StepSeconds(2f);
        Assert.Equal(stopped, mover.Transform.Position);

        // The point lies 4.24 m from the origin, more than the 4 m covered in 2 s, so a walker
        // that had to travel from there would fail.
        var (lone, stander) = Start([new(3, 0, 3)], loop: false);
        using var __ = lone;
        lone.StepSeconds(2f);
        Assert.Equal(new Vector3(3, 0, 3), stander.Transform.Position);
    }
}
