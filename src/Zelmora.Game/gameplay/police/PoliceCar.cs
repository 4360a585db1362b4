namespace Zelmora.Game.Gameplay.Police;

using System.Numerics;
using Zelmora.Engine.Audio;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Audio;
using Zelmora.Game.Content;
using Zelmora.Game.State;
using Zelmora.Game.Traffic;
using Zelmora.Game.World;
using Zelmora.Vehicles;

/// <summary>
/// The police car: a physics traffic car tagged "Police" with a <see cref="CopsAreComing"/> chaser, a roof light bar
/// that flashes while it chases, and a siren. It waits at its post, engine running, until it is called.
/// </summary>
public static class PoliceCar
{
    public const string LightBarName = "LightBar";
    public const string RedLampName = "RedLamp";
    public const string BlueLampName = "BlueLamp";

    /// <summary>
    /// A navy saloon tuned for the chase: strong enough to reach the chase speed on a short street, steering as
    /// sharply as the nimblest showroom car so it takes the junctions at speed.
    /// </summary>
    public static readonly TrafficArchetype Archetype = new("police car", TrafficDriverKind.Physics, CarBodyStyle.Sedan,
        Color.FromHex("#1c2b4d"), Color.FromHex("#e9edf1"), false, 40f, new CarHandling(DriveAxle.Front, 1450, 380, 170, 37, 1.1f, 1000), 32f, 0f, 0f);

    private static readonly Lazy<CarModel> SharedModel = new(() =>
    {
        var a = Archetype;
        return CarModelFactory.Build(new CarDefinition(-1, a.Name, 0, a.Style, a.Paint, a.Trim, 0, 0, 0, a.Handling!), "police-sedan", taxiSign: false);
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<(Mesh Housing, Mesh Red, Mesh Blue)> SharedLightBar = new(BuildLightBar, LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Material HousingMaterial = new("police light bar");
    private static readonly Material LampMaterial = new("police lamp") { Emission = 1f, Unlit = true };

    public static CarModel Model => SharedModel.Value;

    /// <summary>A police car template driving on <paramref name="network"/>; copies are the level's police. Main thread.</summary>
    public static GameObject CreateTemplate(GameRuntime runtime, GameObject network)
    {
        var root = TrafficCarFactory.CreatePhysicsTemplate(runtime, Model, Archetype, network, Tags.Police);
        // After the traffic driving, so its corrections are the last word of each step.
        root.AddComponent<PoliceDriving>();
        root.AddComponent<CopsAreComing>();

        var (housing, red, blue) = SharedLightBar.Value;
        var bar = runtime.CreateTemplatePart(LightBarName, root);
        var housingRenderer = bar.AddComponent<MeshRenderer>();
        housingRenderer.Mesh = housing;
        housingRenderer.SharedMaterial = HousingMaterial;
        var lights = root.AddComponent<PoliceLightBar>();
        lights.Red = Lamp(runtime, bar, RedLampName, red);
        lights.Blue = Lamp(runtime, bar, BlueLampName, blue);

        var siren = root.AddComponent<AudioSource>();
        siren.Clip = SirenSound.Wail;
        siren.Loop = true;
        siren.Volume = 0f;
        root.AddComponent<PoliceSiren>().Siren = siren;
        return root;
    }

    private static MeshRenderer Lamp(GameRuntime runtime, GameObject bar, string name, Mesh mesh)
    {
        var renderer = runtime.CreateTemplatePart(name, bar).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = LampMaterial;
        renderer.Enabled = false;
        return renderer;
    }

    private static (Mesh, Mesh, Mesh) BuildLightBar()
    {
        var p = CarProportions.For(Archetype.Style);
        var z = (p.RoofFront + p.RoofRear) / 2;
        var y = p.RoofHeight;
        var housing = new MeshBuilder()
            .Box(new Vector3(0, y + 0.03f, z), new Vector3(1.2f, 0.06f, 0.3f), new Color(0.12f, 0.12f, 0.13f))
            .Box(new Vector3(-0.3f, y + 0.12f, z), new Vector3(0.54f, 0.12f, 0.24f), new Color(0.35f, 0.05f, 0.05f))
            .Box(new Vector3(0.3f, y + 0.12f, z), new Vector3(0.54f, 0.12f, 0.24f), new Color(0.04f, 0.08f, 0.35f))
            .Build("police-lightbar");
        // A touch larger than the dark lenses, so a lit lamp covers its lens.
        var red = new MeshBuilder().Box(new Vector3(-0.3f, y + 0.12f, z), new Vector3(0.56f, 0.14f, 0.26f), new Color(1f, 0.12f, 0.1f)).Build("police-lamp-red");
        var blue = new MeshBuilder().Box(new Vector3(0.3f, y + 0.12f, z), new Vector3(0.56f, 0.14f, 0.26f), new Color(0.15f, 0.35f, 1f)).Build("police-lamp-blue");
        return (housing, red, blue);
    }
}
