namespace Zelmora.Engine.Navigation;

using System.Numerics;

/// <summary>
/// How agents keep out of one another's way, by priority. Each agent looks ahead along its preferred velocity
/// against every other agent's: when the two would come closer than their radii together (and a margin) within
/// <see cref="Horizon"/> seconds, it adds the sideways speed that would open that gap by then, pushing away from
/// the other at their closest moment (to its own right when they meet dead on, so two oncoming agents part to
/// opposite sides). Who adds it is the priority: the agent with the larger <see cref="NavigationAgent.AvoidancePriority"/>
/// yields all of it, equal priorities share it, and the smaller number holds its line. Agents already overlapping are
/// pushed straight apart the same way. The sum is capped at the agent's speed. It is predictive steering, not a full
/// velocity-obstacle solver.
/// <para>
/// Agents are sorted into a uniform grid on the ground each step, and each looks only at the cells within the
/// farthest another agent could close on it within the horizon: the same answer as asking every pair, at a cost
/// that grows with the number of agents and how many stand near each, not with the square of the number. The
/// buffers grow with the crowd and are kept.
/// </para>
/// </summary>
internal sealed class AgentAvoidance
{
    /// <summary>How far ahead agents look, seconds.</summary>
    public const float Horizon = 3f;

    /// <summary>Air aimed for between two agents passing, on top of their radii, metres: steering late leaves less.</summary>
    public const float Margin = 0.3f;

    /// <summary>Least side of a grid cell, metres, and the most cells along a side (a wide spread gets wider cells).</summary>
    private const float CellSize = 8f;
    private const int MaxCellsPerSide = 64;

    private int[] _cellStart = new int[1];
    private int[] _inCell = [];
    private int[] _cellOf = [];
    private Vector2 _origin;
    private float _cell = CellSize;
    private int _columns;
    private int _rows;

    public void Resolve(List<NavigationAgent> agents)
    {
        var maxRadius = 0f;
        var maxSpeed = 0f;
        var any = false;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var a in agents)
        {
            if (!a.Avoids) continue;
            any = true;
            maxRadius = MathF.Max(maxRadius, a.Radius);
            maxSpeed = MathF.Max(maxSpeed, a.PreferredVelocity.Length());
            min = Vector2.Min(min, a.GroundPosition);
            max = Vector2.Max(max, a.GroundPosition);
        }
        if (any) Sort(agents, min, max);

        for (var i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            var desired = a.PreferredVelocity;
            if (a.Avoids)
            {
                // No agent farther than this can be met within the horizon: reach now, or closing at both top speeds.
                var range = a.Radius + maxRadius + Margin + (a.PreferredVelocity.Length() + maxSpeed) * Horizon;
                var from = CellOf(a.GroundPosition - new Vector2(range));
                var to = CellOf(a.GroundPosition + new Vector2(range));
                for (var row = from.Row; row <= to.Row; row++)
                    for (var column = from.Column; column <= to.Column; column++)
                    {
                        var cell = row * _columns + column;
                        for (var k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                        {
                            var j = _inCell[k];
                            if (j != i) desired += Push(a, agents[j]);
                        }
                    }
                var speed = desired.Length();
                if (speed > a.Speed && speed > 0) desired *= a.Speed / speed;
            }
            a.SetAvoidingVelocity(desired);
        }
    }

    /// <summary>Counting sort of the avoiding agents into cells; <see cref="_inCell"/> lists them cell by cell, in agent order.</summary>
    private void Sort(List<NavigationAgent> agents, Vector2 min, Vector2 max)
    {
        var extent = max - min;
        // About one agent a cell: a sparse crowd over a large level would spend more on empty cells than on agents.
        _cell = MathF.Max(MathF.Max(CellSize, MathF.Max(extent.X, extent.Y) / MaxCellsPerSide), MathF.Sqrt(extent.X * extent.Y / agents.Count));
        _origin = min;
        _columns = (int)(extent.X / _cell) + 1;
        _rows = (int)(extent.Y / _cell) + 1;
        var cells = _columns * _rows;
        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        if (_cellOf.Length < agents.Count)
        {
            _cellOf = new int[Math.Max(agents.Count, _cellOf.Length * 2)];
            _inCell = new int[_cellOf.Length];
        }
        Array.Clear(_cellStart, 0, cells + 1);
        for (var i = 0; i < agents.Count; i++)
        {
            if (!agents[i].Avoids)
            {
                _cellOf[i] = -1;
                continue;
            }
            var (column, row) = CellOf(agents[i].GroundPosition);
            _cellOf[i] = row * _columns + column;
            _cellStart[_cellOf[i] + 1]++;
        }
        for (var c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        var total = _cellStart[cells];
        // Filled back to front from each cell's end, so a cell lists its agents in their order; each end then stands
        // at its cell's start, one place up.
        for (var i = agents.Count - 1; i >= 0; i--)
            if (_cellOf[i] >= 0) _inCell[--_cellStart[_cellOf[i] + 1]] = i;
        for (var c = 0; c < cells; c++) _cellStart[c] = _cellStart[c + 1];
        _cellStart[cells] = total;
    }

    private (int Column, int Row) CellOf(Vector2 p)
    {
        var local = (p - _origin) / _cell;
        return (Math.Clamp((int)MathF.Floor(local.X), 0, _columns - 1), Math.Clamp((int)MathF.Floor(local.Y), 0, _rows - 1));
    }

    /// <summary>What <paramref name="a"/> adds to its velocity to keep out of <paramref name="b"/>'s way.</summary>
    internal static Vector2 Push(NavigationAgent a, NavigationAgent b)
    {
        var share = a.AvoidancePriority > b.AvoidancePriority ? 1f : a.AvoidancePriority == b.AvoidancePriority ? 0.5f : 0f;
        if (share == 0) return Vector2.Zero;
        if (MathF.Abs(a.GroundHeight - b.GroundHeight) >= (a.Height + b.Height) / 2) return Vector2.Zero;
        var offset = b.GroundPosition - a.GroundPosition;
        var reach = a.Radius + b.Radius;
        var distance = offset.Length();
        if (distance < reach)
        {
            var away = distance > 1e-4f ? -offset / distance : RightOf(a.PreferredVelocity);
            return away * (share * a.Speed * (reach - distance) / reach);
        }
        // Both sides' wishes, not their present motion: each then takes its share of the whole correction, where
        // reading the other's motion (which holds its own share already) would leave each doing too little.
        var closing = a.PreferredVelocity - b.PreferredVelocity;
        var closingSquared = closing.LengthSquared();
        if (closingSquared < 1e-6f) return Vector2.Zero;
        var t = Vector2.Dot(offset, closing) / closingSquared;
        if (t <= 0 || t > Horizon) return Vector2.Zero;
        var gap = offset - closing * t;
        var miss = gap.Length();
        var wanted = reach + Margin;
        if (miss >= wanted) return Vector2.Zero;
        var side = miss > 1e-3f ? -gap / miss : RightOf(closing);
        return side * (share * (wanted - miss) / t);
    }

    /// <summary>The right-hand side of a direction on the ground (heading 0 looks down −z and has +x on its right).</summary>
    private static Vector2 RightOf(Vector2 direction)
    {
        var length = direction.Length();
        return length > 1e-6f ? new Vector2(-direction.Y, direction.X) / length : Vector2.UnitX;
    }
}
