/*
 * Runs geometric checks on the shipped chase levels, reading one catalogue shared by all cases.
 * The traffic test turns junctions and paths into a directed graph with NearestJunction, samples
 * each drive with AssertClear, and uses Reach to prove the graph connected. The spawn test uses
 * the same junction choice and clearance check for each car's first drive. Police distances come
 * from DriveDistances, a shortest-path search over a grid, independent of the route network.
 * Positions are in metres, with a Vector2's Y holding the second ground coordinate.
 */
namespace Zelmora.Tests.Content;

using System.Numerics;
using Xunit;
using Zelmora.Game.Content;

/// <summary>
/// Drives each chase level's route network the way a traffic car picks its way (a path drawn from all but the
/// junction's last entry, driven away from the junction, ending at the junction nearest its far end), and checks
/// that every street is used, nothing strands a car, the drive keeps clear of walls and props, and the police
/// start within a short drive of the player.
/// </summary>
public sealed class LevelRouteNetworkTests
{
    /// <summary>
    /// Loaded once, when the class is first used, so a shipped level that fails to load fails every
    /// test here. The tests only read from it.
    /// </summary>
    private static readonly LevelCatalog Levels = LevelCatalog.LoadShipped();

    /// <summary>Distance along the streets within which a police car starts from the player's start, metres.</summary>
    private const float PoliceReach = 150f;

    public static TheoryData<int> ChaseLevels()
    {
        var data = new TheoryData<int>();
        // Chase levels begin at number 11, and the catalogue's list starts at zero, hence the
        // number - 1 lookups in the tests.
        for (var n = 11; n <= LevelCatalog.LevelCount; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(ChaseLevels))]
    public void TrafficRoutes_LeadFromEveryJunctionToAnother_OverTheWholeNetwork(int number)
    {
        var level = Levels.Levels[number - 1];
        var routes = level.Routes!;
        var junctions = routes.Junctions;
        var next = new List<int>[junctions.Count];
        var drawn = new bool[routes.Paths.Count];
        for (var j = 0; j < junctions.Count; j++)
        {
            next[j] = [];
            var list = junctions[j].Paths;
            // With four paths listed, the first three can be drawn; a junction with a single path
            // has to use that one, or its cars would have nowhere to go.
            var choices = list.Count == 1 ? 1 : list.Count - 1;
            for (var k = 0; k < choices; k++)
            {
                var p = routes.Paths[list[k]];
                // One drawing is enough: a path may be left out at one end if the junction at its
                // other end sends cars down it.
                drawn[list[k]] = true;
                var at = junctions[j].Position;
                // Paths are stored in one direction but driven in both. The end nearer the
                // junction is where the drive begins, and a tie counts as driving from last point
                // to first.
                var upward = Vector2.Distance(at, p[0]) < Vector2.Distance(at, p[^1]);
                var end = NearestJunction(routes, upward ? p[^1] : p[0]);
                Assert.True(end != j, $"level {number}: path {list[k]} drawn at junction {j} ends back at junction {j}");
                next[j].Add(end);

                // The drive: from the junction to the path's second point, along it, then on to the next junction.
                var drive = new List<Vector2> { at };
                // The near end of the path is skipped. For four points driven in reverse, this
                // adds p[2], p[1] and p[0].
                for (var i = 1; i < p.Count; i++) drive.Add(upward ? p[i] : p[p.Count - 1 - i]);
                drive.Add(junctions[end].Position);
                for (var i = 1; i < drive.Count; i++)
                    AssertClear(level, drive[i - 1], drive[i], $"level {number}: path {list[k]} from junction {j}");
            }
        }
        for (var i = 0; i < drawn.Length; i++) Assert.True(drawn[i], $"level {number}: no junction ever sends a car down path {i}");

        // Every junction leads to every other one, so no car is shut in one corner of the town.
        for (var from = 0; from < junctions.Count; from++)
        {
            // Links are one-way, because a path drawn at one end need not be drawn at the other.
            // The search is therefore repeated from each junction; reaching everything from one
            // would not prove there is a way back.
            var seen = Reach(next, from);
            // The -1 default stands for nothing missing, since 0 is a real junction index.
            var missing = Enumerable.Range(0, junctions.Count).FirstOrDefault(j => !seen[j], -1);
            Assert.True(missing < 0, $"level {number}: no route from junction {from} to junction {missing}");
        }
    }

    [Theory]
    [MemberData(nameof(ChaseLevels))]
    public void Spawns_FaceTheJunctionTheirCarsDriveToFirst(int number)
    {
        var level = Levels.Levels[number - 1];
        foreach (var (spawns, kind) in new[] { (level.TrafficSpawns, "traffic"), (level.PoliceSpawns, "police") })
            for (var i = 0; i < spawns.Count; i++)
            {
                var s = spawns[i];
                var j = level.Routes!.Junctions[NearestJunction(level.Routes, s.Position)].Position;
                var r = s.Heading * MathF.PI / 180f;
                // Heading 0 points to negative Y and heading 90 to negative X.
                var forward = new Vector2(-MathF.Sin(r), -MathF.Cos(r));
                // A positive dot product means the junction lies less than 90 degrees off the
                // car's nose. A spawn exactly on its junction gives 0 and fails.
                Assert.True(Vector2.Dot(forward, j - s.Position) > 0, $"level {number}: {kind} spawn {i} faces away from the junction it drives to");
                AssertClear(level, s.Position, j, $"level {number}: {kind} spawn {i}");
            }
    }

    [Theory]
    [MemberData(nameof(ChaseLevels))]
    public void PoliceSpawns_AreAShortDriveFromTheStart(int number)
    {
        var level = Levels.Levels[number - 1];
        // One search from the start serves all the police spawns of the level.
        var distance = new DriveDistances(level, level.Start.Position);
        for (var i = 0; i < level.PoliceSpawns.Count; i++)
        {
            // An unreachable spawn comes back as infinity, so it fails the limit as well.
            var d = distance.To(level.PoliceSpawns[i].Position);
            Assert.True(d <= PoliceReach, $"level {number}: police spawn {i} is {d:0} m of street from the start (at most {PoliceReach:0})");
        }
    }

    private static int NearestJunction(LevelRouteNetwork routes, Vector2 from)
    {
        // On a tie the lower index wins, because a later junction must be strictly nearer to
        // replace it.
        var best = 0;
        for (var i = 1; i < routes.Junctions.Count; i++)
            if (Vector2.Distance(from, routes.Junctions[i].Position) < Vector2.Distance(from, routes.Junctions[best].Position)) best = i;
        return best;
    }

    private static bool[] Reach(List<int>[] next, int from)
    {
        var seen = new bool[next.Length];
        var stack = new Stack<int>([from]);
        // Junctions are marked when pushed, so each is pushed once at most and loops in the
        // streets cannot keep the search running.
        seen[from] = true;
        while (stack.TryPop(out var j))
            foreach (var n in next[j])
                if (!seen[n])
                {
                    seen[n] = true;
                    stack.Push(n);
                }
        return seen;
    }

    /// <summary>Half a car's width of air on each side of the line, against every wall and everything solid.</summary>
    private static void AssertClear(LevelDefinition level, Vector2 a, Vector2 b, string what)
    {
        var half = Footprint.CarSize.X / 2;
        // Rounding down makes the steps at least 0.5 m but less than 1 m on longer lines: 10 m
        // gives 20 steps of 0.5 m, 1.2 m gives 2 of 0.6 m. The minimum of one avoids dividing by
        // zero when both points coincide.
        var steps = Math.Max(1, (int)(Vector2.Distance(a, b) / 0.5f));
        for (var s = 0; s <= steps; s++)
        {
            var p = Vector2.Lerp(a, b, s / (float)steps);
            foreach (var w in level.Walls)
                Assert.True(w.Footprint.Distance(p) >= half, $"{what} drives into the wall at {w.Source} near [{p.X:0.#}, {p.Y:0.#}]");
            foreach (var o in level.Obstacles)
                foreach (var solid in o.Solids)
                    Assert.True(solid.Distance(p) >= half, $"{what} drives into {o.Source} near [{p.X:0.#}, {p.Y:0.#}]");
        }
    }

    /// <summary>Shortest drives from one point over half-metre cells a car's width clear of walls and props.</summary>
    private sealed class DriveDistances
    {
        private const float Cell = 0.5f;
        private readonly Vector2 _origin;
        private readonly int _w;
        /// <summary>
        /// Metres from the start for each cell, stored row by row: cell (x, y) is at y * _w + x.
        /// </summary>
        private readonly float[] _dist;

        public DriveDistances(LevelDefinition level, Vector2 from)
        {
            _origin = level.BoundsMin;
            // The extra one gives both edges a cell, so a level 30 m wide has 61 columns.
            _w = (int)((level.BoundsMax.X - level.BoundsMin.X) / Cell) + 1;
            var h = (int)((level.BoundsMax.Y - level.BoundsMin.Y) / Cell) + 1;
            var blocked = new bool[_w * h];
            var solids = level.Walls.Select(w => w.Footprint).Concat(level.Obstacles.SelectMany(o => o.Solids)).ToList();
            var half = Footprint.CarSize.X / 2;
            foreach (var f in solids)
            {
                // Half the solid's diagonal plus half a car's width: a cell farther from the
                // centre than this cannot be blocked by it, so the loops visit just the
                // surrounding square, cut off at the grid's edges.
                var reach = f.HalfSize.Length() + half;
                for (var y = Math.Max(0, (int)((f.Center.Y - reach - _origin.Y) / Cell)); y < h && _origin.Y + y * Cell <= f.Center.Y + reach; y++)
                    for (var x = Math.Max(0, (int)((f.Center.X - reach - _origin.X) / Cell)); x < _w && _origin.X + x * Cell <= f.Center.X + reach; x++)
                        if (f.Distance(_origin + new Vector2(x, y) * Cell) < half) blocked[y * _w + x] = true;
            }
            _dist = new float[_w * h];
            // Infinity marks a cell not reached yet, and any real distance beats it.
            Array.Fill(_dist, float.PositiveInfinity);
            var open = new PriorityQueue<int, float>();
            var start = Index(from);
            _dist[start] = 0;
            open.Enqueue(start, 0);
            // Costs are in cells, so a diagonal step is about 0.71 m. With eight directions, a
            // drive can measure longer than the straight line: going 2 across and 1 up costs 2.414
            // cells instead of 2.236.
            ReadOnlySpan<(int dx, int dy, float cost)> moves =
                [(1, 0, 1), (-1, 0, 1), (0, 1, 1), (0, -1, 1), (1, 1, 1.414f), (1, -1, 1.414f), (-1, 1, 1.414f), (-1, -1, 1.414f)];
            while (open.TryDequeue(out var i, out var d))
            {
                // A cell is queued again whenever a shorter way to it is found, so older, longer
                // entries remain in the queue and are dropped here.
                if (d > _dist[i]) continue;
                int cx = i % _w, cy = i / _w;
                foreach (var (dx, dy, cost) in moves)
                {
                    int nx = cx + dx, ny = cy + dy;
                    // Without the column test, a step past the right edge would land in the first
                    // column of the next row.
                    if (nx < 0 || ny < 0 || nx >= _w || ny >= h) continue;
                    var n = ny * _w + nx;
                    var nd = d + cost * Cell;
                    // Blocked cells are not entered and keep their infinity, so a car cannot be
                    // routed through a gap narrower than itself.
                    if (blocked[n] || nd >= _dist[n]) continue;
                    _dist[n] = nd;
                    open.Enqueue(n, nd);
                }
            }
        }

        public float To(Vector2 p) => _dist[Index(p)];

        /// <summary>
        /// Rounds to the nearest cell, so a point moves by up to 0.25 m on each axis: with the
        /// origin at -15, x = -14.6 falls in column 1. There is no range check, so points must lie
        /// within the level's bounds.
        /// </summary>
        private int Index(Vector2 p) => (int)MathF.Round((p.Y - _origin.Y) / Cell) * _w + (int)MathF.Round((p.X - _origin.X) / Cell);
    }
}
