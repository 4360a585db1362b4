/*
 * Checks the cars built from the shipped catalogue. A template copied into a runtime must keep its
 * child order and wheel places, the collision box must hold the body meshes, no two cars may match
 * in shape or paint, and a car written into a plain mesh must turn with its heading. The theories
 * run once per catalogue index, fed by CarIndices. Only the template test needs a runtime; the
 * others read built models and meshes directly.
 */
namespace Zelmora.Tests.World;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Content;
using Zelmora.Game.World;

public sealed class CarModelFactoryTests
{
    private static readonly CarCatalog Catalog = CarCatalog.LoadShipped();

    /// <summary>
    /// Yields indices 0 to Count - 1, so a car added to the catalogue is tested by both theories
    /// with no change here.
    /// </summary>
    public static TheoryData<int> CarIndices()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < Catalog.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void CopiedTemplate_KeepsTheDocumentedLayout(int index)
    {
        var model = CarModelFactory.Build(Catalog[index]);
        using var runtime = new GameRuntime(new RuntimeOptions());
        var template = CarModelFactory.CreateTemplate(runtime, model, "Car");
        // The copy stands off the origin and turned, so the wheels can match the layout below only
        // as positions local to the car.
        var car = runtime.Instantiate(template, new Vector3(5, 0, -3), Transform.FromHeading(90));

        string[] expected = [CarModelFactory.BodyName, CarModelFactory.GlassName, CarModelFactory.LightsName, .. CarModelFactory.WheelNames, CarModelFactory.BrakeLightsName,
            CarModelFactory.ReverseLightsName, CarModelFactory.HeadLampsName];
        // Compares names in child order, so moving a child in the factory fails here even when
        // nothing is missing.
        Assert.Equal(expected, car.Transform.Children.Select(c => c.GameObject.Name));
        foreach (var lamp in new[] { CarModelFactory.BrakeLightsName, CarModelFactory.ReverseLightsName, CarModelFactory.HeadLampsName })
            Assert.False(car.FindChild(lamp)!.GetComponent<MeshRenderer>()!.Enabled, $"{lamp} are dark until the car lights them");
        for (var i = 0; i < 4; i++)
        {
            var wheel = car.FindChild(CarModelFactory.WheelNames[i])!;
            Assert.Equal(model.Layout.Wheel(i), wheel.Transform.LocalPosition);
            Assert.Same(model.WheelMesh, wheel.GetComponent<MeshRenderer>()!.Mesh);
        }
        var fl = model.Layout.FrontLeftWheel;
        Assert.True(fl.X < 0 && fl.Z < 0, "front left must be at −X (left) and −Z (front)");
        // The wheel centre sits one radius up, which puts the bottom of the tyre at the car's own
        // zero height.
        Assert.Equal(model.Layout.WheelRadius, fl.Y, 3);
    }

    /// <summary>The collision box must hold the painted body (mirrors aside), or the car would clip into walls.</summary>
    [Theory]
    [MemberData(nameof(CarIndices))]
    public void BodyCollider_EnclosesTheBodyAndSitsOnTheWheels(int index)
    {
        var model = CarModelFactory.Build(Catalog[index]);
        var l = model.Layout;
        var min = l.BodyCenter - l.BodySize / 2;
        var max = l.BodyCenter + l.BodySize / 2;
        // Slack per axis in metres: 0.25 to each side, 0.12 up and down, 0.35 at each end.
        var tolerance = new Vector3(0.25f, 0.12f, 0.35f);
        foreach (var mesh in new[] { model.BodyMesh, model.GlassMesh, model.LightsMesh })
        {
            // The componentwise minimum equals the limit only if no axis of the mesh goes below
            // it. With a limit of -1.15 on X, a mesh reaching -1.05 passes and one reaching -1.2
            // fails.
            Assert.True(Vector3.Min(mesh.BoundsMin, min - tolerance) == min - tolerance, $"{mesh.Name} pokes out below/behind the box: {mesh.BoundsMin} vs {min}");
            Assert.True(Vector3.Max(mesh.BoundsMax, max + tolerance) == max + tolerance, $"{mesh.Name} pokes out above/ahead of the box: {mesh.BoundsMax} vs {max}");
        }
        Assert.InRange(min.Y, 0.1f, 2 * l.WheelRadius);
        Assert.InRange(l.Width, 1.6f, 2.0f);
        Assert.InRange(l.Length, 3.8f, 4.9f);
        Assert.InRange(l.Wheelbase, 2.3f, 3.1f);
    }

    [Fact]
    public void EveryCar_LooksDifferent()
    {
        var models = CarModelFactory.BuildAll(Catalog);
        // Two cars clash only when box size and vertex count both match, so sharing one of them is
        // allowed.
        var shapes = models.Select(m => (m.Layout.BodySize, m.BodyMesh.Positions.Length)).ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
        var paints = Catalog.Cars.Select(c => c.Paint).ToList();
        Assert.Equal(paints.Count, paints.Distinct().Count());
    }

    [Fact]
    public void StaticCar_FollowsItsHeading()
    {
        var mb = new MeshBuilder();
        CarModelFactory.WriteStatic(mb, CarBodyStyle.Sedan, Color.White, Color.Black, new Vector2(10, 20), 90);
        var mesh = mb.Build("parked");
        var layout = CarModelLayout.For(CarBodyStyle.Sedan);
        // Heading 90 faces −X, so the car's length lies along X.
        Assert.InRange(mesh.BoundsMax.X - mesh.BoundsMin.X, layout.Length - 0.1f, layout.Length + 0.5f);
        Assert.InRange(mesh.BoundsMax.Z - mesh.BoundsMin.Z, layout.Width - 0.1f, layout.Width + 0.5f);
        Assert.Equal(10f, (mesh.BoundsMax.X + mesh.BoundsMin.X) / 2, 0.3f);
        Assert.Equal(20f, (mesh.BoundsMax.Z + mesh.BoundsMin.Z) / 2, 0.3f);
    }
}

