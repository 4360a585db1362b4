namespace Zelmora.Engine.Navigation;

using System.Numerics;

/// <summary>
/// Bakes a <see cref="NavigationMesh"/>: samples the ground in square cells, keeps the cells whose centre lies inside
/// the boundary and more than the agent radius from its edges and from every obstacle, then covers the kept cells
/// with rectangles (convex, so straight lines inside one never leave the ground) and joins rectangles that share an
/// edge. Any thread; it touches nothing but its input.
/// </summary>
public static class NavigationBaker
{
    /// <param name="progress">Told how much of the bake is done, 0 to 1, a few dozen times: the loading bar counts it.</param>
    public static NavigationMesh Bake(NavigationBakeInput input, Action<float>? progress = null)
    {
        var cell = input.CellSize;
        if (!(cell > 0)) throw new ArgumentOutOfRangeException(nameof(input), cell, "the cell size must be more than 0");
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in input.Boundary)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var columns = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        var rows = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cell));
        var raster = new Raster(min, cell, columns, rows);

        raster.FillInside(input.Boundary);
        var radius = input.AgentRadius;
        var boundary = input.Boundary;
        for (var i = 0; i < boundary.Count; i++) raster.BlockNearSegment(boundary[i], boundary[(i + 1) % boundary.Count], radius);
        progress?.Invoke(0.1f);
        var obstacles = input.Obstacles;
        for (var i = 0; i < obstacles.Count; i++)
        {
            raster.BlockNearConvex(obstacles[i], radius);
            if (i % 8 == 7) progress?.Invoke(0.1f + 0.6f * (i + 1) / obstacles.Count);
        }
        progress?.Invoke(0.7f);

        var mesh = raster.Cover(radius);
        progress?.Invoke(1f);
        return mesh;
    }

    /// <summary>The cells of one bake: open (drivable) or not, then which rectangle covers each open one.</summary>
    private sealed class Raster(Vector2 origin, float cell, int columns, int rows)
    {
        private readonly bool[] _open = new bool[columns * rows];

        private Vector2 Centre(int x, int y) => origin + new Vector2((x + 0.5f) * cell, (y + 0.5f) * cell);

        /// <summary>Opens the cells whose centre lies inside the polygon (even-odd rule, one scan line per row).</summary>
        public void FillInside(IReadOnlyList<Vector2> polygon)
        {
            var crossings = new float[polygon.Count];
            for (var y = 0; y < rows; y++)
            {
                var line = origin.Y + (y + 0.5f) * cell;
                var count = 0;
                for (var i = 0; i < polygon.Count; i++)
                {
                    var a = polygon[i];
                    var b = polygon[(i + 1) % polygon.Count];
                    if ((a.Y > line) == (b.Y > line)) continue;
                    crossings[count++] = a.X + (line - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                }
                Array.Sort(crossings, 0, count);
                for (var k = 0; k + 1 < count; k += 2)
                {
                    // Cells whose centre x lies in [from, to).
                    var from = Math.Max(0, (int)MathF.Ceiling((crossings[k] - origin.X) / cell - 0.5f));
                    var to = Math.Min(columns, (int)MathF.Ceiling((crossings[k + 1] - origin.X) / cell - 0.5f));
                    for (var x = from; x < to; x++) _open[y * columns + x] = true;
                }
            }
        }

        public void BlockNearSegment(Vector2 a, Vector2 b, float radius)
        {
            var (x0, y0, x1, y1) = CellsAround(Vector2.Min(a, b) - new Vector2(radius), Vector2.Max(a, b) + new Vector2(radius));
            var limit = radius * radius;
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                    if (Geometry2D.SegmentDistanceSquared(Centre(x, y), a, b) <= limit) _open[y * columns + x] = false;
        }

        /// <summary>Closes the cells whose centre lies inside a counter-clockwise convex polygon or within <paramref name="radius"/> of it.</summary>
        public void BlockNearConvex(Vector2[] polygon, float radius)
        {
            var low = new Vector2(float.MaxValue);
            var high = new Vector2(float.MinValue);
            foreach (var p in polygon)
            {
                low = Vector2.Min(low, p);
                high = Vector2.Max(high, p);
            }
            var (x0, y0, x1, y1) = CellsAround(low - new Vector2(radius), high + new Vector2(radius));
            var n = polygon.Length;
            Span<Vector2> normals = stackalloc Vector2[n];
            for (var i = 0; i < n; i++)
            {
                var e = Vector2.Normalize(polygon[(i + 1) % n] - polygon[i]);
                normals[i] = new Vector2(e.Y, -e.X);
            }
            var limit = radius * radius;
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    var index = y * columns + x;
                    if (!_open[index]) continue;
                    var c = Centre(x, y);
                    // The largest distance past an edge's line is the exact distance off a face and a lower bound
                    // near a corner: inside and far outside need no more, only the rim between takes the edges.
                    var beyond = float.MinValue;
                    for (var i = 0; i < n; i++) beyond = MathF.Max(beyond, Vector2.Dot(c - polygon[i], normals[i]));
                    if (beyond > radius) continue;
                    if (beyond > 0)
                    {
                        var nearest = float.MaxValue;
                        for (var i = 0; i < n; i++) nearest = MathF.Min(nearest, Geometry2D.SegmentDistanceSquared(c, polygon[i], polygon[(i + 1) % n]));
                        if (nearest > limit) continue;
                    }
                    _open[index] = false;
                }
        }

        /// <summary>Covers the open cells with rectangles, greedily (widest run first, then as many rows down as fit), and links them.</summary>
        public NavigationMesh Cover(float radius)
        {
            var owner = new int[columns * rows];
            Array.Fill(owner, -1);
            var rectangles = new List<(int X, int Y, int W, int H)>();
            for (var y = 0; y < rows; y++)
                for (var x = 0; x < columns; x++)
                {
                    if (!_open[y * columns + x] || owner[y * columns + x] >= 0) continue;
                    var w = 1;
                    while (x + w < columns && _open[y * columns + x + w] && owner[y * columns + x + w] < 0) w++;
                    var h = 1;
                    while (y + h < rows && RowFree(owner, x, y + h, w)) h++;
                    var id = rectangles.Count;
                    rectangles.Add((x, y, w, h));
                    for (var yy = y; yy < y + h; yy++) Array.Fill(owner, id, yy * columns + x, w);
                    x += w - 1;
                }

            var vertices = new Vector2[rectangles.Count * 4];
            var firstVertex = new int[rectangles.Count + 1];
            var links = new List<NavigationLink>(rectangles.Count * 4);
            var firstLink = new int[rectangles.Count + 1];
            for (var i = 0; i < rectangles.Count; i++)
            {
                var (x, y, w, h) = rectangles[i];
                var lo = origin + new Vector2(x * cell, y * cell);
                var hi = origin + new Vector2((x + w) * cell, (y + h) * cell);
                vertices[4 * i] = lo;
                vertices[4 * i + 1] = new Vector2(hi.X, lo.Y);
                vertices[4 * i + 2] = hi;
                vertices[4 * i + 3] = new Vector2(lo.X, hi.Y);
                firstVertex[i + 1] = 4 * i + 4;
                firstLink[i] = links.Count;
                // Walk each side's outer cells; a run of one neighbour is one portal.
                if (y > 0) AddPortals(links, owner, x, y - 1, 1, 0, w, lo.Y, horizontal: true);
                if (y + h < rows) AddPortals(links, owner, x, y + h, 1, 0, w, hi.Y, horizontal: true);
                if (x > 0) AddPortals(links, owner, x - 1, y, 0, 1, h, lo.X, horizontal: false);
                if (x + w < columns) AddPortals(links, owner, x + w, y, 0, 1, h, hi.X, horizontal: false);
            }
            firstLink[rectangles.Count] = links.Count;
            return new NavigationMesh(radius, cell, origin, columns, rows, owner, vertices, firstVertex, links.ToArray(), firstLink);
        }

        private bool RowFree(int[] owner, int x, int y, int w)
        {
            for (var i = 0; i < w; i++)
                if (!_open[y * columns + x + i] || owner[y * columns + x + i] >= 0) return false;
            return true;
        }

        private void AddPortals(List<NavigationLink> links, int[] owner, int x, int y, int dx, int dy, int length, float at, bool horizontal)
        {
            var run = -1;
            var runStart = 0;
            for (var i = 0; i <= length; i++)
            {
                var id = i < length ? owner[(y + dy * i) * columns + x + dx * i] : -1;
                if (id == run) continue;
                if (run >= 0) links.Add(Portal(run, runStart, i, x, y, at, horizontal));
                run = id;
                runStart = i;
            }
        }

        private NavigationLink Portal(int neighbour, int from, int to, int x, int y, float at, bool horizontal) =>
            horizontal
                ? new NavigationLink(neighbour, new Vector2(origin.X + (x + from) * cell, at), new Vector2(origin.X + (x + to) * cell, at))
                : new NavigationLink(neighbour, new Vector2(at, origin.Y + (y + from) * cell), new Vector2(at, origin.Y + (y + to) * cell));

        private (int X0, int Y0, int X1, int Y1) CellsAround(Vector2 low, Vector2 high) =>
            (Math.Max(0, (int)MathF.Floor((low.X - origin.X) / cell)),
             Math.Max(0, (int)MathF.Floor((low.Y - origin.Y) / cell)),
             Math.Min(columns - 1, (int)MathF.Floor((high.X - origin.X) / cell)),
             Math.Min(rows - 1, (int)MathF.Floor((high.Y - origin.Y) / cell)));
    }
}
