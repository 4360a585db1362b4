namespace Zelmora.Game.World;

using Zelmora.Engine.Rendering;
using Zelmora.Game.Content;

/// <summary>
/// The generated meshes and materials of one catalogue car, ready to become objects. Made by
/// <see cref="CarModelFactory.Build(CarDefinition)"/> on any thread; objects are made from it on the main thread.
/// </summary>
public sealed class CarModel
{
    internal CarModel(CarDefinition car, CarModelLayout layout, Mesh body, Mesh glass, Mesh lights, Mesh wheel, Mesh brakeLights,
        Mesh reverseLights, Mesh headLamps)
    {
        BrakeLightsMesh = brakeLights;
        BrakeLightsMaterial = new Material($"{car.Name} brake lights") { Emission = 1.5f };
        ReverseLightsMesh = reverseLights;
        ReverseLightsMaterial = new Material($"{car.Name} reverse lights") { Emission = 1f };
        HeadLampsMesh = headLamps;
        HeadLampsMaterial = new Material($"{car.Name} head lamps") { Emission = 1.4f };
        Car = car;
        Layout = layout;
        BodyMesh = body;
        GlassMesh = glass;
        LightsMesh = lights;
        WheelMesh = wheel;
        BodyMaterial = new Material($"{car.Name} body");
        GlassMaterial = new Material($"{car.Name} glass") { Emission = 0.05f };
        LightsMaterial = new Material($"{car.Name} lights") { Emission = 0.8f };
        WheelMaterial = new Material($"{car.Name} wheel");
    }

    public CarDefinition Car { get; }
    public CarModelLayout Layout { get; }
    public Mesh BodyMesh { get; }
    public Mesh GlassMesh { get; }
    public Mesh LightsMesh { get; }

    /// <summary>The brake lamps, drawn only while the car brakes.</summary>
    public Mesh BrakeLightsMesh { get; }

    /// <summary>The reversing lamps, drawn only in reverse.</summary>
    public Mesh ReverseLightsMesh { get; }

    /// <summary>The headlamps burning, drawn only after dark.</summary>
    public Mesh HeadLampsMesh { get; }

    /// <summary>One wheel centred on its own origin, axle along X; the four wheel objects share it.</summary>
    public Mesh WheelMesh { get; }

    public Material BodyMaterial { get; }
    public Material GlassMaterial { get; }
    public Material LightsMaterial { get; }
    public Material BrakeLightsMaterial { get; }
    public Material ReverseLightsMaterial { get; }
    public Material HeadLampsMaterial { get; }
    public Material WheelMaterial { get; }
}
