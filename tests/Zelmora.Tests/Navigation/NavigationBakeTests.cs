/*
 * Checks the mesh that baking makes from a ground: its area, islands, polygon shape and links, the
 * progress reports, nearest-point lookup and the refusal of bad obstacles. Most grounds come from
 * NavigationGrounds with an agent radius of 1 m, so expected edges lie 1 m inside the walls. The
 * table of cases feeds one test by ground name, while the others bake a single ground and probe
 * one property.
 */
namespace Zelmora.Tests.Navigation;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Navigation;

public sealed class NavigationBakeTests
{
    /// <summary>
    /// The names must match those NavigationGrounds.ByName knows, since it throws on others. The
    /// plain square loses 1 m on each side: 18 × 18 = 324 m².
    /// </summary>
    public static TheoryData<string, int, float, float, float[], float[]> Cases() => new()
    {
        // name, islands, area from, area to, points on the mesh (x, z pairs), points off it
        { "square", 1, 323.9f, 324.1f, [1.2f, 1.2f, 18.8f, 18.8f, 10, 10], [0.9f, 10, 10, 19.1f, -1, 5] },
        // 18 × 18 less the block grown by 1 m with round corners: 36 + 24 + π.
        { "square with a hole", 1, 258f, 264f, [10, 5.8f, 5.8f, 10, 1.5f, 1.5f], [10, 10, 10, 6.5f, 6.6f, 6.6f] },
        // Arms 8 × 18 less what the base shares, base 28 × 4: 2 × 8 × 14 + 28 × 4 = 336, and at each inner corner
        // of the bends the square 1 m round it less the quarter circle that stays 1 m from the corner: 2 × (1 − π/4).
        { "U corridor", 1, 336.2f, 336.6f, [5, 18, 25, 18, 15, 2, 8.9f, 4.9f], [15, 10, 15, 5.2f, 9.2f, 10] },
        // The gap is 1.5 m; erosion by 1 m from both sides closes it.
        { "gap narrower than the car", 2, 200f, 230f, [5, 5, 25, 5], [15, 5] },
        { "gap wider than the car", 1, 200f, 230f, [5, 5, 25, 5, 15, 5], [15, 3] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bake_KeepsTheGroundAnAgentFitsOn(string name, int islands, float areaFrom, float areaTo, float[] on, float[] off)
    {
        var mesh = NavigationBaker.Bake(NavigationGrounds.ByName(name));

        Assert.Equal(islands, mesh.IslandCount);
        Assert.InRange(mesh.Area, areaFrom, areaTo);
        // Points are flat x, z pairs, hence the step of two; an odd count would read past the end.
        for (var i = 0; i < on.Length; i += 2) Assert.True(mesh.Contains(new Vector2(on[i], on[i + 1])), $"({on[i]}, {on[i + 1]}) should be drivable");
        for (var i = 0; i < off.Length; i += 2) Assert.False(mesh.Contains(new Vector2(off[i], off[i + 1])), $"({off[i]}, {off[i + 1]}) should not be drivable");
        // Connection is tested from the first point to each later one, and just for single
        // islands: with the closed gap, (5, 5) and (25, 5) are both drivable but lie on separate
        // islands.
        for (var i = 2; i < on.Length && islands == 1; i += 2)
            Assert.True(mesh.AreConnected(new Vector2(on[0], on[1]), new Vector2(on[i], on[i + 1])));
    }

    [Fact]
    public void Bake_PolygonsAreConvexCounterClockwiseAndPortalsLieOnBothSides()
    {
        var mesh = NavigationBaker.Bake(NavigationGrounds.SquareWithHole());

        Assert.True(mesh.PolygonCount > 1);
        for (var p = 0; p < mesh.PolygonCount; p++)
        {
            var polygon = mesh.Polygon(p);
            for (var i = 0; i < polygon.Length; i++)
            {
                var a = polygon[i];
                var b = polygon[(i + 1) % polygon.Length];
                var c = polygon[(i + 2) % polygon.Length];
                // The cross product of two successive edges is positive for a left turn: (0, 0),
                // (1, 0), (1, 1) gives 1 · 1 − 0 · 0 = 1. Strictly positive also rules out three
                // corners in a line.
                Assert.True((b - a).X * (c - b).Y - (b - a).Y * (c - b).X > 0, $"polygon {p} turns the wrong way at {b}");
            }
            foreach (var link in mesh.Links(p))
            {
                Assert.True(Vector2.Distance(link.A, link.B) > 0, $"polygon {p} has an empty portal");
                // The link back names the same stretch of edge.
                var back = mesh.Links(link.Neighbour).ToArray().Where(l => l.Neighbour == p).ToArray();
                var only = Assert.Single(back);
                // Comparing the sum of the ends ignores their order, so a link back that names
                // them as B, A still matches.
                Assert.Equal(link.A + link.B, only.A + only.B);
            }
        }
    }

    [Fact]
    public void Bake_TellsItsProgressUpToOne()
    {
        var input = NavigationGrounds.Square();
        // Twenty blocks 0.4 m wide stand 0.4 m apart in a row, giving the bake enough obstacles to
        // report on.
        for (var i = 0; i < 20; i++) input.AddBox(new Vector2(2 + 0.8f * i, 10), new Vector2(0.2f), 0);
        var reports = new List<float>();

        NavigationBaker.Bake(input, reports.Add);

        Assert.True(reports.Count >= 3);
        // Equal to its own sorted copy means the progress never falls back; repeated values are
        // allowed.
        Assert.Equal(reports.Order(), reports);
        Assert.Equal(1f, reports[^1]);
    }

    [Fact]
    public void NearestPoint_FindsTheEdgeWithinReachAndNothingBeyondIt()
    {
        var mesh = NavigationBaker.Bake(NavigationGrounds.Square());

        // The mesh edge is at x = 1, so this point is 2 m off and within the reach of 3, while the
        // one at x = −5 is 6 m off.
        Assert.True(mesh.TryNearestPoint(new Vector2(-1, 10), 3, out var nearest, out var polygon));
        Assert.True(polygon >= 0);
        Assert.Equal(1f, nearest.X, 0.15f);
        Assert.Equal(10f, nearest.Y, 0.01f);
        Assert.False(mesh.TryNearestPoint(new Vector2(-5, 10), 3, out _, out _));
    }

    [Fact]
    public void Input_RefusesAnObstacleThatIsNotConvex()
    {
        var input = NavigationGrounds.Square();
        // The corner (1, 1) dents inward from the line between (4, 0) and (0, 4), so the outline
        // turns the other way there.
        var error = Assert.Throws<ArgumentException>(() => input.AddObstacle([new(0, 0), new(4, 0), new(1, 1), new(0, 4)]));
        Assert.Contains("convex", error.Message);
    }
}
