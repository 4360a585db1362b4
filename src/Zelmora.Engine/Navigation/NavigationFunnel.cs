namespace Zelmora.Engine.Navigation;

using System.Numerics;

/// <summary>
/// String pulling along a corridor ("simple stupid funnel"): the funnel from the apex through the portals narrows
/// portal by portal; when one side would cross the other, that side's point is a corner and becomes the new apex.
/// The result is the shortest way through the corridor, touching only portal ends. Allocates nothing.
/// </summary>
public static class NavigationFunnel
{
    /// <summary>
    /// Writes the corners from <paramref name="start"/> to <paramref name="end"/> into <paramref name="corners"/>, the start
    /// left out and <paramref name="end"/> last, and returns how many were written. With a short buffer it stops once
    /// the buffer is full: the first corners are the ones an agent steers by.
    /// </summary>
    public static int StringPull(NavigationMesh mesh, ReadOnlySpan<int> corridor, Vector2 start, Vector2 end, Span<Vector2> corners)
    {
        if (corners.Length == 0) return 0;
        var count = 0;
        var apex = start;
        var left = start;
        var right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        // Portal i joins corridor[i − 1] to corridor[i]; portal corridor.Length is the end point itself.
        for (var i = 1; i <= corridor.Length; i++)
        {
            Vector2 portalLeft, portalRight;
            if (i < corridor.Length) Portal(mesh, corridor[i - 1], corridor[i], out portalLeft, out portalRight);
            else portalLeft = portalRight = end;

            if (Geometry2D.Cross(right - apex, portalRight - apex) >= 0)
            {
                if (apex == right || Geometry2D.Cross(left - apex, portalRight - apex) < 0)
                {
                    right = portalRight;
                    rightIndex = i;
                }
                else
                {
                    // The right side crossed the left: the left point is a corner.
                    if (left != apex && !Emit(corners, ref count, left)) return count;
                    apex = right = left;
                    apexIndex = rightIndex = leftIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Geometry2D.Cross(left - apex, portalLeft - apex) <= 0)
            {
                if (apex == left || Geometry2D.Cross(right - apex, portalLeft - apex) > 0)
                {
                    left = portalLeft;
                    leftIndex = i;
                }
                else
                {
                    if (right != apex && !Emit(corners, ref count, right)) return count;
                    apex = left = right;
                    apexIndex = leftIndex = rightIndex;
                    i = apexIndex;
                }
            }
        }
        if (count == 0 || corners[count - 1] != end) Emit(corners, ref count, end);
        return count;
    }

    /// <summary>The portal from polygon <paramref name="from"/> into <paramref name="to"/>, its ends named as seen travelling across it.</summary>
    public static void Portal(NavigationMesh mesh, int from, int to, out Vector2 left, out Vector2 right)
    {
        foreach (var link in mesh.Links(from))
        {
            if (link.Neighbour != to) continue;
            var across = mesh.Centroid(to) - mesh.Centroid(from);
            var middle = (link.A + link.B) / 2;
            if (Geometry2D.Cross(across, link.A - middle) > 0)
            {
                left = link.A;
                right = link.B;
            }
            else
            {
                left = link.B;
                right = link.A;
            }
            return;
        }
        throw new ArgumentException($"polygons {from} and {to} are not neighbours", nameof(to));
    }

    private static bool Emit(Span<Vector2> corners, ref int count, Vector2 point)
    {
        corners[count++] = point;
        return count < corners.Length;
    }
}
