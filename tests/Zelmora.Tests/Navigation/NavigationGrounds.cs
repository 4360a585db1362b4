namespace Zelmora.Tests.Navigation;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Navigation;

/// <summary>Small grounds to bake, each showing one thing erosion and search must get right. Agents are 1 m in radius.</summary>
internal static class NavigationGrounds
{
    public const float Radius = 1f;

    /// <summary>An empty 20 × 20 m square from (0, 0).</summary>
    public static NavigationBakeInput Square() => NavigationBakeInput.Rectangle(Vector2.Zero, new Vector2(20), Radius);

    /// <summary>The square with a 6 × 6 m block in its middle, from (7, 7) to (13, 13).</summary>
    public static NavigationBakeInput SquareWithHole()
    {
        var input = Square();
        input.AddBox(new Vector2(10), new Vector2(3), 0);
        return input;
    }

    /// <summary>
    /// A U open to +z: 30 m wide, 20 m deep, its notch from x = 10 to 20 reaching down to z = 6, so the arms are
    /// 10 m wide and the base 6 m deep. The boundary itself is not convex.
    /// </summary>
    public static NavigationBakeInput UCorridor() => new([
        new Vector2(0, 0), new Vector2(30, 0), new Vector2(30, 20), new Vector2(20, 20),
        new Vector2(20, 6), new Vector2(10, 6), new Vector2(10, 20), new Vector2(0, 20)], Radius);

    /// <summary>A 30 × 10 m room split at x = 15 by a 0.4 m wall with a gap of <paramref name="gap"/> metres around z = 5.</summary>
    public static NavigationBakeInput RoomWithGap(float gap)
    {
        var input = NavigationBakeInput.Rectangle(Vector2.Zero, new Vector2(30, 10), Radius);
        input.AddSegment(new Vector2(15, 0), new Vector2(15, 5 - gap / 2), 0.4f);
        input.AddSegment(new Vector2(15, 5 + gap / 2), new Vector2(15, 10), 0.4f);
        return input;
    }

    public static NavigationBakeInput ByName(string name) => name switch
    {
        "square" => Square(),
        "square with a hole" => SquareWithHole(),
        "U corridor" => UCorridor(),
        "gap narrower than the car" => RoomWithGap(1.5f),
        "gap wider than the car" => RoomWithGap(3f),
        _ => throw new ArgumentException(name),
    };

    /// <summary>Fails unless the straight line from each corner to the next stays on the mesh all the way.</summary>
    public static void AssertLegsOnMesh(NavigationMesh mesh, Vector2 start, ReadOnlySpan<Vector2> corners)
    {
        var from = start;
        foreach (var to in corners)
        {
            var steps = (int)MathF.Ceiling(Vector2.Distance(from, to) / 0.05f);
            for (var i = 0; i <= steps; i++)
            {
                var p = Vector2.Lerp(from, to, steps == 0 ? 0 : (float)i / steps);
                // A corner sits on a polygon's edge; a hair inward from it decides which side it is on.
                Assert.True(mesh.Contains(p) || mesh.TryNearestPoint(p, 0.01f, out _, out _), $"the leg {from} → {to} leaves the mesh at {p}");
            }
            from = to;
        }
    }

    public static float Length(Vector2 start, ReadOnlySpan<Vector2> corners)
    {
        var length = 0f;
        var from = start;
        foreach (var c in corners)
        {
            length += Vector2.Distance(from, c);
            from = c;
        }
        return length;
    }
}
