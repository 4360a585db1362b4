namespace Zelmora.Game.Gameplay;

using System.Numerics;
using Zelmora.Engine.Rendering;

/// <summary>
/// The guide arrow's 3D shape: a thick arrow pointing along −Z (an object's forward), made once per run, crossed by
/// an upright copy. Its tip is raised so the chase camera, a little above and behind, looks onto a face instead of
/// along an edge, whichever way the arrow turns.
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
        // A second, narrower upright plate along the same axis: the arrow turned across the view still shows a face.
        var tilt = Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateRotationX(TiltDegrees * MathF.PI / 180f);
        Matrix4x4[] plates = [tilt, Matrix4x4.CreateScale(0.6f, 1f, 1f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * tilt];
        var n = flat.Positions.Length;
        var positions = new Vector3[n * plates.Length];
        var normals = new Vector3[n * plates.Length];
        var uvs = new Vector2[n * plates.Length];
        var colors = new Color[n * plates.Length];
        var indices = new ushort[flat.Indices.Length * plates.Length];
        for (var p = 0; p < plates.Length; p++)
        {
            for (var i = 0; i < n; i++)
            {
                positions[p * n + i] = Vector3.Transform(flat.Positions[i], plates[p]);
                normals[p * n + i] = Vector3.Normalize(Vector3.TransformNormal(flat.Normals[i], plates[p]));
                uvs[p * n + i] = flat.Uvs[i];
                colors[p * n + i] = flat.Colors[i];
            }
            for (var i = 0; i < flat.Indices.Length; i++) indices[p * flat.Indices.Length + i] = (ushort)(flat.Indices[i] + p * n);
        }
        return new Mesh("guide arrow", positions, normals, uvs, colors, indices);
    }
}
