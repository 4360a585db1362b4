namespace Zelmora.Game.Content;

using System.Numerics;

/// <summary>
/// A raster of a level's ground in quarter-metre cells, marking where a point may not be, and flooding outwards
/// from a point to see what it can reach: used to prove a level is closed and that its bays can be driven to.
/// </summary>
internal sealed class LevelGrid
{
    public const float Cell = 0.25f;

    private readonly Vector2 _origin;
    private readonly int _width;
    private readonly int _height;
    private readonly bool[] _blocked;
    private readonly bool[] _reached;

    /// <summary>A grid over the bounds plus <paramref name="margin"/> on every side, so a flood that leaks out touches the edge.</summary>
    public LevelGrid(Vector2 min, Vector2 max, float margin)
    {
        _origin = min - new Vector2(margin);
        _width = (int)MathF.Ceiling((max.X - min.X + 2 * margin) / Cell);
        _height = (int)MathF.Ceiling((max.Y - min.Y + 2 * margin) / Cell);
        _blocked = new bool[_width * _height];
        _reached = new bool[_width * _height];
    }

    /// <summary>Blocks every cell whose centre lies within <paramref name="clearance"/> of the footprint.</summary>
    public void Block(Footprint f, float clearance)
    {
        var reach = f.HalfSize.Length() + clearance + Cell;
        var (x0, y0) = CellOf(f.Center - new Vector2(reach));
        var (x1, y1) = CellOf(f.Center + new Vector2(reach));
        // The axes are worked out once here: this loop covers whole city blocks cell by cell.
        var ax = f.AxisX;
        var az = f.AxisZ;
        var limit = clearance * clearance;
        for (var y = Math.Max(0, y0); y <= Math.Min(_height - 1, y1); y++)
            for (var x = Math.Max(0, x0); x <= Math.Min(_width - 1, x1); x++)
            {
                var d = CentreOf(x, y) - f.Center;
                var outside = Vector2.Max(new Vector2(MathF.Abs(Vector2.Dot(d, ax)), MathF.Abs(Vector2.Dot(d, az))) - f.HalfSize, Vector2.Zero);
                if (outside.LengthSquared() <= limit) _blocked[y * _width + x] = true;
            }
    }

    /// <summary>Floods from <paramref name="start"/> through open cells (four-way). False when the start cell is blocked.</summary>
    public bool Flood(Vector2 start)
    {
        Array.Clear(_reached);
        var (sx, sy) = CellOf(start);
        if (!Inside(sx, sy) || _blocked[sy * _width + sx]) return false;
        var queue = new Queue<int>();
        queue.Enqueue(sy * _width + sx);
        _reached[sy * _width + sx] = true;
        while (queue.Count > 0)
        {
            var i = queue.Dequeue();
            int x = i % _width, y = i / _width;
            Visit(x + 1, y, queue);
            Visit(x - 1, y, queue);
            Visit(x, y + 1, queue);
            Visit(x, y - 1, queue);
        }
        return true;
    }

    public bool Reached(Vector2 point)
    {
        var (x, y) = CellOf(point);
        return Inside(x, y) && _reached[y * _width + x];
    }

    /// <summary>A reached cell on the grid's outer edge, if the last flood got out.</summary>
    public Vector2? Leak()
    {
        for (var x = 0; x < _width; x++)
        {
            if (_reached[x]) return CentreOf(x, 0);
            if (_reached[(_height - 1) * _width + x]) return CentreOf(x, _height - 1);
        }
        for (var y = 0; y < _height; y++)
        {
            if (_reached[y * _width]) return CentreOf(0, y);
            if (_reached[y * _width + _width - 1]) return CentreOf(_width - 1, y);
        }
        return null;
    }

    private void Visit(int x, int y, Queue<int> queue)
    {
        if (!Inside(x, y)) return;
        var i = y * _width + x;
        if (_reached[i] || _blocked[i]) return;
        _reached[i] = true;
        queue.Enqueue(i);
    }

    private bool Inside(int x, int y) => x >= 0 && y >= 0 && x < _width && y < _height;

    private (int, int) CellOf(Vector2 p) => ((int)MathF.Floor((p.X - _origin.X) / Cell), (int)MathF.Floor((p.Y - _origin.Y) / Cell));

    private Vector2 CentreOf(int x, int y) => _origin + new Vector2((x + 0.5f) * Cell, (y + 0.5f) * Cell);
}
