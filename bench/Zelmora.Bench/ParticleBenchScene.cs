/*
 * Fills the runtime in one Build call: sky and sun, a ground plane, a ring of boxes, the snow and
 * fire emitters, and a camera that circles them. The constructor's particle count sets the load,
 * and a FrameStatistics component is given the matching object count and label. ParticleBenchmark
 * opens this scene in a window for its --draw mode.
 */
namespace Zelmora.Bench;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Scenes;

/// <summary>A dark lot under heavy snow with a fire in the middle, seen by an orbiting camera: the draw cost of particles.</summary>
public sealed class ParticleBenchScene(int particles) : SceneDefinition("particlebench")
{
    public override void Build(GameRuntime runtime, object? prepared)
    {
        runtime.RenderSettings.SkyTop = new Color(0.12f, 0.14f, 0.2f);
        runtime.RenderSettings.SkyHorizon = new Color(0.35f, 0.38f, 0.45f);
        var sun = runtime.CreateObject("Sun");
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, -0.9f, 0f);
        sun.AddComponent<DirectionalLight>().Intensity = 0.5f;

        var ground = runtime.CreateObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = new MeshBuilder().Plane(Vector3.Zero, new Vector2(200f, 200f), Color.FromHex("#3a3d44ff"), 0.25f).Build("ground");
        var box = new MeshBuilder().Box(new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 6f), Color.FromHex("#b03a2eff")).Build("car");
        for (var i = 0; i < 8; i++)
        {
            var car = runtime.CreateObject("Car").AddComponent<MeshRenderer>();
            car.Mesh = box;
            // 0.785 rad is about an eighth of a turn, so the boxes stand evenly on a circle of
            // radius 14; i = 2 gives roughly (0, 0, 14).
            car.Transform.Position = new Vector3(MathF.Cos(i * 0.785f) * 14f, 0f, MathF.Sin(i * 0.785f) * 14f);
        }

        var snow = runtime.CreateObject("SnowFall");
        snow.Transform.Position = new Vector3(0f, 14f, 0f);
        SnowAndFire.Snow(snow, particles);
        SnowAndFire.Fire(runtime.CreateObject("Fire"), Math.Max(1, particles / 20));

        var camera = runtime.CreateObject("Camera");
        camera.AddComponent<Camera>().Far = 300f;
        camera.AddComponent<OrbitingCamera>().Radius = 30f;
        var stats = runtime.CreateObject("Stats").AddComponent<FrameStatistics>();
        // The requested numbers, not a live count: 20,000 snow particles bring a fire of 1,000 and
        // give 21,000. The fire's share must match the amount passed to SnowAndFire.Fire above.
        stats.Objects = particles + Math.Max(1, particles / 20);
        stats.Label = "particles";
    }
}
