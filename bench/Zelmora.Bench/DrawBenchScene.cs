/*
 * Builds a static scene whose cost grows with the number of boxes, while the sun, the ground and
 * the six HUD cards stay the same. The grid's side length is worked out once and then sets the
 * layout of the boxes and the camera's distance. FrameStatistics is given the box count, and the
 * cards show it too.
 */
namespace Zelmora.Bench;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Ui;

/// <summary>
/// A lit ground with a grid of separate boxes (one renderer each, the worst case for draw calls), a few textured
/// ones, an orbiting camera and a HUD of panels and text: roughly what a busy level puts on screen.
/// </summary>
public sealed class DrawBenchScene(int objects) : SceneDefinition("drawbench")
{
    public override void Build(GameRuntime runtime, object? prepared)
    {
        var sun = runtime.CreateObject("Sun");
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, -0.9f, 0f);
        sun.AddComponent<DirectionalLight>();

        var ground = runtime.CreateObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = new MeshBuilder().Plane(Vector3.Zero, new Vector2(400f, 400f), Color.FromHex("#55585eff"), 0.25f).Build("ground");
        ground.SharedMaterial = new Material("ground") { Texture = new PixelCanvas(64, 64).Fill(Color.White).Noise(0.15f, 3).ToTexture("noise") };

        var box = new MeshBuilder().Box(new Vector3(0f, 0.5f, 0f), Vector3.One, Color.White).Build("box");
        // The smallest square grid that holds all boxes: 1000 has a root of 31.6, so the side is
        // 32 and the last row is partly filled. With 0 boxes the side is 0, but then the loop that
        // divides by it does not run.
        var side = (int)MathF.Ceiling(MathF.Sqrt(objects));
        var materials = new[]
        {
            new Material("red") { Color = Color.FromHex("#d9483bff") },
            new Material("blue") { Color = Color.FromHex("#2f7fe0ff") },
            new Material("lamp") { Color = Color.FromHex("#ffe9a8ff"), Emission = 0.6f },
            ground.SharedMaterial,
        };
        for (var i = 0; i < objects; i++)
        {
            var o = runtime.CreateObject("Box");
            // Fills the grid row by row around the origin. With a side of 32, column 0 stands at x
            // = -48 and column 31 at x = 45; unit boxes 3 apart leave gaps of 2.
            o.Transform.Position = new Vector3((i % side - side / 2f) * 3f, 0f, (i / side - side / 2f) * 3f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = box;
            // Deals the four materials out in turn, so every fourth box wears the ground's noise
            // texture and the draws keep switching material.
            r.SharedMaterial = materials[i % materials.Length];
        }

        var camera = runtime.CreateObject("Camera");
        camera.AddComponent<Camera>().Far = 400f;
        // Grows with the grid: a side of 32 gives a radius of 38.4.
        camera.AddComponent<OrbitingCamera>().Radius = side * 1.2f;
        runtime.CreateObject("Stats").AddComponent<FrameStatistics>().Objects = objects;

        var canvas = UiBuilder.Canvas(runtime, "Hud");
        for (var i = 0; i < 6; i++)
        {
            var panel = UiBuilder.Panel(canvas.GameObject, "Card", new Color(0.1f, 0.13f, 0.2f, 0.85f), 14f).At(0f, 1f, 20 + i * 205, -20, 190, 90);
            panel.BorderColor = new Color(0.3f, 0.4f, 0.6f);
            panel.BorderWidth = 2f;
            UiBuilder.Text(panel.GameObject, "Label", $"Card {i + 1}\n{objects} boxes", 22f, Color.White);
        }
    }
}
