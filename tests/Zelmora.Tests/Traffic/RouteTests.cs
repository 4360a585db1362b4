/*
 * Steps a TrafficRoute by hand, with no car: HeadForNearestJunction picks the first target, then
 * each Arrive call reports a position and moves the route on. The route keeps its state between
 * calls: isChock tells whether it aims at a junction or follows a path, and Current_WayPoint is
 * the point to drive to. Route builds the network in the test's world, steps it once and
 * constructs the route, which is also where a broken network is refused. Random numbers come from
 * fixed seeds, so each run repeats the same draws.
 */
namespace Zelmora.Tests.Traffic;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Game.Traffic;
using Zelmora.Tests.Engine;

/// <summary>The route rules both traffic cars drive by: nearest junctions, the path draw, path ends and broken networks.</summary>
public sealed class RouteTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no network is left over from another
    /// case.
    /// </summary>
    private readonly Zelmora.Engine.Testing.GameHarness _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Evenly spaced, with the ends 5 m from the default junctions at x = 0 and x = 40, so which
    /// end or junction is nearest is plain.
    /// </summary>
    private static readonly Vector3[] ThreePoints = [new(5, 0, 0), new(20, 0, 0), new(35, 0, 0)];

    /// <summary>A network with the given path lists at junction 0 (at the origin) and one more junction far off.</summary>
    private TrafficRoute Route(int[] junctionPaths, Vector3[][]? paths = null, (Vector3, int[])[]? junctions = null)
    {
        // Eight equal paths, enough for the highest path number in the draw lists, 7.
        paths ??= [ThreePoints, ThreePoints, ThreePoints, ThreePoints, ThreePoints, ThreePoints, ThreePoints, ThreePoints];
        // When junctions are passed in, junctionPaths goes unused and the lists inside them count.
        junctions ??= [(Vector3.Zero, junctionPaths), (new Vector3(40, 0, 0), [0])];
        var network = TrafficTrack.Network(_world.Runtime, paths, junctions);
        _world.Step();
        return new TrafficRoute(network, "car");
    }

    /// <summary>
    /// With [4, 5, 6, 7], path 7 must never come up, while 4, 5 and 6 must each turn up at least
    /// once in the 300 draws.
    /// </summary>
    public static TheoryData<int[], int[]> Draws => new()
    {
        // the junction's list, the paths that may come out of the draw
        { [6], [6] },
        { [3, 5], [3] },
        { [4, 5, 6, 7], [4, 5, 6] },
        { new int[4], [0] },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void JunctionDraw_NeverYieldsTheLastEntryUnlessItIsTheOnlyOne(int[] list, int[] possible)
    {
        var route = Route(list);
        var random = new Random(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 300; i++)
        {
            // Arrive leaves the route on a path, so it is sent back to the junction before each
            // draw; otherwise the next Arrive would move along that path instead of drawing.
            route.HeadForNearestJunction(Vector3.Zero);
            route.Arrive(Vector3.Zero, random);
            seen.Add(route.currentPath);
            Assert.False(route.isChock);
        }
        Assert.Equal(possible, seen.Order());
    }

    /// <summary>
    /// The car enters at the nearer end. From x = 0 the first point is 5 m away and the last 35 m,
    /// so it goes upwards; from x = 20 both are 15 m away, and only a strictly nearer first point
    /// gives upwards.
    /// </summary>
    public static TheoryData<Vector3, bool, int> Entries => new()
    {
        // where the car stands when it draws the path, the direction it takes, the point it then aims at
        { new Vector3(0, 0, 0), true, 1 },
        { new Vector3(40, 0, 0), false, 1 },
        { new Vector3(20, 0, 0), false, 1 },   // as far from either end: downwards from the last point
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void AfterTheDraw_TheTargetStaysTheJunction_AndTheNextArrivalSkipsTheEntryEnd(Vector3 car, bool upwards, int nextPoint)
    {
        var route = Route([0], paths: [[new(5, 0, 0), new(20, 0, 0), new(35, 0, 0)]], junctions: [(Vector3.Zero, [0]), (new Vector3(40, 0, 0), [0])]);
        route.HeadForNearestJunction(car);
        var junction = route.Current_WayPoint;
        // This arrival draws the path and sets direction and index, yet leaves the target where it
        // was.
        route.Arrive(car, new Random(1));
        Assert.Equal(junction, route.Current_WayPoint);
        Assert.Equal(upwards, route.pathDirection);
        Assert.Equal(upwards ? 0 : 2, route.qn_currentPoint);

        // The index moves on from the entry end, 0 or 2, before the target is read from it, so the
        // car is never sent to the entry point itself.
        route.Arrive(car, new Random(1));
        Assert.Equal(nextPoint, route.qn_currentPoint);
        Assert.Equal(new Vector3(20, 0, 0), route.Current_WayPoint);
    }

    [Fact]
    public void PathDrivenToItsEnd_HeadsForTheJunctionNearestThatEnd()
    {
        var route = Route([0]);
        route.HeadForNearestJunction(Vector3.Zero);
        var random = new Random(1);
        route.Arrive(Vector3.Zero, random);
        var targets = new List<Vector3>();
        // After the draw the index stands at 0. Two arrivals give the points at x = 20 and x = 35;
        // the third runs off the path, and from x = 35 the junction at x = 40 is nearer than the
        // one at 0.
        for (var i = 0; i < 3; i++)
        {
            route.Arrive(route.Current_WayPoint, random);
            targets.Add(route.Current_WayPoint);
        }
        Assert.Equal([new Vector3(20, 0, 0), new Vector3(35, 0, 0), new Vector3(40, 0, 0)], targets);
        Assert.True(route.isChock);
        Assert.Equal(1, route.CurrentChok);
    }

    [Fact]
    public void OnePointPath_EndsAtTheFirstArrival_AndMayLeadBackToTheJunctionJustLeft()
    {
        // The only point is entry and end at once. It lies 3 m from junction 0 and 37 m from
        // junction 1, so the search from the path's end returns to the start.
        var route = Route([0], paths: [[new(3, 0, 0)]], junctions: [(Vector3.Zero, [0]), (new Vector3(40, 0, 0), [0])]);
        route.HeadForNearestJunction(Vector3.Zero);
        route.Arrive(Vector3.Zero, new Random(1));
        Assert.False(route.isChock);
        route.Arrive(Vector3.Zero, new Random(1));
        Assert.True(route.isChock);
        Assert.Equal(0, route.CurrentChok);
        Assert.Equal(Vector3.Zero, route.Current_WayPoint);
    }

    /// <summary>
    /// At (20, 0, 0) junction 1 is 20 m away as well, so three junctions tie. From (20, 0, -5) it
    /// is 25 m away and the other two about 20.6 m.
    /// </summary>
    public static TheoryData<Vector3, int> Nearest => new()
    {
        { new Vector3(10, 0, 0), 0 },
        { new Vector3(30, 0, 0), 2 },
        { new Vector3(20, 0, 0), 0 },   // junctions 0 and 2 are as near as each other: the lower number
        { new Vector3(20, 0, -5), 0 },
        { new Vector3(20, 0, 15), 1 },
    };

    [Theory]
    [MemberData(nameof(Nearest))]
    public void NearestJunction_TiesGoToTheLowerNumber(Vector3 from, int expected)
    {
        var route = Route([0], junctions: [(new Vector3(0, 0, 0), [0]), (new Vector3(20, 0, 20), [0]), (new Vector3(40, 0, 0), [0])]);
        Assert.Equal(expected, route.nearChok(from));
    }

    public static TheoryData<string, Vector3[][], (Vector3, int[])[], string> Broken => new()
    {
        { "no junction", [ThreePoints], [], "has no junction" },
        { "an empty path", [ThreePoints, []], [(Vector3.Zero, [0])], "path 1 has no points" },
        { "a junction listing nothing", [ThreePoints], [(Vector3.Zero, [])], "junction 0 lists no path" },
        { "a missing path", [ThreePoints], [(Vector3.Zero, [0]), (Vector3.One, [0, 3])], "junction 1 lists path 3, but there are only 1 paths" },
        { "a negative path number", [ThreePoints], [(Vector3.Zero, [-1])], "junction 0 lists path -1" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenNetwork_IsRefusedWhenTheCarIsMade_NamingTheCarAndTheFault(string what, Vector3[][] paths, (Vector3, int[])[] junctions, string problem)
    {
        // The [0] has no effect here, since each case brings its own junctions.
        var e = Assert.Throws<InvalidOperationException>(() => Route([0], paths, junctions));
        Assert.True(e.Message.StartsWith("car: route network \"RouteNetwork\" ", StringComparison.Ordinal) && e.Message.Contains(problem), $"{what}: {e.Message}");
    }

    [Fact]
    public void JunctionWithoutPathList_IsRefused()
    {
        var network = TrafficTrack.Network(_world.Runtime, [ThreePoints], [(Vector3.Zero, [0])]);
        // Relies on the hierarchy TrafficTrack.Network builds: the second child holds the
        // junctions, and its first child is junction 0.
        _world.Runtime.Destroy(network.Transform.GetChild(1).GetChild(0).GameObject.GetComponent<Chok_NearPaths>()!);
        _world.Step();
        var e = Assert.Throws<InvalidOperationException>(() => new TrafficRoute(network, "car"));
        Assert.Contains("junction 0 has no Chok_NearPaths", e.Message);
    }
}
