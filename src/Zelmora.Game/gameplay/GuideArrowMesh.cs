namespace Zelmora.Game.Gameplay;

using System.Numerics;
using Zelmora.Engine.Rendering;

/// <summary>The guide arrow's 3D shape: a flat, thick arrow pointing along −Z (an object's forward), made once per run.</summary>
public static class GuideArrowMesh
{
    private static readonly Lazy<Mesh> Shared = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Mesh Mesh => Shared.Value;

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
        return b.Build("guide arrow");
    }
}
