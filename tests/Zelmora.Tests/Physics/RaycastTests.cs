/*
 * Checks which collider a ray reports and with what distance, point and normal. Many of the tests
 * share the scene built by Range, where rays run along -Z from the car towards the wall. Others
 * build their own scene to test creation order or a turned child collider. Most expected distances
 * are measured to the near face of a box, its centre less half its depth.
 */
namespace Zelmora.Tests.Physics;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Testing;

public class RaycastTests
{
    // A car-like body at the origin with a child box in front, a wall 10 units ahead on layer 3 and a trigger 5 ahead.
    private static GameHarness Range(bool withTrigger = true) => PhysicsScene.Start(rt =>
    {
        var car = PhysicsScene.Box(rt, "Car", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 4f), BodyKind.Dynamic, mass: 1200f);
        // Switched from dynamic to kinematic so the car hangs in place without a floor.
        car.Body().Kind = BodyKind.Kinematic;
        // Spans z = -2.75 to -2.25. Rays that start at z = -3 are already past it and have just
        // the zone and wall ahead.
        PhysicsScene.Box(rt, "Bumper", new Vector3(0f, 1f, -2.5f), new Vector3(2f, 0.5f, 0.5f), parent: car.Transform);
        var wall = PhysicsScene.Box(rt, "Wall", new Vector3(0f, 1f, -10f), new Vector3(10f, 3f, 1f), tag: "Wall");
        // The wall alone is moved to layer 3, so a mask can pick it out or leave it out.
        wall.Layer = 3;
        if (withTrigger) PhysicsScene.Box(rt, "Zone", new Vector3(0f, 1f, -5f), new Vector3(4f, 3f, 1f), trigger: true, tag: "ParkingPlace");
    });

    [Fact]
    public void Ray_FromInsideOwnCar_IgnoringItsBody_HitsNearestOtherCollider()
    {
        using var h = Range(withTrigger: false);
        var car = h.Object("Car").Body();
        var physics = h.Runtime.Physics;

        // Passing the body as the last argument skips its colliders, the child bumper included.
        // The wall's near face is at z = -10 + 0.5 = -9.5, hence the distance of 9.5 from the
        // origin.
        Assert.True(physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, 50f, PhysicsWorld.AllLayers, out var hit, car));
        Assert.Equal("Wall", hit.GameObject.Name);
        Assert.Equal("Wall", hit.Root.Name);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 1f, -9.5f), hit.Point);
        Assert.Equal(Vector3.UnitZ, hit.Normal);
        Assert.False(hit.IsTrigger);

        // Without the ignore, the car's own bumper (a child collider of its body) is the nearest thing in front.
        Assert.True(physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, 50f, PhysicsWorld.AllLayers, out hit));
        Assert.Equal("Bumper", hit.GameObject.Name);
        // The hit names the child that owns the collider, while Root gives the car at the top of
        // its hierarchy.
        Assert.Equal("Car", hit.Root.Name);
        Assert.Same(car, hit.Collider.AttachedRigidbody);
    }

    /// <summary>
    /// A mask has one bit per layer: 1 &lt;&lt; 3 accepts just layer 3, and ~(1 &lt;&lt; 3) accepts
    /// every other layer. With the wall masked out, nothing is left ahead of the ray, so the call
    /// returns false.
    /// </summary>
    [Theory]
    [InlineData(1 << 3, true)]
    [InlineData(PhysicsWorld.AllLayers, true)]
    [InlineData(1 << 0, false)]
    [InlineData(~(1 << 3), false)]
    public void Ray_SeesOnlyLayersInItsMask(int mask, bool hitsWall)
    {
        using var h = Range(withTrigger: false);
        var hit = h.Runtime.Physics.Raycast(new Vector3(0f, 1f, -3f), -Vector3.UnitZ, 50f, mask, out var result);
        Assert.Equal(hitsWall, hit);
        if (hit) Assert.Equal("Wall", result.GameObject.Name);
    }

    /// <summary>
    /// The zone's near face at z = -4.5 comes before the wall, so the setting decides which of the
    /// two is nearest.
    /// </summary>
    [Theory]
    [InlineData(true, "Zone")]
    [InlineData(false, "Wall")]
    public void Ray_HitsTriggersOnlyWhenQueriesHitTriggers(bool queriesHitTriggers, string expected)
    {
        using var h = Range();
        h.Runtime.Physics.QueriesHitTriggers = queriesHitTriggers;
        Assert.True(h.Runtime.Physics.Raycast(new Vector3(0f, 1f, -3f), -Vector3.UnitZ, 50f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal(expected, hit.GameObject.Name);
        Assert.Equal(queriesHitTriggers, hit.IsTrigger);

        // The solid-only query ignores triggers whatever the global setting.
        Assert.True(h.Runtime.Physics.RaycastSolid(new Vector3(0f, 1f, -3f), -Vector3.UnitZ, 50f, PhysicsWorld.AllLayers, out hit));
        Assert.Equal("Wall", hit.GameObject.Name);
    }

    /// <summary>
    /// From z = -3 to the wall's face at -9.5 is 6.5, and the two limits lie just either side of
    /// it.
    /// </summary>
    [Theory]
    [InlineData(6.4f, false)]
    [InlineData(6.6f, true)]
    public void Ray_StopsAtMaxDistance(float maxDistance, bool hits)
    {
        using var h = Range(withTrigger: false);
        Assert.Equal(hits, h.Runtime.Physics.Raycast(new Vector3(0f, 1f, -3f), -Vector3.UnitZ, maxDistance, PhysicsWorld.AllLayers, out _));
    }

    [Fact]
    public void Ray_PicksNearestOfSeveralHits_WhateverTheirCreationOrder()
    {
        using var h = PhysicsScene.Start(rt =>
        {
            // Built from the farthest, at x = 15, to the nearest, at x = 3. The two rays expect
            // the last-created and then the first-created post, so picking by creation order fails
            // one of them.
            for (var i = 5; i >= 1; i--)
                PhysicsScene.Box(rt, "Post" + i, new Vector3(i * 3f, 0f, 0f), Vector3.One);
        });
        // The direction has length 7, yet the distance must still be in world units: 3 - 0.5 =
        // 2.5.
        Assert.True(h.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitX * 7f, 100f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal("Post1", hit.GameObject.Name);
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.True(h.Runtime.Physics.Raycast(new Vector3(20f, 0f, 0f), -Vector3.UnitX, 100f, PhysicsWorld.AllLayers, out hit));
        Assert.Equal("Post5", hit.GameObject.Name);
    }

    [Fact]
    public void Ray_MissesCollidersThatAreSwitchedOff()
    {
        using var h = Range(withTrigger: false);
        h.Object("Wall").GetComponent<BoxCollider>()!.Enabled = false;
        // No step runs between the switch and the ray, so queries must see the change at once,
        // both off and on again.
        Assert.False(h.Runtime.Physics.Raycast(new Vector3(0f, 1f, -3f), -Vector3.UnitZ, 50f, PhysicsWorld.AllLayers, out _));
        h.Object("Wall").GetComponent<BoxCollider>()!.Enabled = true;
        Assert.True(h.Runtime.Physics.Raycast(new Vector3(0f, 1f, -3f), -Vector3.UnitZ, 50f, PhysicsWorld.AllLayers, out _));
    }

    /// <summary>
    /// Runs with the plank as a static collider and as part of a kinematic body, since both must
    /// place the box alike. The turns of 90 and 45 degrees add up to 135, so an ignored rotation or
    /// offset shows up.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ray_FindsTurnedAndOffsetChildBox_WhereItsTransformPutsIt(bool onBody)
    {
        using var h = PhysicsScene.Start(rt =>
        {
            rt.Physics.Gravity = Vector3.Zero;
            var holder = rt.CreateObject("Holder");
            holder.Transform.Position = new Vector3(5f, 0f, 2f);
            holder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            var plank = rt.CreateObject("Plank", holder);
            plank.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
            plank.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
            plank.AddComponent(new BoxCollider { Center = new Vector3(1f, 0f, 0f), Size = new Vector3(4f, 1f, 0.5f) });
            if (onBody) holder.AddComponent(new Rigidbody { Kind = BodyKind.Kinematic });
        });
        var plank = h.Object("Plank").Transform;
        var physics = h.Runtime.Physics;
        // Takes a point in the plank's own space and casts straight down on it from 5 above,
        // telling whether the box covers it.
        bool Down(Vector3 local) =>
            physics.Raycast(plank.TransformPoint(local) + Vector3.UnitY * 5f, -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, out _);

        // The box is 4 long around x = 1, so it covers x from -1 to 3 and z from -0.25 to 0.25.
        // The three hits lie inside those edges; 3.2 and 0.4 lie just outside.
        Assert.True(Down(new Vector3(1f, 0f, 0f)));
        Assert.True(Down(new Vector3(2.8f, 0f, 0f)));
        Assert.True(Down(new Vector3(-0.8f, 0f, 0.2f)));
        Assert.False(Down(new Vector3(3.2f, 0f, 0f)));
        Assert.False(Down(new Vector3(1f, 0f, 0.4f)));
        Assert.True(physics.Raycast(plank.TransformPoint(new Vector3(1f, 0f, 3f)), plank.TransformDirection(-Vector3.UnitZ), 10f,
            PhysicsWorld.AllLayers, out var side));
        // Starts 3 out along the plank's Z and meets the face at 0.25, so it travels 2.75.
        Assert.Equal(2.75f, side.Distance, 3);
        Assert.Equal(plank.TransformDirection(Vector3.UnitZ).X, side.Normal.X, 3);
        Assert.Equal(plank.TransformDirection(Vector3.UnitZ).Z, side.Normal.Z, 3);
    }

    /// <summary>
    /// The ray begins at the wall's centre. It leaves the wall without reporting it and meets the
    /// bumper's far face at z = -2.75, a distance of 7.25.
    /// </summary>
    [Fact]
    public void Ray_StartingInsideACollider_PassesThroughIt()
    {
        using var h = Range(withTrigger: false);
        Assert.True(h.Runtime.Physics.Raycast(new Vector3(0f, 1f, -10f), Vector3.UnitZ, 50f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal("Bumper", hit.GameObject.Name);
        Assert.Equal(7.25f, hit.Distance, 3);
    }
}
