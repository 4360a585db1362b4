/*
 * Checks when trigger zones report entering and leaving, and to whom. Most tests use Lane, where a
 * kinematic car is driven into a static zone and every event lands in one shared journal. DriveTo
 * moves the car by its transform and then lets physics catch up. Several tests clear the journal
 * once the car is inside, so only the events after that point are compared.
 */
namespace Zelmora.Tests.Physics;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Testing;

public class TriggerTests
{
    // A kinematic car at z = 0 and a static trigger zone ahead of it at z = -10; the car is driven by its transform.
    private static GameHarness Lane(List<string> journal, bool childCollider = false) => PhysicsScene.Start(rt =>
    {
        var car = rt.CreateObject("Car");
        car.Tag = "Player";
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        if (childCollider)
        {
            var shell = rt.CreateObject("Shell", car);
            shell.Transform.LocalPosition = Vector3.Zero;
            shell.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 4f) });
            PhysicsRecorder.On(shell, journal);
        }
        else car.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 4f) });
        // Added after the collider, whichever object holds it, so the body takes it over.
        car.AddComponent(new Rigidbody { Kind = BodyKind.Kinematic });
        PhysicsRecorder.On(car, journal);
        var zone = PhysicsScene.Box(rt, "Zone", new Vector3(0f, 1f, -10f), new Vector3(4f, 3f, 4f), trigger: true, tag: "Finish");
        PhysicsRecorder.On(zone, journal);
    });

    /// <summary>
    /// Only drives towards -Z; a car already at or past the target stays put and just gets the two
    /// steps. Moves of 0.25 are exact in floating point, so the car stops precisely on targets such
    /// as -10.
    /// </summary>
    private static void DriveTo(GameHarness h, float z)
    {
        var car = h.Object("Car").Transform;
        while (car.Position.Z > z)
        {
            car.Position += new Vector3(0f, 0f, -0.25f);
            h.Step();
        }
        // Lets the last move reach the body and its events arrive before the journal is read.
        h.StepPhysics(2);
    }

    [Fact]
    public void CarDrivingThroughZone_EntersAndExitsOnce_OnBothObjects()
    {
        var journal = new List<string>();
        using var h = Lane(journal);
        // The zone covers z = -12 to -8 and the car is 4 long, so at -10 it lies fully inside. At
        // -20 its rear is at -18, well clear.
        DriveTo(h, -10f);
        Assert.Equal(["Zone:enter:Car", "Car:enter:Zone"], journal);
        DriveTo(h, -20f);
        Assert.Equal(["Zone:enter:Car", "Car:enter:Zone", "Zone:exit:Car", "Car:exit:Zone"], journal);
    }

    [Fact]
    public void ColliderOnChildOfBody_ReportsToChildAndToBodyObject()
    {
        var journal = new List<string>();
        using var h = Lane(journal, childCollider: true);
        DriveTo(h, -10f);
        // The zone is told of the shell, which owns the collider, while the zone's entry goes to
        // the shell and then to the car that carries the body.
        Assert.Equal(["Zone:enter:Shell", "Shell:enter:Zone", "Car:enter:Zone"], journal);
    }

    /// <summary>
    /// Every way a side can vanish from an overlap. Switching the body off is listed for the car
    /// alone, as the zone has none.
    /// </summary>
    public static TheoryData<string, string> Removals => new()
    {
        { "destroy", "Car" }, { "destroy", "Zone" },
        { "deactivate", "Car" }, { "deactivate", "Zone" },
        { "collider off", "Car" }, { "collider off", "Zone" },
        { "body off", "Car" },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void SideRemovedWhileInside_OtherSideGetsOneExit(string how, string removed)
    {
        var journal = new List<string>();
        using var h = Lane(journal);
        DriveTo(h, -10f);
        journal.Clear();
        var obj = h.Object(removed);
        switch (how)
        {
            case "destroy": h.Runtime.Destroy(obj); break;
            case "deactivate": obj.SetActive(false); break;
            case "collider off": obj.GetComponent<BoxCollider>()!.Enabled = false; break;
            // Handles "body off": the car's collider stays but becomes static, and two static
            // colliders report no overlap, so the zone must still hear an exit.
            default: obj.Body().Enabled = false; break;
        }
        h.StepPhysics(5);
        var other = removed == "Car" ? "Zone" : "Car";
        // Only the side that stays is checked for its exit; what the removed side hears is left
        // open here.
        var exits = journal.Where(e => e.StartsWith(other + ":exit:", StringComparison.Ordinal)).ToList();
        Assert.Equal([$"{other}:exit:{removed}"], exits);
        Assert.DoesNotContain(journal, e => e.Contains(":enter:"));
    }

    [Fact]
    public void SwitchedOffColliderOnLiveObject_StillTellsItsOwnObjectAboutTheExit()
    {
        var journal = new List<string>();
        using var h = Lane(journal);
        DriveTo(h, -10f);
        journal.Clear();
        h.Object("Car").GetComponent<BoxCollider>()!.Enabled = false;
        h.StepPhysics(2);
        // Unlike a destroyed object, the car is still there to listen, so both sides get the exit.
        Assert.Equal(["Zone:exit:Car", "Car:exit:Zone"], journal);
    }

    /// <summary>
    /// The bay reaches from y = -0.5 to 1.5 and so overlaps the floor from the start, but neither
    /// has a body. The crate added later starts inside the bay, 0.1 above the floor, so the enter
    /// comes before the contact.
    /// </summary>
    [Fact]
    public void StaticTriggerOverStaticGeometry_ReportsNothing_ButABodyOnIt_Does()
    {
        var journal = new List<string>();
        using var h = PhysicsScene.Start(rt =>
        {
            PhysicsRecorder.On(PhysicsScene.Floor(rt), journal);
            PhysicsRecorder.On(PhysicsScene.Box(rt, "Bay", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 2f, 3f), trigger: true), journal);
        });
        h.StepPhysics(5);
        Assert.Empty(journal);

        PhysicsScene.Box(h.Runtime, "Crate", new Vector3(0f, 0.6f, 0f), Vector3.One, BodyKind.Dynamic);
        h.StepPhysics(20);
        Assert.Equal(["Bay:enter:Crate", "Floor:contact:Crate:Untagged"], journal);
    }

    [Fact]
    public void Trigger_NeverPushes_ABoxFallsThroughIt()
    {
        var journal = new List<string>();
        using var h = PhysicsScene.Start(rt =>
        {
            PhysicsScene.Box(rt, "Cloud", new Vector3(0f, 5f, 0f), new Vector3(6f, 1f, 6f), trigger: true);
            PhysicsRecorder.On(PhysicsScene.Box(rt, "Crate", new Vector3(0f, 7f, 0f), Vector3.One, BodyKind.Dynamic), journal);
        });
        var crate = h.Object("Crate");
        // The cloud's underside is at 4.5 and the crate's top is at most 2.5 once its centre is
        // below 2, so the exit must already have come.
        h.RunUntil(() => crate.Transform.Position.Y < 2f, 5, "the crate got stuck on the trigger");
        Assert.Equal(["Crate:enter:Cloud", "Crate:exit:Cloud"], journal);
    }

    [Fact]
    public void LayersThatDoNotCollide_NeitherTouchNorTrigger()
    {
        var journal = new List<string>();
        using var h = PhysicsScene.Start(rt =>
        {
            // Set for layers 2 and 5 and read back below as 5 and 2, since the rule holds in
            // either order. The pair 5 and 5 keeps its default.
            rt.Physics.SetLayerCollision(2, 5, false);
            PhysicsScene.Floor(rt).Layer = 2;
            PhysicsScene.Box(rt, "Zone", new Vector3(0f, 2f, 0f), new Vector3(4f, 1f, 4f), trigger: true).Layer = 2;
            var crate = PhysicsScene.Box(rt, "Crate", new Vector3(0f, 4f, 0f), Vector3.One, BodyKind.Dynamic);
            crate.Layer = 5;
            PhysicsRecorder.On(crate, journal);
        });
        var crate = h.Object("Crate");
        // Below -3 the crate has passed both the zone and the floor, whose underside is at -1.
        h.RunUntil(() => crate.Transform.Position.Y < -3f, 5, "the crate did not fall through the floor");
        Assert.Empty(journal);
        Assert.False(h.Runtime.Physics.GetLayerCollision(5, 2));
        Assert.True(h.Runtime.Physics.GetLayerCollision(5, 5));
    }

    /// <summary>
    /// The zone has no body, and the car stands still throughout, so the zone's transform alone
    /// must end the overlap and start a new one.
    /// </summary>
    [Fact]
    public void ZoneMovedByItsTransform_LeavesAndMeetsTheCarAgain()
    {
        var journal = new List<string>();
        using var h = Lane(journal);
        DriveTo(h, -10f);
        journal.Clear();
        var zone = h.Object("Zone").Transform;
        zone.Position = new Vector3(0f, 1f, -40f);
        h.StepPhysics(2);
        Assert.Equal(["Zone:exit:Car", "Car:exit:Zone"], journal);
        zone.Position = new Vector3(0f, 1f, -10.5f);
        h.StepPhysics(2);
        Assert.Equal(["Zone:exit:Car", "Car:exit:Zone", "Zone:enter:Car", "Car:enter:Zone"], journal);
    }

    [Fact]
    public void StaticZoneRescaledDuringPlay_KeepsSteppingAndCoversItsNewSize()
    {
        var journal = new List<string>();
        using var h = Lane(journal);
        h.Object("Zone").Transform.LocalScale = new Vector3(1f, 1f, 0.25f);
        h.Object("Zone").Transform.Position = new Vector3(0f, 1f, -4f);
        h.StepPhysics(2);
        // 4 deep scaled to 1: from z = -4.5 to -3.5, just clear of the car's front at z = -2.
        Assert.Empty(journal);
        // Now 4.4 deep, from z = -6.2 to -1.8, so it reaches 0.2 past the car's front at -2.
        h.Object("Zone").Transform.LocalScale = new Vector3(1f, 1f, 1.1f);
        h.StepPhysics(2);
        Assert.Equal(["Zone:enter:Car", "Car:enter:Zone"], journal);
    }

    [Fact]
    public void BodyFallingAsleepInsideZone_StaysInside()
    {
        var journal = new List<string>();
        using var h = PhysicsScene.Start(rt =>
        {
            PhysicsScene.Floor(rt);
            PhysicsRecorder.On(PhysicsScene.Box(rt, "Bay", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true), journal);
            PhysicsScene.Box(rt, "Crate", new Vector3(0f, 1.5f, 0f), Vector3.One, BodyKind.Dynamic);
        });
        var crate = h.Object("Crate").Body();
        h.RunUntil(() => crate.IsSleeping, 10, "the crate never went to sleep");
        // Keeps stepping after the crate has gone to sleep, since a sleeping body dropped from the
        // overlap would add an exit, and perhaps a second enter.
        h.StepSeconds(3);
        Assert.True(crate.IsSleeping);
        Assert.Equal(["Bay:enter:Crate"], journal);
    }
}
