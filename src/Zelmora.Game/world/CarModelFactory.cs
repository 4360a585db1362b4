namespace Zelmora.Game.World;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Content;
using Zelmora.Vehicles;

/// <summary>
/// Makes the cars' 3D models in code, one body style per catalogue car.
/// <para>
/// Object tree of a car (names are stable; the vehicle package finds the wheels by them):
/// the root (named by the caller; origin on the ground under the car's centre, forward −Z) with the children, in
/// this order, "Body" (paint, trim, tyres' arches, bumpers), "Glass", "Lights" (emissive lamps), then "WheelFL",
/// "WheelFR", "WheelRL", "WheelRR" (front left, front right, rear left, rear right), each placed at its wheel
/// centre with an identity rotation, its mesh centred on it with the axle along X so spinning is a rotation about
/// local X and steering one about local Y, and last the lamps switched off until <see cref="CarLamps"/> lights them:
/// "BrakeLights", "ReverseLights" and "HeadLamps". <see cref="CarModelLayout"/> gives the body's collision box and the
/// wheel centres.
/// </para>
/// </summary>
public static class CarModelFactory
{
    public const string BodyName = "Body";
    public const string GlassName = "Glass";
    public const string LightsName = "Lights";
    public const string BrakeLightsName = "BrakeLights";
    public const string ReverseLightsName = "ReverseLights";
    public const string HeadLampsName = "HeadLamps";

    /// <summary>Wheel child names: front left, front right, rear left, rear right.</summary>
    public static readonly IReadOnlyList<string> WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    /// <summary>Generates the meshes of one catalogue car. Pure; any thread.</summary>
    public static CarModel Build(CarDefinition car) => Build(car, $"car{car.Index}-{car.Style}", taxiSign: false);

    /// <summary>
    /// Generates the meshes of a car, named from <paramref name="meshKey"/> (unique per model), with a lit roof sign
    /// when <paramref name="taxiSign"/>. Pure; any thread.
    /// </summary>
    public static CarModel Build(CarDefinition car, string meshKey, bool taxiSign)
    {
        var p = CarProportions.For(car.Style);
        var body = new MeshBuilder();
        var glass = new MeshBuilder();
        var lights = new MeshBuilder();
        var writer = new CarShapeWriter(body, glass, lights, Vector3.Zero, Quaternion.Identity);
        writer.WriteBody(car.Style, car.Paint, car.Trim);
        if (taxiSign) writer.WriteTaxiSign(car.Style);
        var brakes = new MeshBuilder();
        new CarShapeWriter(brakes, brakes, brakes, Vector3.Zero, Quaternion.Identity).WriteBrakeLights(car.Style);
        var reverse = new MeshBuilder();
        new CarShapeWriter(reverse, reverse, reverse, Vector3.Zero, Quaternion.Identity).WriteReverseLights(car.Style);
        var head = new MeshBuilder();
        new CarShapeWriter(head, head, head, Vector3.Zero, Quaternion.Identity).WriteHeadLamps(car.Style);
        var wheel = new MeshBuilder();
        new CarShapeWriter(wheel, wheel, wheel, Vector3.Zero, Quaternion.Identity).WriteWheel(p.WheelRadius, CarProportions.WheelWidth);
        return new CarModel(car, CarModelLayout.From(p), body.Build(meshKey + "-body"), glass.Build(meshKey + "-glass"),
            lights.Build(meshKey + "-lights"), wheel.Build(meshKey + "-wheel"), brakes.Build(meshKey + "-brakes"),
            reverse.Build(meshKey + "-reverse"), head.Build(meshKey + "-headlamps"));
    }

    /// <summary>All catalogue cars' models, in catalogue order. Any thread.</summary>
    public static IReadOnlyList<CarModel> BuildAll(CarCatalog catalog)
    {
        var models = new CarModel[catalog.Count];
        for (var i = 0; i < models.Length; i++) models[i] = Build(catalog[i]);
        return models;
    }

    /// <summary>
    /// Writes a whole car, wheels and lamps included, into one builder at a ground pose: parked cars and other
    /// scenery that never moves. <paramref name="headingDegrees"/> turns it as <see cref="Transform.FromHeading"/> does.
    /// </summary>
    public static void WriteStatic(MeshBuilder into, CarBodyStyle style, Color paint, Color trim, Vector2 groundPosition, float headingDegrees)
    {
        var rot = Transform.FromHeading(headingDegrees);
        var origin = new Vector3(groundPosition.X, 0, groundPosition.Y);
        new CarShapeWriter(into, into, into, origin, rot).WriteBody(style, paint, trim);
        var layout = CarModelLayout.For(style);
        for (var i = 0; i < 4; i++)
            new CarShapeWriter(into, into, into, origin + Vector3.Transform(layout.Wheel(i), rot), rot).WriteWheel(layout.WheelRadius, layout.WheelWidth, 10);
    }

    /// <summary>A live car model (the showroom's display). Main thread.</summary>
    public static GameObject CreateObject(GameRuntime runtime, CarModel model, string name, Transform? parent = null)
    {
        var root = runtime.CreateObject(name, parent);
        Populate(model, root, (n, p) => runtime.CreateObject(n, p.Transform));
        return root;
    }

    /// <summary>
    /// A car model as a template: the root is a template to which the caller adds its driving components (and the
    /// body collider from <see cref="CarModel.Layout"/>) before copying it. Main thread.
    /// </summary>
    public static GameObject CreateTemplate(GameRuntime runtime, CarModel model, string name)
    {
        var root = runtime.CreateTemplate(name);
        Populate(model, root, (n, p) => runtime.CreateTemplatePart(n, p));
        return root;
    }

    /// <summary>
    /// A drivable car template: the model with the body collider, rigid body, wheel colliders and vehicle controller,
    /// set up from the car's catalogue numbers. The caller adds its own rules and tag. Main thread.
    /// </summary>
    public static GameObject CreateDrivableTemplate(GameRuntime runtime, CarModel model, string name)
    {
        var root = CreateTemplate(runtime, model, name);
        var wheels = new Transform[WheelNames.Count];
        for (var i = 0; i < wheels.Length; i++) wheels[i] = root.FindChild(WheelNames[i])!.Transform;
        VehicleRig.Rig(root, model.Car.Physics.ToVehicleSettings(model.Layout), model.Layout.BodyCenter, model.Layout.BodySize, wheels);
        return root;
    }

    private static void Populate(CarModel model, GameObject root, Func<string, GameObject, GameObject> child)
    {
        Part(child(BodyName, root), model.BodyMesh, model.BodyMaterial);
        Part(child(GlassName, root), model.GlassMesh, model.GlassMaterial);
        Part(child(LightsName, root), model.LightsMesh, model.LightsMaterial).CastShadows = false;
        for (var i = 0; i < WheelNames.Count; i++)
        {
            var wheel = child(WheelNames[i], root);
            wheel.Transform.LocalPosition = model.Layout.Wheel(i);
            Part(wheel, model.WheelMesh, model.WheelMaterial);
        }
        Lamp(child(BrakeLightsName, root), model.BrakeLightsMesh, model.BrakeLightsMaterial);
        Lamp(child(ReverseLightsName, root), model.ReverseLightsMesh, model.ReverseLightsMaterial);
        Lamp(child(HeadLampsName, root), model.HeadLampsMesh, model.HeadLampsMaterial);
    }

    private static void Lamp(GameObject obj, Mesh mesh, Material material)
    {
        var lamp = Part(obj, mesh, material);
        lamp.Enabled = false;
        lamp.CastShadows = false;
    }

    private static MeshRenderer Part(GameObject obj, Mesh mesh, Material material)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }
}
