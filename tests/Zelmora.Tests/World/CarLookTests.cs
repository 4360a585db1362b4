/*
 * Checks the visible side of driving on the lot that CarLot sets up: lamps, the headlight's pool
 * of light, wheel rotation, and the marks and smoke of sliding tyres. Tests set the controls
 * through Drive, step the game, and then read the components that draw the result. Geometry is
 * checked from mesh vertices and wheel rotations, not from rendered pictures. The last test works
 * on SkidMarks alone in an empty world, where the position of each quad is known exactly.
 */
namespace Zelmora.Tests.World;

using System.Numerics;
using Xunit;
using Xunit.Abstractions;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Game.World;

/// <summary>What shows a player's car driving: its lamps, its wheels, and the marks and smoke of sliding tyres.</summary>
public sealed class CarLookTests(ITestOutputHelper output)
{
    /// <summary>
    /// In reverse the pedals swap roles: brake 0.6 backs the car up and lights no brake lamps,
    /// while throttle 1 slows it and does.
    /// </summary>
    public static TheoryData<bool, int, float, float, bool, bool, bool> LampTable() => new()
    {
        // after dark, direction, throttle, brake, handbrake: brake lamps, reversing lamps (headlamps burn after dark)
        { false, 1, 0f, 0f, false, false, false },
        { false, 1, 0.6f, 0f, false, false, false },
        { false, 1, 0f, 1f, false, true, false },
        { false, 1, 0f, 0f, true, true, false },
        { false, -1, 0f, 0f, false, false, true },
        { false, -1, 0f, 0.6f, false, false, true },
        { false, -1, 1f, 0f, false, true, true },
        { true, 1, 0f, 0f, false, false, false },
        { true, -1, 1f, 0f, false, true, true },
    };

    [Theory]
    [MemberData(nameof(LampTable))]
    public void Lamps_FollowTheBrakesTheGearAndTheDark(bool afterDark, int direction, float throttle, float brake, bool handbrake, bool braking, bool reversing)
    {
        using var lot = CarLot.Start(afterDark);
        lot.Drive(direction, throttle, brake, handbrake: handbrake);
        lot.Game.StepSeconds(0.5);

        var lamps = lot.Lamps;
        Assert.Equal(braking, lamps.BrakeLights!.Enabled);
        Assert.Equal(reversing, lamps.ReverseLights!.Enabled);
        Assert.Equal(afterDark, lamps.HeadLamps!.Enabled);
        Assert.Equal(afterDark, lamps.HeadLight!.Enabled);
    }

    [Fact]
    public void Headlight_LightsTheRoadAheadOfTheCar()
    {
        using var lot = CarLot.Start(afterDark: true);
        var beam = lot.Lamps.HeadLight!;
        var car = lot.Car.Transform;
        // The lot's ground is at y = 0.
        var reach = 0f;
        foreach (var local in beam.Mesh!.Positions)
        {
            // Vertices are local to the beam, so they are taken to world space before being
            // compared with the car and the ground.
            var p = beam.Transform.TransformPoint(local);
            var ahead = Vector3.Dot(p - car.Position, car.Forward);
            Assert.True(ahead > 1.5f, $"from the car's nose on, not under the car: {ahead:F2} m ahead");
            Assert.InRange(p.Y, 0f, 0.1f);
            // The farthest vertex decides the length of the beam, which must lie between 15 and 30
            // m.
            reach = MathF.Max(reach, ahead);
        }
        Assert.InRange(reach, 15f, 30f);
        // Added onto the road and unlit: a local light would cost every lit pixel a lamp loop.
        Assert.True(beam.SharedMaterial.Additive && beam.SharedMaterial.Unlit && beam.SharedMaterial.Decal, "a pool of light laid on the road");
        Assert.Empty(lot.Game.Runtime.FindObjectsOfType<PointLight>());
    }

    [Fact]
    public void Wheels_SpinWithSpeedAndTheFrontOnesSteer()
    {
        using var lot = CarLot.Start();
        var front = lot.Car.GameObject.FindChild(CarModelFactory.WheelNames[0])!.Transform;
        var rear = lot.Car.GameObject.FindChild(CarModelFactory.WheelNames[2])!.Transform;
        // Takes the body's rotation out, leaving only spin and steering, so a turning car does not
        // count as a spinning wheel.
        Quaternion Local(Transform wheel) => Quaternion.Inverse(lot.Car.Transform.Rotation) * wheel.Rotation;

        lot.Drive(throttle: 0.5f);
        lot.Game.StepSeconds(2);
        var turns = 0f;
        var last = Local(rear);
        for (var i = 0; i < 25; i++)
        {
            lot.Game.Step();
            var now = Local(rear);
            // The angle between two rotations is twice the arccosine of their dot product; Abs is
            // there because q and −q are the same rotation. The result cannot exceed half a turn,
            // so it is summed frame by frame: at 10 m/s a 0.3 m wheel turns about 0.67 rad in 0.02
            // s.
            turns += 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(now, last)), 0f, 1f));
            last = now;
        }
        // From km/h to m/s. The speed is read once, after the sampling, and the 30 % margin below
        // leaves room for the car gaining speed meanwhile.
        var speed = lot.Car.CurrentSpeed / 3.6f;
        var radius = lot.Car.Wheels[2].Radius;
        // Half a second of rolling: the wheel turns by the distance over its radius.
        Assert.InRange(turns, 0.5f * speed / radius * 0.7f, 0.5f * speed / radius * 1.3f);

        lot.Drive(throttle: 0.2f, steer: 1f);
        lot.Game.StepSeconds(0.5);
        // Where the axle points, whatever the spin: steering right by s turns it from +X toward +Z by s.
        float Steered(Transform wheel)
        {
            var axle = Vector3.Transform(Vector3.UnitX, Local(wheel));
            // A wheel steered 20° right has its axle at (cos 20°, sin 20°) in X and Z, which gives
            // +20 here.
            return MathF.Atan2(axle.Z, axle.X) * 180f / MathF.PI;
        }
        var right = Steered(front);
        output.WriteLine($"front wheel steered {right:0.0}°, rear {Steered(rear):0.0}° at {lot.Car.CurrentSpeed:0} km/h");
        Assert.True(right > 10f, $"the front wheel steers right: {right:0.0}°");
        // The drawn wheel must show the angle the physics wheel uses, to a tenth of a degree.
        Assert.Equal(lot.Car.Wheels[0].SteerAngle, right, 1);
        Assert.Equal(0f, Steered(rear), 1);
    }

    [Fact]
    public void SlidingTyres_LayMarksAndSmoke_GrippingOnesLeaveNothing()
    {
        using var lot = CarLot.Start();
        var smoke = lot.Tyres.Smoke!;

        // Pulling away gently, cruising and turning: the tyres grip.
        lot.Drive(throttle: 0.35f);
        lot.Game.StepSeconds(4);
        output.WriteLine($"pulling away: {lot.Marks.Count} quads, {smoke.AliveCount} puffs");
        // The wheel turned in over half a second, as the player's steering does.
        for (var i = 1; i <= 100; i++)
        {
            // Steering grows by 0.016 a frame and reaches 0.4 at frame 25, half a second in; the
            // other 75 frames hold it. A sudden jump to 0.4 could make the tyres slide by itself.
            lot.Drive(throttle: 0.3f, steer: MathF.Min(0.4f, i * 0.016f));
            lot.Game.Step();
        }
        output.WriteLine($"turning: {lot.Marks.Count} quads, {smoke.AliveCount} puffs");
        lot.Drive(brake: 0.3f, steer: 0.4f);
        lot.Game.StepSeconds(1);
        output.WriteLine($"gripping: {lot.Marks.Count} quads, {smoke.AliveCount} puffs, top slip {TopSlip(lot):0.00}");
        Assert.Equal(0, lot.Marks.Count);
        Assert.Equal(0, smoke.AliveCount);

        // Flat out, then the handbrake with full lock: the tail slides.
        lot.Drive(throttle: 1f);
        // The handbrake needs speed to work with: a slow car would stop before laying enough
        // track.
        lot.Game.RunUntil(() => lot.Car.CurrentSpeed > 45f, 10, "the car gathers speed");
        lot.Drive(steer: 1f, handbrake: true);
        var slid = 0;
        for (var i = 0; i < 50; i++)
        {
            lot.Game.Step();
            // Keeps the highest count, as the wheels may stop sliding before the second is over.
            slid = Math.Max(slid, lot.Tyres.SlidingWheels);
        }
        output.WriteLine($"sliding: {lot.Marks.Count} quads, {smoke.AliveCount} puffs, {slid} wheels at most");
        Assert.True(slid >= 2, "both rear wheels slide");
        Assert.True(lot.Marks.Count >= 6, $"the sliding wheels lay track: {lot.Marks.Count} quads");
        Assert.True(smoke.AliveCount > 10, $"and smoke: {smoke.AliveCount} puffs");

        // The marks lie on the ground along where the car went, facing up.
        var mesh = lot.Marks.Mesh;
        for (var q = 0; q < lot.Marks.Count; q++)
        {
            // Each quad owns four consecutive vertices, so quad q starts at index q × 4.
            var a = mesh.Positions[q * 4];
            Assert.InRange(a.Y, 0f, 0.05f);
            // The sign of Y tells which way the quad is wound. For edges (0.2, 0, 0) and (0, 0,
            // −0.3) the cross product has Y = +0.06, facing up.
            var up = Vector3.Cross(mesh.Positions[q * 4 + 1] - a, mesh.Positions[q * 4 + 2] - a);
            Assert.True(up.Y > 0f, $"quad {q} faces up");
        }
    }

    [Fact]
    public void SkidMarks_KeepTheirCapacity_TheNewestOverwritingTheOldest()
    {
        using var game = Zelmora.Tests.Engine.TestWorld.Empty();
        var marks = SkidMarks.Create(game.Runtime, capacity: 8);
        var positions = marks.Mesh.Positions;
        var drawn = marks.GetComponent<MeshRenderer>()!;
        Assert.False(drawn.Enabled, "no marks, nothing to draw");
        // Twenty quads go into room for eight, each 0.3 m long and starting where the last one
        // ended.
        for (var i = 0; i < 20; i++)
        {
            var z = -i * 0.3f;
            marks.Add(new(-0.1f, 0, z), new(0.1f, 0, z), new(-0.1f, 0, z - 0.3f), new(0.1f, 0, z - 0.3f), 1f);
        }
        Assert.Equal(8, marks.Count);
        Assert.True(drawn.Enabled);
        // The same array as before the writes: marks are overwritten in place, so the buffer is
        // not replaced as they come in.
        Assert.Same(positions, marks.Mesh.Positions);
        Assert.Equal(8 * 4, positions.Length);
        // Quads 12..19 remain: the last one written ends 6 m out.
        Assert.Equal(-6f, positions.Min(p => p.Z), 3);
        // The oldest survivor is quad 12, which starts at −12 × 0.3 = −3.6; anything nearer zero
        // would be a quad that should have been overwritten.
        Assert.Equal(-3.6f, positions.Max(p => p.Z), 3);
        var colors = marks.Mesh.Colors;
        // All quads were added at full strength, so the spread in alpha comes from their age
        // alone.
        Assert.True(colors.Max(c => c.A) > 0.9f && colors.Min(c => c.A) < 0.5f, "the oldest fade out, the newest are dark");
        Assert.True(marks.Mesh.Version >= 20, "every write tells the renderer");
    }

    /// <summary>
    /// The highest slip of the wheels at this moment, used only in the printed line.
    /// </summary>
    private static float TopSlip(CarLot lot) => lot.Car.Wheels.Max(w => w.Slip);
}
