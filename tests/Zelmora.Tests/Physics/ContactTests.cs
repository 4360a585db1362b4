/*
 * Checks what contact events report, who receives them and how often. PhysicsRecorder components
 * write to one journal per test, so comparing the whole list checks the count, the order and the
 * names together. Copies of the contact details are kept on each recorder for checks of normals,
 * points and velocities. The allocation test uses its own ContactCounter instead, because the
 * recorder builds strings and would spoil the measurement.
 */
namespace Zelmora.Tests.Physics;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Physics;

public class ContactTests
{
    [Fact]
    public void BoxLandingOnFloor_BothObjectsGetOneContact_WithTheOthersObjectAndTag()
    {
        var journal = new List<string>();
        PhysicsRecorder crate = null!, floor = null!;
        using var h = PhysicsScene.Start(rt =>
        {
            var f = PhysicsScene.Floor(rt);
            f.Tag = "Wall";
            floor = PhysicsRecorder.On(f, journal);
            crate = PhysicsRecorder.On(PhysicsScene.Box(rt, "Crate", new Vector3(0f, 2f, 0f), Vector3.One, BodyKind.Dynamic, tag: "Traffic"), journal);
        });
        h.RunUntil(() => h.Object("Crate").Body().IsSleeping, 10, "the crate never settled");

        Assert.Equal(["Crate:contact:Floor:Wall", "Floor:contact:Crate:Traffic"], journal);
        var seenByCrate = crate.Collisions[0];
        Assert.Equal("Floor", seenByCrate.Collider.GameObject.Name);
        // The normal points from the other object towards the receiver, so the crate sees up and
        // the floor sees down.
        Assert.Equal(Vector3.UnitY, seenByCrate.Normal);
        Assert.Equal(-Vector3.UnitY, floor.Collisions[0].Normal);
        Assert.InRange(seenByCrate.Point.Y, -0.05f, 0.05f);
        // Dropped 1.5 m: about 5.4 m/s downward at impact.
        Assert.InRange(seenByCrate.RelativeVelocity.Y, -6f, -4.5f);
        // Relative velocity is the receiver's own minus the other's, so the two sides hold
        // opposite vectors.
        Assert.Equal(-seenByCrate.RelativeVelocity, floor.Collisions[0].RelativeVelocity);
    }

    /// <summary>
    /// The car's front is at z = -2 and the wall's face at z = -5.5, so at 5 m/s they meet after
    /// about 0.7 s. Gravity is off to keep the car level and away from other contacts.
    /// </summary>
    [Fact]
    public void CarOfTwoBoxesHittingWall_CountsOneContactPerSide()
    {
        var journal = new List<string>();
        PhysicsRecorder wall = null!;
        using var h = PhysicsScene.Start(rt =>
        {
            rt.Physics.Gravity = Vector3.Zero;
            var car = PhysicsScene.Box(rt, "Car", new Vector3(0f, 1f, 0f), new Vector3(2f, 0.6f, 4f), tag: "Player");
            PhysicsScene.Box(rt, "Cabin", new Vector3(0f, 1.6f, 0.3f), new Vector3(1.8f, 0.6f, 2f), parent: car.Transform);
            // Added after the cabin exists, so one body takes in both boxes.
            car.AddComponent(new Rigidbody { Mass = 1200f, Velocity = new Vector3(0f, 0f, -5f) });
            PhysicsRecorder.On(car, journal);
            wall = PhysicsRecorder.On(PhysicsScene.Box(rt, "Wall", new Vector3(0f, 1f, -6f), new Vector3(10f, 4f, 1f), tag: "Wall"), journal);
        });
        h.RunUntil(() => h.Object("Car").Body().Velocity.Z > -1f, 5, "the car never met the wall");
        // Further steps with the car against the wall give a repeated contact time to show up in
        // the journal.
        h.StepPhysics(25);

        Assert.Equal(["Car:contact:Wall:Wall", "Wall:contact:Car:Player"], journal);
        // The wall is told about the car object that carries the body.
        Assert.Same(h.Object("Car"), wall.Collisions[0].GameObject);
        Assert.Equal(-Vector3.UnitZ, wall.Collisions[0].Normal);
    }

    /// <summary>
    /// The car has a body but no collider of its own; the skid below it does the touching. The
    /// child hears the contact first, then the object holding the body, and both name the floor as
    /// the other side.
    /// </summary>
    [Fact]
    public void ContactOnChildCollider_ReachesChildAndBodyObject()
    {
        var journal = new List<string>();
        using var h = PhysicsScene.Start(rt =>
        {
            PhysicsScene.Floor(rt);
            var car = rt.CreateObject("Car");
            car.Transform.Position = new Vector3(0f, 1.5f, 0f);
            var wheelBox = PhysicsScene.Box(rt, "Skid", new Vector3(0f, 1f, 0f), new Vector3(1f, 0.2f, 1f), parent: car.Transform);
            car.AddComponent(new Rigidbody());
            PhysicsRecorder.On(car, journal);
            PhysicsRecorder.On(wheelBox, journal);
        });
        // The skid's underside starts at 0.9, a fall of about 0.43 s, or some 21 steps of 0.02 s,
        // so 60 steps are enough.
        h.StepPhysics(60);
        Assert.Equal(["Skid:contact:Floor:Untagged", "Car:contact:Floor:Untagged"], journal);
    }

    [Fact]
    public void BodyLeavingAndComingBack_GetsANewContact()
    {
        var journal = new List<string>();
        using var h = PhysicsScene.Start(rt =>
        {
            PhysicsScene.Floor(rt);
            PhysicsRecorder.On(PhysicsScene.Box(rt, "Ball", new Vector3(0f, 0.6f, 0f), Vector3.One, BodyKind.Dynamic), journal);
        });
        h.StepPhysics(30);
        var ball = h.Object("Ball").Body();
        // Thrown up at 6 m/s, the box is airborne for about 1.2 s, some 61 steps, so it lands
        // again well within the 120.
        ball.Velocity = new Vector3(0f, 6f, 0f);
        h.StepPhysics(120);
        Assert.Equal(["Ball:contact:Floor:Untagged", "Ball:contact:Floor:Untagged"], journal.Where(e => e.StartsWith("Ball", StringComparison.Ordinal)));
    }

    [Fact]
    public void BodiesTouchingAgainAndAgain_AllocateNoMessagesForTheirContacts()
    {
        ContactCounter crate = null!;
        using var h = PhysicsScene.Start(rt =>
        {
            PhysicsScene.Floor(rt).AddComponent<ContactCounter>();
            crate = PhysicsScene.Box(rt, "Crate", new Vector3(0f, 0.8f, 0f), Vector3.One, BodyKind.Dynamic).AddComponent<ContactCounter>();
        });
        // Each round lifts the crate 0.3 m clear of the floor, which ends the old contact, and 25
        // steps are enough for it to land. One round therefore gives exactly one new contact.
        void Bounces(int count)
        {
            for (var i = 0; i < count; i++)
            {
                var body = h.Object("Crate").Body();
                body.Position = new Vector3(0f, 0.8f, 0f);
                body.Velocity = Vector3.Zero;
                h.StepPhysics(25);
            }
        }
        // A long warm-up, so lists that grow to their working size and code run for the first time are not measured;
        // the least of three windows, so a one-off (the runtime recompiling hot code in between) is not counted either,
        // while a cost each contact pays shows in every window.
        Bounces(20);
        var allocated = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var heard = crate.Contacts;
            // The counter is per thread, so tests running in parallel on other threads do not add
            // to it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Bounces(20);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
            // Proves that the window really held 20 contacts; without it, a crate that never
            // touched the floor would pass with no allocations. It runs after the reading, so the
            // assertion's own allocations stay out of it.
            Assert.Equal(heard + 20, crate.Contacts);
        }
        // Jitter itself makes a 40-byte arbiter for each pair that starts touching; the two messages a contact sends
        // (one to each side) cost more than that on their own, and cost nothing now.
        Assert.True(allocated <= 20 * 40, $"{allocated} bytes allocated for 20 contacts");
    }

    /// <summary>
    /// Counts contacts without allocating. It sits on both floor and crate, so both sides have a
    /// listener while the bytes are counted.
    /// </summary>
    private sealed class ContactCounter : Zelmora.Engine.Core.Component
    {
        public int Contacts;

        protected override void OnCollisionEnter(Collision collision) => Contacts++;
    }
}
