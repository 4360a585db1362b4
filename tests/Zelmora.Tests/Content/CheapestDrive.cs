namespace Zelmora.Tests.Content;

using System.Numerics;
using Zelmora.Game.Content;

/// <summary>
/// The cheapest drive into a bay for a car the size of the largest catalogue car that turns like the clumsiest: a
/// search over positions and headings along forward and reverse arcs no tighter than <see cref="TurnRadius"/>, the car's
/// true body kept clear of every wall and prop, until it stands on the bay within the game's tolerances. Each shift
/// between drive and reverse costs as much as 2.5 m of driving, so the drive found is the one a careful player takes.
/// </summary>
internal sealed class CheapestDrive
{
    /// <summary>Tightest turn of the clumsiest catalogue car (the long-wheelbase van and pickup), metres, with margin.</summary>
    public const float TurnRadius = 5.8f;

    private const float Step = 0.8f;
    private const int Headings = 72;
    private const float GoalDistance = 0.6f;
    private const float GoalHeading = 8f;

    // Solids are looked up by the square buckets they reach into, so a car is tested only against its neighbours.
    private const float Bucket = 2f;
    private static readonly float CarReach = (Footprint.CarSize / 2).Length();

    private readonly Vector2 _min;
    private readonly Vector2 _max;
    private readonly int _w;
    private readonly int _h;
    private readonly List<Footprint>[] _buckets;

    // Distance from each grid point to the nearest solid, up to Far: decides most places without testing shapes.
    // Cell rounding moves a looked-up point by less than a cell, so each test keeps a cell's margin.
    private const float Cell = 0.25f;
    private static readonly float Far = CarReach + Cell;
    private static readonly float[] DiscOffsets = [-1.8f, -0.6f, 0.6f, 1.8f];
    private const float DiscRadius = 1.17f;
    private readonly int _cw;
    private readonly int _ch;
    private readonly float[] _distance;

    public CheapestDrive(LevelDefinition level)
    {
        _min = level.BoundsMin;
        _max = level.BoundsMax;
        _w = (int)MathF.Ceiling((_max.X - _min.X) / Bucket) + 1;
        _h = (int)MathF.Ceiling((_max.Y - _min.Y) / Bucket) + 1;
        _buckets = new List<Footprint>[_w * _h];
        for (var i = 0; i < _buckets.Length; i++) _buckets[i] = [];
        _cw = (int)MathF.Ceiling((_max.X - _min.X) / Cell) + 1;
        _ch = (int)MathF.Ceiling((_max.Y - _min.Y) / Cell) + 1;
        _distance = new float[_cw * _ch];
        Array.Fill(_distance, Far);
        foreach (var wall in level.Walls) Add(wall.Footprint);
        foreach (var o in level.Obstacles)
            foreach (var solid in o.Solids) Add(solid);
    }

    public int Expanded { get; private set; }

    /// <summary>The cheapest drive from <paramref name="from"/> into the bay at <paramref name="to"/>, pose by pose, or null.</summary>
    public IReadOnlyList<PathPose>? Find(LevelPose from, LevelPose to, int maxExpansions = 4_000_000) => Search(from, to, maxExpansions);

    private List<PathPose>? Search(LevelPose from, LevelPose to, int maxExpansions)
    {
        var dist = new Dictionary<(int, int, int), float>();
        var came = new Dictionary<(int, int, int), (PathPose pose, (int, int, int) parent)>();
        var open = new PriorityQueue<(Vector2 p, float h, float g, int dir), float>();
        open.Enqueue((from.Position, from.Heading, 0, 1), Heuristic(from.Position, to.Position));
        // Places a quarter metre apart are told apart, so a tight bay's one way in is not merged away.
        const float grain = 0.25f;
        var startKey = Key(from.Position, from.Heading, grain);
        dist[startKey] = 0;
        Expanded = 0;
        Span<float> curvatures = [-1f / TurnRadius, 0f, 1f / TurnRadius];
        while (open.TryDequeue(out var s, out _))
        {
            var key = Key(s.p, s.h, grain);
            if (dist.TryGetValue(key, out var best) && best <= s.g - 1e-4f) continue;
            if (Vector2.Distance(s.p, to.Position) < GoalDistance && AngleGap(s.h, to.Heading) < GoalHeading)
                return PathTo(key, startKey, came, new PathPose(from.Position, from.Heading, 1));
            if (++Expanded > maxExpansions) return null;
            foreach (var dir in (ReadOnlySpan<int>)[1, -1])
                foreach (var k in curvatures)
                {
                    if (!Move(s.p, s.h, dir, k, out var p, out var h)) continue;
                    var g = s.g + Step * (dir < 0 ? 1.3f : 1f) + (dir != s.dir ? 2f : 0f) + (k != 0 ? 0.1f : 0f);
                    var nk = Key(p, h, grain);
                    if (nk == startKey || dist.TryGetValue(nk, out var known) && known <= g) continue;
                    dist[nk] = g;
                    came[nk] = (new PathPose(p, h, dir), key);
                    open.Enqueue((p, h, g, dir), g + Heuristic(p, to.Position));
                }
        }
        return null;
    }

    private static List<PathPose> PathTo((int, int, int) key, (int, int, int) startKey, Dictionary<(int, int, int), (PathPose pose, (int, int, int) parent)> came, PathPose start)
    {
        var path = new List<PathPose>();
        while (key != startKey)
        {
            var (pose, parent) = came[key];
            path.Add(pose);
            key = parent;
        }
        path.Add(start);
        path.Reverse();
        return path;
    }

    private bool Move(Vector2 p, float headingDeg, int dir, float curvature, out Vector2 end, out float endHeading)
    {
        const int sub = 4;
        var h = headingDeg * MathF.PI / 180f;
        for (var i = 0; i < sub; i++)
        {
            var ds = dir * Step / sub;
            // Heading grows counter-clockwise seen from above, and the car's forward is (−sin h, −cos h).
            p += new Vector2(-MathF.Sin(h), -MathF.Cos(h)) * ds;
            h += curvature * ds;
            if (!Clear(p, h))
            {
                end = p;
                endHeading = 0;
                return false;
            }
        }
        end = p;
        endHeading = Transformed(h * 180f / MathF.PI);
        return true;
    }

    /// <summary>True when the car's body (<see cref="Footprint.CarSize"/>, the largest catalogue car) touches nothing.</summary>
    private bool Clear(Vector2 p, float headingRad)
    {
        var d = DistanceAt(p);
        // Within half a car's width of a solid is always a touch.
        if (d < Footprint.CarSize.X / 2 - Cell) return false;
        var car = Footprint.Car(p, headingRad * 180f / MathF.PI);
        if (!car.Within(_min, _max)) return false;
        // Four discs that hold the whole body, each clear of every solid, make a clear body without testing shapes.
        var fwd = new Vector2(-MathF.Sin(headingRad), -MathF.Cos(headingRad));
        var discsClear = true;
        foreach (var o in DiscOffsets) discsClear &= DistanceAt(p + fwd * o) >= DiscRadius + Cell;
        if (discsClear) return true;
        var (x0, y0) = BucketOf(p - new Vector2(CarReach));
        var (x1, y1) = BucketOf(p + new Vector2(CarReach));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                foreach (var solid in _buckets[y * _w + x])
                    if (car.Overlaps(solid)) return false;
        return true;
    }

    private float DistanceAt(Vector2 p)
    {
        int x = (int)MathF.Round((p.X - _min.X) / Cell), y = (int)MathF.Round((p.Y - _min.Y) / Cell);
        return x < 0 || y < 0 || x >= _cw || y >= _ch ? 0 : _distance[y * _cw + x];
    }

    private void Add(Footprint f)
    {
        var reach = new Vector2(f.HalfSize.Length());
        var (x0, y0) = BucketOf(f.Center - reach);
        var (x1, y1) = BucketOf(f.Center + reach);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                if (f.Distance(_min + (new Vector2(x, y) + new Vector2(0.5f)) * Bucket) <= Bucket * 0.71f) _buckets[y * _w + x].Add(f);
        var grow = reach.X + Far;
        int gx0 = Math.Max(0, (int)((f.Center.X - grow - _min.X) / Cell)), gx1 = Math.Min(_cw - 1, (int)((f.Center.X + grow - _min.X) / Cell) + 1);
        int gy0 = Math.Max(0, (int)((f.Center.Y - grow - _min.Y) / Cell)), gy1 = Math.Min(_ch - 1, (int)((f.Center.Y + grow - _min.Y) / Cell) + 1);
        for (var y = gy0; y <= gy1; y++)
            for (var x = gx0; x <= gx1; x++)
            {
                ref var d = ref _distance[y * _cw + x];
                d = MathF.Min(d, f.Distance(_min + new Vector2(x, y) * Cell));
            }
    }

    private (int X, int Y) BucketOf(Vector2 p) =>
        (Math.Clamp((int)((p.X - _min.X) / Bucket), 0, _w - 1), Math.Clamp((int)((p.Y - _min.Y) / Bucket), 0, _h - 1));

    private static (int, int, int) Key(Vector2 p, float h, float grain) =>
        ((int)MathF.Floor(p.X / grain), (int)MathF.Floor(p.Y / grain), (int)(Transformed(h) / (360f / Headings)) % Headings);

    private static float Heuristic(Vector2 a, Vector2 b) => Vector2.Distance(a, b);

    private static float Transformed(float deg)
    {
        var d = deg % 360f;
        return d < 0 ? d + 360f : d;
    }

    private static float AngleGap(float a, float b)
    {
        var d = MathF.Abs(Transformed(a) - Transformed(b));
        return d > 180 ? 360 - d : d;
    }
}
