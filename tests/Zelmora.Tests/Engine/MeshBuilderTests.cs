/*
 * Builds small meshes and walks their index lists three at a time, taking the cross product of two
 * edges as the direction a triangle faces. Solids must face away from their centre. The flat light
 * shapes, glow and beam, must face up, and their vertex colours must reach black at the edges.
 */
namespace Zelmora.Tests.Engine;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Rendering;

/// <summary>Generated solids face outward: the renderer culls back faces, so an inward-wound face vanishes from outside.</summary>
public sealed class MeshBuilderTests
{
    public static TheoryData<string, Vector3> Solids => new()
    {
        { "box", Vector3.Zero },
        { "cylinder", Vector3.UnitX },
        { "cylinder", Vector3.UnitY },
        { "cylinder", Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void EveryTriangle_IsWoundCounterClockwiseSeenFromOutside(string shape, Vector3 axis)
    {
        // Lies off the origin, so a shape built around the wrong point fails the outward checks.
        var centre = new Vector3(1, 2, 3);
        var builder = new MeshBuilder();
        if (shape == "box") builder.Box(centre, new Vector3(2, 1, 3), Color.White);
        else builder.Cylinder(centre, 0.8f, 2f, axis, Color.White, 12);
        var mesh = builder.Build(shape);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            // Points towards a viewer who sees a, b, c counter-clockwise: (0,0,0), (1,0,0),
            // (0,1,0) gives +Z.
            var facing = Vector3.Cross(b - a, c - a);
            // From the solid's centre to the triangle's centroid, which points outward on any face
            // because box and cylinder are convex.
            var outward = (a + b + c) / 3 - centre;
            Assert.True(Vector3.Dot(facing, outward) > 0, $"{shape} triangle {i / 3} faces inward");
            // The stored normals must agree with the winding, or lighting and culling disagree.
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[i]], outward) > 0, $"{shape} triangle {i / 3} has an inward normal");
        }
    }

    [Fact]
    public void Glow_FacesUpAndFadesToNothingAtItsRim()
    {
        var centre = new Vector3(3, 0.01f, -2);
        var mesh = new MeshBuilder().Glow(centre, 5f, new Color(1f, 0.8f, 0.5f), 12).Build("glow");
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var facing = Vector3.Cross(mesh.Positions[mesh.Indices[i + 1]] - a, mesh.Positions[mesh.Indices[i + 2]] - a);
            Assert.True(facing.Y > 0, $"glow triangle {i / 3} faces down and is culled from above");
        }
        // Drawn additively: a rim that is not black would end in a hard edge.
        for (var v = 0; v < mesh.Positions.Length; v++)
        {
            // Distance in the ground plane, height ignored; the 4.99 limit leaves room for
            // rounding at the 5 m rim.
            var r = Vector2.Distance(new Vector2(mesh.Positions[v].X, mesh.Positions[v].Z), new Vector2(centre.X, centre.Z));
            if (r > 4.99f) Assert.Equal(Color.Black, mesh.Colors[v]);
        }
        Assert.Equal(new Color(1f, 0.8f, 0.5f), mesh.Colors[0]);
    }

    [Fact]
    public void Beam_FacesUpAndFadesToNothingAtItsSidesAndFarEnd()
    {
        var light = new Color(0.8f, 0.7f, 0.6f);
        var mesh = new MeshBuilder().Beam(new Vector3(1, 0.02f, 0), 20f, 2f, 10f, light).Build("beam");
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var facing = Vector3.Cross(mesh.Positions[mesh.Indices[i + 1]] - a, mesh.Positions[mesh.Indices[i + 2]] - a);
            Assert.True(facing.Y > 0, $"beam triangle {i / 3} faces down and is culled from above");
        }
        var brightest = 0;
        for (var v = 0; v < mesh.Positions.Length; v++)
        {
            var p = mesh.Positions[v];
            Assert.InRange(p.Z, -20f, 0f);
            // The beam widens linearly from 2 to 10 over its 20 m. At Z = -10 the width is 2 + 8 *
            // 10 / 20 = 6, so vertices more than 2.99 from X = 1 must be black.
            var halfWidth = (2f + 8f * -p.Z / 20f) / 2f;
            if (p.Z < -19.99f || MathF.Abs(p.X - 1) > halfWidth - 0.01f) Assert.Equal(Color.Black, mesh.Colors[v]);
            if (mesh.Colors[v].R > mesh.Colors[brightest].R) brightest = v;
        }
        // Brightest a few metres out, where dipped lamps meet the road.
        Assert.InRange(mesh.Positions[brightest].Z, -8f, -1f);
        // The light's red is 0.8, so the peak must keep more than half of it.
        Assert.True(mesh.Colors[brightest].R > 0.4f, $"a beam worth seeing: {mesh.Colors[brightest]}");
    }
}
