namespace Zelmora.Game.Gameplay;

using System.Numerics;
using Zelmora.Engine.Rendering;

/// <summary>
/// The guide arrow's 3D shape: a thick arrow pointing along −Z (an object's forward), made once per run. Its tip is
/// raised so the chase camera, a little above and behind, looks onto its face instead of along its edge.
/// </summary>
public static class GuideArrowMesh
{
    private static readonly Lazy<Mesh> Shared = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Mesh Mesh => Shared.Value;

    private const float TiltDegrees = 28f;
    private const float Scale = 1.7f;

    private static Mesh Build()
    {
        var b = new MeshBuilder();
        var c = Color.White;
        b.Box(new Vector3(0f, 0f, 0.35f), new Vector3(0.34f, 0.12f, 0.8f), c);
        const float h = 0.06f;
        var tip = new Vector3(0f, 0f, -0.75f);
        var left = new Vector3(-0.42f, 0f, -0.05f);
        var right = new Vector3(0.42f, 0f, -0.05f);
        var up = new Vector3(0f, h, 0f);
        b.Triangle(tip + up, left + up, right + up, c);
        b.Triangle(tip - up, right - up, left - up, c);
        b.Quad(left - up, left + up, tip + up, tip - up, c);
        b.Quad(tip - up, tip + up, right + up, right - up, c);
        b.Quad(right - up, right + up, left + up, left - up, c);
        var flat = b.Build("guide arrow flat");
        var turn = Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateRotationX(TiltDegrees * MathF.PI / 180f);
        var positions = new Vector3[flat.Positions.Length];
        var normals = new Vector3[flat.Normals.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = Vector3.Transform(flat.Positions[i], turn);
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(flat.Normals[i], turn));
        }
        return new Mesh("guide arrow", positions, normals, flat.Uvs, flat.Colors, flat.Indices);
    }
}
