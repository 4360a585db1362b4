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
            var facing = Vector3.Cross(b - a, c - a);
            var outward = (a + b + c) / 3 - centre;
            Assert.True(Vector3.Dot(facing, outward) > 0, $"{shape} triangle {i / 3} faces inward");
            // The stored normals must agree with the winding, or lighting and culling disagree.
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[i]], outward) > 0, $"{shape} triangle {i / 3} has an inward normal");
        }
    }
}
