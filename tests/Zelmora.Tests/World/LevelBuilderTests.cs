/*
 * Builds shipped levels into a runtime and checks the resulting object tree: child order and
 * poses, solid boxes, traffic routes, lamps and ground surfaces. Each test prepares a level with
 * the shared materials, builds it in a runtime of its own and then searches the tree by child
 * index, name or material. Level numbers in the theories count from 1, so the list is read at
 * number - 1. The last two tests cover the parking target's triggers and a drivable car settling
 * on the built ground.
 */
namespace Zelmora.Tests.World;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Content;
using Zelmora.Game.State;
using Zelmora.Game.World;

public sealed class LevelBuilderTests
{
    private static readonly LevelCatalog Levels = LevelCatalog.LoadShipped();
    /// <summary>
    /// Shared by all the tests here, so a test that changed a material would affect the others.
    /// </summary>
    private static readonly LevelMaterials Materials = new();

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(14)]
    public void BuiltLevel_PutsStartAndBaysFirstAtTheirPoses(int number)
    {
        var level = Levels.Levels[number - 1];
        using var runtime = new GameRuntime(new RuntimeOptions());
        // Built without the active flag, so the root must come out inactive; the tests that look
        // at renderers pass active: true.
        var built = LevelBuilder.Build(runtime, LevelBuilder.Prepare(level, Materials));

        Assert.False(built.Root.ActiveSelf);
        var children = built.Root.Transform;
        Assert.Equal(LevelBuilder.StartPointName, children.GetChild(0).GameObject.Name);
        Assert.Equal(LevelBuilder.ParkingPointName, children.GetChild(1).GameObject.Name);
        // Comparing two booleans checks both ways: a two-stage level must have its second bay as
        // the third child, and any other level must have something else there. The third child
        // must exist in either case.
        Assert.Equal(level.IsTwoStage, children.GetChild(2).GameObject.Name == LevelBuilder.SecondParkingPointName);
        AssertPose(level.Start, children.GetChild(0));
        // Bay i is child 1 + i because the start point takes child 0, so a two-stage level's bays
        // are children 1 and 2.
        for (var i = 0; i < level.Parking.Count; i++) AssertPose(level.Parking[i], children.GetChild(1 + i));

        // One static box per wall piece and prop (a canopy has one per post), plus the ground.
        var solids = built.Root.FindChild("Solids")!;
        // For example, 4 walls, two props of one box each and a canopy on four posts give 4 + 6 +
        // 1 = 11.
        Assert.Equal(level.Walls.Count + level.Obstacles.Sum(o => o.Solids.Count) + 1, solids.Transform.ChildCount);
        // The root is inactive here, so inactive children must be asked for; an empty list would
        // pass this check without testing anything.
        Assert.All(solids.GetComponentsInChildren<BoxCollider>(includeInactive: true), c => Assert.False(c.IsTrigger));

        if (level.Routes is { } routes)
        {
            var network = built.RouteNetwork!.Transform;
            // Child 0 of the network holds the paths, with one child per path point, and child 1
            // holds the junctions.
            Assert.Equal(routes.Paths.Count, network.GetChild(0).ChildCount);
            Assert.Equal(routes.Junctions.Count, network.GetChild(1).ChildCount);
            Assert.Equal(routes.Paths[0].Count, network.GetChild(0).GetChild(0).ChildCount);
            // The two lists run in step, with one entry of paths for each junction.
            Assert.Equal(built.Junctions.Count, built.JunctionPaths.Count);
        }
        else
        {
            Assert.Null(built.RouteNetwork);
        }
    }

    /// <summary>Lamps stand on every level; only under a dusk or night light do their heads glow and light the ground.</summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(4, true)]
    [InlineData(6, true)]
    [InlineData(8, false)]
    [InlineData(14, true)]
    [InlineData(15, false)]
    public void StreetLamps_BurnOnlyWhenTheLevelsLightHasThemOn(int number, bool burning)
    {
        var level = Levels.Levels[number - 1];
        using var runtime = new GameRuntime(new RuntimeOptions());
        var built = LevelBuilder.Build(runtime, LevelBuilder.Prepare(level, Materials), active: true);
        var renderers = built.Root.GetComponentsInChildren<MeshRenderer>();

        Assert.Contains(renderers, r => r.GameObject.Name == "LampPosts" && r.CastShadows);
        var heads = renderers.Where(r => r.GameObject.Name == "LampHeads").ToList();
        Assert.NotEmpty(heads);
        Assert.All(heads, r => Assert.Equal(burning, r.SharedMaterial.Emission > 0f));
        // Pools of light are found by their additive material, not by name, so any other additive
        // renderer on an unlit level would fail the next check.
        var pools = renderers.Where(r => r.SharedMaterial.Additive).ToList();
        Assert.Equal(burning, pools.Count > 0);
        Assert.All(pools, r => Assert.False(r.CastShadows));
    }

    /// <summary>
    /// The garage's roof hangs rows of lamp tubes, lit, below its underside and inside its posts, each pooling light on
    /// the floor; a roof without lamps, and a level without such a roof, hangs none.
    /// </summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(5, false)]
    [InlineData(20, false)]
    public void CeilingLamps_HangUnderARoofWithLamps_AndLightTheFloorBelow(int number, bool lamps)
    {
        var level = Levels.Levels[number - 1];
        using var runtime = new GameRuntime(new RuntimeOptions());
        var built = LevelBuilder.Build(runtime, LevelBuilder.Prepare(level, Materials), active: true);
        var renderers = built.Root.GetComponentsInChildren<MeshRenderer>();
        var tubes = renderers.Where(r => r.GameObject.Name == "CeilingLamps").ToList();
        var pools = renderers.Where(r => r.GameObject.Name == "CeilingLight").ToList();
        Assert.Equal(lamps, tubes.Count > 0);
        Assert.Equal(lamps, pools.Count > 0);
        // Levels without ceiling lamps stop here, since the single lamp-bearing roof looked up
        // next does not exist on them.
        if (!lamps) return;

        var roof = Assert.Single(level.Obstacles, o => o.Lamps);
        var footprint = roof.Footprint;
        Assert.All(tubes, r => Assert.True(r.SharedMaterial.Emission > 0f, "the tubes burn"));
        var tubePoints = tubes.SelectMany(r => r.Mesh!.Positions).ToList();
        Assert.All(tubePoints, p =>
        {
            // Tests each vertex, not just a tube's centre, so no part of a tube may hang into the
            // clearance or come within 0.5 m of the roof's height.
            Assert.InRange(p.Y, LevelObstacle.CanopyClearance, roof.Height - 0.5f);
            Assert.True(footprint.Distance(new Vector2(p.X, p.Z)) == 0f, $"a tube at {p} hangs outside the roof");
        });
        // About one tube to every 8 m square of roof.
        var count = tubePoints.Count / 24;
        // Dividing by 24 vertices per tube turns points into tubes, so a change to the tube mesh
        // must change that number too. A roof of 40 by 20 m is 800 square metres and may carry 8
        // to 20 tubes.
        Assert.InRange(count, roof.Size.X * roof.Size.Y / 100f, roof.Size.X * roof.Size.Y / 40f);
        Assert.All(pools, r =>
        {
            Assert.True(r.SharedMaterial.Additive && r.SharedMaterial.Unlit && !r.CastShadows);
            // The pools must lie on the floor or at most 5 cm above it.
            Assert.All(r.Mesh!.Positions, p => Assert.InRange(p.Y, 0f, 0.05f));
        });
    }

    /// <summary>Paint and the land round a level never share a depth with the ground: that is what flickered in wide views.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(20)]
    public void GroundLevelSurfaces_NeitherOverlapTheGroundNorLieOnItUnmarked(int number)
    {
        var level = Levels.Levels[number - 1];
        using var runtime = new GameRuntime(new RuntimeOptions());
        var built = LevelBuilder.Build(runtime, LevelBuilder.Prepare(level, Materials), active: true);
        var renderers = built.Root.GetComponentsInChildren<MeshRenderer>();

        var outside = Assert.Single(renderers, r => r.GameObject.Name == "Outside").Mesh!;
        // Three indices make a triangle, and the mean of its corners stands for the whole of it.
        // The comparisons are strict, so land may meet the edge of the ground but its triangles
        // may not be centred inside.
        for (var i = 0; i < outside.Indices.Length; i += 3)
        {
            var centre = (outside.Positions[outside.Indices[i]] + outside.Positions[outside.Indices[i + 1]] + outside.Positions[outside.Indices[i + 2]]) / 3;
            Assert.False(centre.X > level.BoundsMin.X && centre.X < level.BoundsMax.X && centre.Z > level.BoundsMin.Y && centre.Z < level.BoundsMax.Y,
                $"the land outside lies under the ground at {centre}");
        }
        // Only surfaces that are present are checked, so a level with no Lamplight passes on its
        // Markings alone.
        foreach (var r in renderers.Where(r => r.GameObject.Name is "Markings" or "Lamplight"))
            Assert.True(r.SharedMaterial.Decal, $"{r.GameObject.Name} lies on the ground but is not drawn as a decal");
    }

    /// <summary>
    /// Allows 1 mm of distance and compares headings to two decimals. Only the catalogue's heading
    /// is normalised, because the transform's own is expected to be in that range already.
    /// </summary>
    private static void AssertPose(LevelPose pose, Transform t)
    {
        Assert.True(Vector3.Distance(pose.WorldPosition, t.Position) < 1e-3f);
        Assert.Equal(Transform.NormalizeDegrees(pose.Heading), t.Heading, 2);
    }

    [Fact]
    public void ParkingTarget_CarriesTheTaggedTriggersAtTheBay()
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        var template = ParkingTargetFactory.CreateTemplate(runtime, ParkingTargetFactory.Prepare());
        // The copy is moved and turned so that the checks below also prove the triggers follow the
        // target's pose.
        var target = runtime.Instantiate(template, new Vector3(4, 0, -7), Transform.FromHeading(90));

        var zone = target.FindChild(ParkingTargetFactory.ZoneName)!;
        var finish = target.FindChild(ParkingTargetFactory.FinishName)!;
        Assert.Equal(Tags.ParkingPlace, zone.Tag);
        Assert.Equal(Tags.Finish, finish.Tag);
        Assert.True(zone.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(finish.GetComponent<BoxCollider>()!.IsTrigger);
        // The flow checks the car against the Finish object's own position and heading.
        Assert.True(Vector3.Distance(new Vector3(4, 0, -7), finish.Transform.Position) < 1e-4f);
        Assert.Equal(90f, finish.Transform.Heading, 2);
        var zoneBox = zone.GetComponent<BoxCollider>()!.Size;
        var bayBox = finish.GetComponent<BoxCollider>()!.Size;
        // The zone must reach beyond the bay both across and along it; height is not compared.
        Assert.True(zoneBox.X > bayBox.X && zoneBox.Z > bayBox.Z);
    }

    /// <summary>The ground must hold a car up: without its collider the car drops out of the level.</summary>
    [Fact]
    public void DrivableCar_RestsOnTheLevelGroundAtTheStart()
    {
        var level = Levels.Levels[0];
        using var runtime = new GameRuntime(new RuntimeOptions());
        var built = LevelBuilder.Build(runtime, LevelBuilder.Prepare(level, Materials), active: true);
        var model = CarModelFactory.Build(CarCatalog.LoadShipped()[0]);
        var template = CarModelFactory.CreateDrivableTemplate(runtime, model, "Car");
        var car = runtime.Instantiate(template, built.StartPoint.Transform.Position, built.StartPoint.Transform.Rotation);

        // Two seconds of simulation. Without ground to hold it, a car would fall roughly 20 m
        // under ordinary gravity, far outside the 0.15 m allowed below.
        for (var i = 0; i < 100; i++) runtime.Frame(0.02f);

        Assert.Empty(runtime.Errors);
        Assert.InRange(car.Transform.Position.Y, -0.15f, 0.15f);
        // The start position is two-dimensional, its Y being the world's Z. With no input given,
        // the car may settle but not creep 0.3 m away.
        Assert.True(Vector2.Distance(level.Start.Position, new Vector2(car.Transform.Position.X, car.Transform.Position.Z)) < 0.3f);
    }
}
