/*
 * Tests path search and corner finding as a pair, without a running game. Find bakes a ground,
 * lets NavigationQuery fill a path with a corridor of polygons, and has
 * NavigationFunnel.StringPull reduce that corridor to the corners of the way. The tests check the
 * status, where the corners lie and, on most of the walled grounds, that the legs between them
 * stay on the mesh.
 */
namespace Zelmora.Tests.Navigation;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Navigation;

public sealed class NavigationPathTests
{
    /// <summary>
    /// Returns the corners trimmed to those written. With status None there is no corridor to pull
    /// a string through, so the count is 0 and the corners are empty.
    /// </summary>
    private static (NavigationMesh Mesh, NavigationPath Path, Vector2[] Corners) Find(NavigationBakeInput input, Vector2 from, Vector2 to, out PathStatus status, out int count)
    {
        var mesh = NavigationBaker.Bake(input);
        var path = new NavigationPath();
        status = new NavigationQuery(mesh).FindPath(from, to, path);
        // Ample for these grounds, whose ways have a handful of corners.
        var corners = new Vector2[32];
        count = status == PathStatus.None ? 0 : NavigationFunnel.StringPull(mesh, path.Corridor, path.Start, path.End, corners);
        return (mesh, path, corners[..count]);
    }

    [Fact]
    public void OpenGround_IsOneStraightLeg()
    {
        var (_, path, corners) = Find(NavigationGrounds.Square(), new Vector2(3, 3), new Vector2(17, 16), out var status, out _);

        Assert.Equal(PathStatus.Complete, status);
        // The start is not among the corners, but the goal is the last of them, so a straight way
        // has exactly one.
        Assert.Equal([new Vector2(17, 16)], corners);
        Assert.Equal(new Vector2(3, 3), path.Start);
    }

    [Fact]
    public void ABlockInTheWay_IsPassedOnOneSideHuggingItsGrownCorners()
    {
        var start = new Vector2(10, 3);
        var goal = new Vector2(10, 17);
        var (mesh, _, corners) = Find(NavigationGrounds.SquareWithHole(), start, goal, out var status, out _);

        Assert.Equal(PathStatus.Complete, status);
        Assert.Equal(goal, corners[^1]);
        Assert.True(corners.Length >= 3, $"corners: {string.Join(" ", corners)}");
        // Start and goal both lie on the block's middle line, so left and right are equally long;
        // the test accepts either side but demands that the way keeps to it.
        var side = MathF.Sign(corners[0].X - 10);
        Span<Vector2> blockCorners = [new(7, 7), new(13, 7), new(7, 13), new(13, 13)];
        // The goal is left out: it lies at x = 10, where the sign would be 0.
        foreach (var c in corners[..^1])
        {
            Assert.Equal(side, MathF.Sign(c.X - 10));
            var nearest = float.MaxValue;
            foreach (var b in blockCorners) nearest = MathF.Min(nearest, Vector2.Distance(b, c));
            // A corner of the way rounds the block 1 m out, give or take a cell.
            Assert.InRange(nearest, 0.9f, 1.5f);
        }
        // Round the block 1 m out: about 4.9 + 7.4 + 4.9 m.
        Assert.InRange(NavigationGrounds.Length(start, corners), 16.5f, 18.5f);
        NavigationGrounds.AssertLegsOnMesh(mesh, start, corners);
    }

    [Fact]
    public void UCorridor_TurnsOnlyAtTheInnerCornersOfTheBends()
    {
        var start = new Vector2(5, 18);
        var goal = new Vector2(25, 18);
        var (mesh, path, corners) = Find(NavigationGrounds.UCorridor(), start, goal, out var status, out _);

        Assert.Equal(PathStatus.Complete, status);
        Assert.Equal(goal, corners[^1]);
        // Counting per bend shows that both are rounded; the distance check alone would accept
        // corners that all sit at one of them.
        var nearLeft = 0;
        var nearRight = 0;
        foreach (var c in corners[..^1])
        {
            var left = Vector2.Distance(c, new Vector2(10, 6));
            var right = Vector2.Distance(c, new Vector2(20, 6));
            Assert.True(MathF.Min(left, right) < 1.5f, $"{c} is a corner away from both bends");
            if (left < right) nearLeft++;
            else nearRight++;
        }
        Assert.True(nearLeft >= 1 && nearRight >= 1, $"corners: {string.Join(" ", corners)}");
        // The corridor runs from the polygon under the start to the one under the goal, both
        // included.
        Assert.Equal(mesh.FindPolygon(start), path.Corridor[0]);
        Assert.Equal(mesh.FindPolygon(goal), path.Corridor[^1]);
        NavigationGrounds.AssertLegsOnMesh(mesh, start, corners);
    }

    [Fact]
    public void UnreachableGoal_GivesAPartialPathToTheNearestReachableGround()
    {
        var start = new Vector2(5, 5);
        // A gap of 1.5 m is less than the agent's 2 m width, so the two halves of the room are
        // separate islands.
        var (mesh, path, corners) = Find(NavigationGrounds.RoomWithGap(1.5f), start, new Vector2(25, 5), out var status, out _);

        Assert.Equal(PathStatus.Partial, status);
        // The wall's face grown by 1 m stands at x = 13.8, bulging to 14.1 at the gap between the wall's rounded ends.
        Assert.InRange(path.End.X, 13.5f, 14.3f);
        // The last corner is the end actually reached, not the goal that was asked for.
        Assert.Equal(path.End, corners[^1]);
        NavigationGrounds.AssertLegsOnMesh(mesh, start, corners);
    }

    [Fact]
    public void GoalInsideABlock_IsTakenToTheGroundNearestIt()
    {
        var start = new Vector2(3, 10);
        var (mesh, path, corners) = Find(NavigationGrounds.SquareWithHole(), start, new Vector2(9, 10), out var status, out _);

        // Complete, not Partial: the goal is first moved to the nearest mesh point, and that point
        // can be reached.
        Assert.Equal(PathStatus.Complete, status);
        // The block's face at x = 7, grown by 1 m: 3 m from the goal, where the far face is 5 m.
        Assert.Equal(new Vector2(6, 10), path.End);
        // The moved goal lies straight across from the start at z = 10, so one leg is enough.
        Assert.Equal([path.End], corners);
        // The end sits on the mesh's very edge, where containment may go either way, so the check
        // looks 1 cm inward.
        Assert.True(mesh.Contains(path.End - new Vector2(0.01f, 0)));
    }

    [Fact]
    public void StartFarOffTheMesh_FindsNoPath()
    {
        // The start is over 40 m from the nearest ground, too far to be moved onto the mesh as the
        // goal in the block was.
        var (_, path, _) = Find(NavigationGrounds.Square(), new Vector2(-30, -30), new Vector2(10, 10), out var status, out _);

        Assert.Equal(PathStatus.None, status);
        Assert.Equal(0, path.CorridorLength);
    }

    [Fact]
    public void ShortCornerBuffer_HoldsTheFirstCorners()
    {
        var mesh = NavigationBaker.Bake(NavigationGrounds.UCorridor());
        var path = new NavigationPath();
        new NavigationQuery(mesh).FindPath(new Vector2(5, 18), new Vector2(25, 18), path);
        var all = new Vector2[32];
        var count = NavigationFunnel.StringPull(mesh, path.Corridor, path.Start, path.End, all);
        // Room for one corner, as for a caller that needs just the next point to steer at.
        var first = new Vector2[1];

        Assert.Equal(1, NavigationFunnel.StringPull(mesh, path.Corridor, path.Start, path.End, first));
        // Shows that the way has more corners than the short buffer holds, so that it really was
        // cut off.
        Assert.True(count > 1);
        Assert.Equal(all[0], first[0]);
    }
}
