namespace Zelmora.Game.Autopilot;

using System.Numerics;
using Zelmora.Game.Content;

/// <summary>
/// Plans a drive from a pose to a bay the way a car can move: forward and reverse arcs about the rear axle no tighter
/// than the turning radius, with the cost of every change between drive and reverse, keeping a car-sized body clear
/// of the level's walls and props and of any cars given for this plan. The search is a hybrid A* over quarter-metre
/// cells, guided by the obstacle-aware distance to the bay, and it finishes with a straight run into the bay once a
/// pose lines up with it. Main thread; a plan allocates, so it is made when the drive needs one, never per frame.
/// </summary>
public sealed class ParkingPlanner
{
    /// <summary>Largest gap from the bay's centre, metres, at which a plan counts as parked (the game allows 0.8).</summary>
    public const float GoalDistance = 0.45f;

    /// <summary>Largest heading gap, degrees, at which a plan counts as parked (the game allows 10).</summary>
    public const float GoalHeading = 6f;

    private const float Cell = 0.25f;
    private const float Step = 0.8f;
    private const int SubSteps = 4;
    private const int Headings = 72;
    private const float KeyCell = 0.5f;
    private const float ReversePenalty = 2.5f;
    private const float SwitchPenalty = 4f;
    private const float TurnPenalty = 0.08f;
    private const float HeuristicWeight = 2f;
    private const float StraightShotReach = 16f;

    private const int Discs = 5;

    // Discs closer than this to an obstacle cost more: where there is room the drive keeps a margin for the wheel.
    private const float Margin = 0.6f;
    private const float MarginPenalty = 0.5f;

    private readonly Vector2 _origin;
    private readonly int _w;
    private readonly int _h;
    private readonly bool[] _staticBlocked;
    private readonly bool[] _staticFieldBlocked;
    private readonly bool[] _staticNear;
    private readonly bool[] _near;
    private readonly bool[] _blocked;
    private readonly bool[] _fieldBlocked;
    private readonly float[] _field;
    private readonly float _rearAxle;
    private readonly float[] _discOffsets = new float[Discs];
    private readonly float _discRadius;
    private readonly float _fieldClearance;
    private readonly float[] _curvatures;
    private readonly List<Node> _nodes = new();
    private readonly Dictionary<int, float> _best = new();
    private readonly PriorityQueue<int, float> _open = new();
    private readonly PriorityQueue<int, float> _fieldOpen = new();

    /// <param name="level">The level whose walls and props the drive keeps clear of.</param>
    /// <param name="turnRadius">Radius of the tightest arc planned, metres, measured at the rear axle.</param>
    /// <param name="rearAxle">How far the rear axle sits behind the car's centre, metres.</param>
    /// <param name="carSize">Width and length of the body kept clear, metres, with whatever margin the caller wants.</param>
    public ParkingPlanner(LevelDefinition level, float turnRadius, float rearAxle, Vector2 carSize)
    {
        _rearAxle = rearAxle;
        // The body is covered by discs in a row along its length.
        var spacing = carSize.Y / Discs;
        for (var i = 0; i < Discs; i++) _discOffsets[i] = (i + 0.5f) * spacing - carSize.Y / 2;
        var discRadius = MathF.Sqrt(spacing * spacing / 4 + carSize.X * carSize.X / 4);
        // A point this far from everything can be driven past: the guide field's obstacles.
        var fieldClearance = carSize.X / 2;
        var k = 1f / turnRadius;
        _curvatures = [-k, -k / 2, 0f, k / 2, k];
        _origin = level.BoundsMin;
        _w = (int)MathF.Ceiling((level.BoundsMax.X - level.BoundsMin.X) / Cell) + 1;
        _h = (int)MathF.Ceiling((level.BoundsMax.Y - level.BoundsMin.Y) / Cell) + 1;
        _staticBlocked = new bool[_w * _h];
        _staticFieldBlocked = new bool[_w * _h];
        _staticNear = new bool[_w * _h];
        _near = new bool[_w * _h];
        _blocked = new bool[_w * _h];
        _fieldBlocked = new bool[_w * _h];
        _field = new float[_w * _h];
        // A built wall runs half its thickness past each end point, so that walls meet at their corners.
        foreach (var wall in level.Walls) Block(wall.Footprint with { HalfSize = wall.Footprint.HalfSize + new Vector2(0, wall.Thickness / 2) });
        foreach (var o in level.Obstacles)
            foreach (var solid in o.Solids) Block(solid);

        void Block(Footprint f)
        {
            BlockInto(_staticBlocked, f, discRadius);
            BlockInto(_staticFieldBlocked, f, fieldClearance);
            BlockInto(_staticNear, f, discRadius + Margin);
        }
        _discRadius = discRadius;
        _fieldClearance = fieldClearance;
    }

    /// <summary>States the last plan looked at.</summary>
    public int Expanded { get; private set; }

    /// <summary>
    /// A drive from <paramref name="from"/> that ends parked on <paramref name="to"/> (within <see cref="GoalDistance"/>
    /// and <see cref="GoalHeading"/>), keeping clear of <paramref name="others"/> as they stand now, or null when the
    /// search finds none within <paramref name="maxExpansions"/> states. A start that touches something may back out
    /// of it for the first couple of metres.
    /// </summary>
    public IReadOnlyList<RoutePoint>? Plan(LevelPose from, LevelPose to, IReadOnlyList<Footprint>? others = null, int maxExpansions = 300_000)
    {
        Array.Copy(_staticBlocked, _blocked, _blocked.Length);
        Array.Copy(_staticFieldBlocked, _fieldBlocked, _fieldBlocked.Length);
        Array.Copy(_staticNear, _near, _near.Length);
        if (others != null)
            foreach (var f in others)
            {
                BlockInto(_blocked, f, _discRadius);
                BlockInto(_fieldBlocked, f, _fieldClearance);
                BlockInto(_near, f, _discRadius + Margin);
            }
        BuildField(to.Position);

        _nodes.Clear();
        _best.Clear();
        _open.Clear();
        Expanded = 0;
        var startBlocked = BlockedDiscs(from.Position, Rad(from.Heading), _blocked);
        var goalHeading = Rad(to.Heading);
        _nodes.Add(new Node(from.Position, Rad(from.Heading), 0f, 0, 0f, -1, 0f));
        _open.Enqueue(0, 0f);
        while (_open.TryDequeue(out var index, out _))
        {
            var n = _nodes[index];
            if (n.G > 0 && _best.TryGetValue(Key(n.P, n.H), out var known) && known < n.G - 1e-4f) continue;
            if (Vector2.Distance(n.P, to.Position) < GoalDistance && Gap(n.H, goalHeading) < Rad(GoalHeading)) return Route(index, null);
            if (StraightShot(n, to, goalHeading, out var run)) return Route(index, run);
            if (++Expanded > maxExpansions) return null;
            for (var dir = 1; dir >= -1; dir -= 2)
                foreach (var k in _curvatures)
                {
                    // A start that touches something may only move so as to touch less, for its first couple of metres.
                    var escaping = startBlocked > 0 && n.Travel < 2f;
                    if (!Move(n.P, n.H, dir, k, escaping ? startBlocked : 0, out var p, out var h)) continue;
                    var field = _field[CellIndex(p)];
                    if (float.IsPositiveInfinity(field)) continue;
                    var g = n.G + Step * (dir < 0 ? ReversePenalty : 1f) + (n.Dir != 0 && dir != n.Dir ? SwitchPenalty : 0f) + (k != 0 ? TurnPenalty : 0f)
                        + (BlockedDiscs(p, h, _near) > 0 ? MarginPenalty : 0f);
                    var key = Key(p, h);
                    if (_best.TryGetValue(key, out var seen) && seen <= g) continue;
                    _best[key] = g;
                    _nodes.Add(new Node(p, h, g, dir, k, index, n.Travel + Step));
                    var near = Vector2.Distance(p, to.Position) < 8f ? Gap(h, goalHeading) * 3f : 0f;
                    _open.Enqueue(_nodes.Count - 1, g + HeuristicWeight * (field + near));
                }
        }
        return null;
    }

    /// <summary>True when the car's body at this pose keeps clear of the level and of the cars given to the last plan.</summary>
    public bool Clear(Vector2 centre, float headingRad) => BlockedDiscs(centre, headingRad, _blocked) == 0;

    private int BlockedDiscs(Vector2 centre, float headingRad, bool[] grid)
    {
        var fwd = Forward(headingRad);
        var count = 0;
        foreach (var o in _discOffsets)
        {
            var c = centre + fwd * o;
            int x = (int)MathF.Round((c.X - _origin.X) / Cell), y = (int)MathF.Round((c.Y - _origin.Y) / Cell);
            if (x < 0 || y < 0 || x >= _w || y >= _h || grid[y * _w + x]) count++;
        }
        return count;
    }

    /// <summary>One step; <paramref name="allowed"/> discs may touch something, none when the car is not escaping a contact.</summary>
    private bool Move(Vector2 centre, float h, int dir, float k, int allowed, out Vector2 end, out float endHeading)
    {
        var ds = dir * Step / SubSteps;
        end = centre;
        endHeading = h;
        for (var i = 0; i < SubSteps; i++)
        {
            (centre, h) = Advance(centre, h, ds, k);
            if (BlockedDiscs(centre, h, _blocked) > allowed) return false;
        }
        end = centre;
        endHeading = Wrap(h);
        return true;
    }

    /// <summary>Moves the car <paramref name="ds"/> metres (negative backwards) on an arc of curvature <paramref name="k"/> about its rear axle.</summary>
    private (Vector2, float) Advance(Vector2 centre, float h, float ds, float k)
    {
        var pivot = centre - Forward(h) * _rearAxle;
        // Heading grows counter-clockwise seen from above; a positive curvature turns the car left.
        pivot += Forward(h + k * ds / 2) * ds;
        h += k * ds;
        return (pivot + Forward(h) * _rearAxle, h);
    }

    /// <summary>The bay lies straight ahead or behind, lined up: a straight run ends the drive if nothing is in the way.</summary>
    private bool StraightShot(Node n, LevelPose to, float goalHeading, out float run)
    {
        run = 0;
        if (Gap(n.H, goalHeading) >= Rad(GoalHeading)) return false;
        var fwd = Forward(n.H);
        var d = to.Position - n.P;
        var along = Vector2.Dot(d, fwd);
        var side = MathF.Abs(d.X * fwd.Y - d.Y * fwd.X);
        if (side >= GoalDistance * 0.8f || MathF.Abs(along) > StraightShotReach) return false;
        for (var s = 0.2f; s < MathF.Abs(along); s += 0.2f)
            if (!Clear(n.P + fwd * (MathF.Sign(along) * s), n.H)) return false;
        run = along;
        return true;
    }

    private IReadOnlyList<RoutePoint> Route(int last, float? straight)
    {
        var chain = new List<int>();
        for (var i = last; i >= 0; i = _nodes[i].Parent) chain.Add(i);
        chain.Reverse();
        var points = new List<RoutePoint>();
        var first = _nodes[chain[0]];
        var startDir = chain.Count > 1 ? _nodes[chain[1]].Dir : straight is { } s0 && s0 < 0 ? -1 : 1;
        points.Add(new RoutePoint(first.P, Deg(first.H), startDir));
        for (var c = 1; c < chain.Count; c++)
        {
            var n = _nodes[chain[c]];
            var from = _nodes[n.Parent];
            var (p, h) = (from.P, from.H);
            var ds = n.Dir * Step / SubSteps;
            for (var i = 0; i < SubSteps; i++)
            {
                (p, h) = Advance(p, h, ds, n.K);
                points.Add(new RoutePoint(p, Deg(h), n.Dir));
            }
        }
        if (straight is { } run && MathF.Abs(run) > 0.01f)
        {
            var end = _nodes[last];
            var fwd = Forward(end.H);
            var dir = run < 0 ? -1 : 1;
            var count = (int)MathF.Ceiling(MathF.Abs(run) / 0.2f);
            for (var i = 1; i <= count; i++) points.Add(new RoutePoint(end.P + fwd * (run * i / count), Deg(end.H), dir));
        }
        return points;
    }

    /// <summary>Obstacle-aware distance from every cell to the bay, eight-way, through cells a car can pass.</summary>
    private void BuildField(Vector2 goal)
    {
        Array.Fill(_field, float.PositiveInfinity);
        _fieldOpen.Clear();
        var start = CellIndex(goal);
        _field[start] = 0;
        _fieldOpen.Enqueue(start, 0);
        const float diagonal = Cell * 1.41421356f;
        while (_fieldOpen.TryDequeue(out var i, out var d))
        {
            if (d > _field[i]) continue;
            int x = i % _w, y = i / _w;
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dy == 0) continue;
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= _w || ny >= _h) continue;
                    var j = ny * _w + nx;
                    if (_fieldBlocked[j]) continue;
                    var nd = d + (dx != 0 && dy != 0 ? diagonal : Cell);
                    if (nd >= _field[j]) continue;
                    _field[j] = nd;
                    _fieldOpen.Enqueue(j, nd);
                }
        }
    }

    private void BlockInto(bool[] grid, Footprint f, float clearance)
    {
        var reach = f.HalfSize.Length() + clearance + Cell;
        var x0 = Math.Max(0, (int)MathF.Floor((f.Center.X - reach - _origin.X) / Cell));
        var x1 = Math.Min(_w - 1, (int)MathF.Ceiling((f.Center.X + reach - _origin.X) / Cell));
        var y0 = Math.Max(0, (int)MathF.Floor((f.Center.Y - reach - _origin.Y) / Cell));
        var y1 = Math.Min(_h - 1, (int)MathF.Ceiling((f.Center.Y + reach - _origin.Y) / Cell));
        var ax = f.AxisX;
        var az = f.AxisZ;
        var limit = clearance * clearance;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var d = _origin + new Vector2(x * Cell, y * Cell) - f.Center;
                var outside = Vector2.Max(new Vector2(MathF.Abs(Vector2.Dot(d, ax)), MathF.Abs(Vector2.Dot(d, az))) - f.HalfSize, Vector2.Zero);
                if (outside.LengthSquared() < limit) grid[y * _w + x] = true;
            }
    }

    private int CellIndex(Vector2 p)
    {
        var x = Math.Clamp((int)MathF.Round((p.X - _origin.X) / Cell), 0, _w - 1);
        var y = Math.Clamp((int)MathF.Round((p.Y - _origin.Y) / Cell), 0, _h - 1);
        return y * _w + x;
    }

    private int Key(Vector2 p, float h)
    {
        var kw = (int)(_w * Cell / KeyCell) + 2;
        var x = (int)MathF.Floor((p.X - _origin.X) / KeyCell) + 1;
        var y = (int)MathF.Floor((p.Y - _origin.Y) / KeyCell) + 1;
        var b = (int)(Wrap(h) / (2 * MathF.PI) * Headings) % Headings;
        return ((y * kw) + x) * Headings + b;
    }

    private static Vector2 Forward(float h) => new(-MathF.Sin(h), -MathF.Cos(h));

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;

    private static float Deg(float rad) => Wrap(rad) * 180f / MathF.PI;

    private static float Wrap(float rad)
    {
        var r = rad % (2 * MathF.PI);
        return r < 0 ? r + 2 * MathF.PI : r;
    }

    private static float Gap(float a, float b)
    {
        var d = MathF.Abs(Wrap(a) - Wrap(b));
        return d > MathF.PI ? 2 * MathF.PI - d : d;
    }

    private readonly record struct Node(Vector2 P, float H, float G, int Dir, float K, int Parent, float Travel);
}
