/*
 * Steps a simulated car on the test track and checks where FollowCamera ends up, then checks that
 * held on-screen buttons reach the car's inputs. Each test starts a harness through
 * TestTrack.Start, whose extra callback adds the camera, obstacles or controls to the scene. The
 * test then sets inputs, steps the simulation and reads the transforms or inputs that result.
 * Forward is −Z, so a camera behind an unturned car has a larger Z than the car.
 */
namespace Zelmora.Tests.Vehicles;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;
using Zelmora.Vehicles;

/// <summary>The chase camera and the on-screen driving controls.</summary>
public sealed class CameraAndControlsTests
{
    /// <summary>
    /// The car must exist already, since it becomes the follow target here. A test that passes a
    /// start away from the resting place proves that stepping moves the camera there.
    /// </summary>
    private static FollowCamera AddCamera(Zelmora.Engine.Core.GameRuntime runtime, VehicleController car, Vector3 at)
    {
        var obj = runtime.CreateObject("Camera");
        obj.Transform.Position = at;
        obj.AddComponent<Camera>();
        var follow = obj.AddComponent<FollowCamera>();
        follow.Target = car;
        return follow;
    }

    [Fact]
    public void FollowCamera_SettlesBehindAndAboveTheCar_AndKeepsUpWhenItDrives()
    {
        // The callback given to Start fills this in before Start returns; the null only satisfies
        // the compiler until then.
        FollowCamera camera = null!;
        var (h, car) = TestTrack.Start(aiControlled: true, extra: (runtime, t) => camera = AddCamera(runtime, t.Car, new Vector3(2, 2, 2)));
        using var _ = h;
        h.RunUntil(() => car.IsEngineRunning, 3, "engine runs");
        car.Throttle = 0.6f;
        h.StepSeconds(4);
        var offset = camera.Transform.Position - car.Transform.Position;
        // The offset runs from car to camera, so its dot product with forward is negative behind
        // the car. With forward (0, 0, −1) and an offset of (0, 2.6, 6.2) the product is −6.2 and
        // this gives 6.2 m behind.
        var behind = -Vector3.Dot(offset, car.Transform.Forward);
        // The band allows 2.5 m nearer but only 0.5 m farther, so a camera left behind by the
        // moving car fails.
        Assert.InRange(behind, camera.Distance - 2.5f, camera.Distance + 0.5f);
        Assert.InRange(offset.Y, camera.Height - 0.5f, camera.Height + 0.5f);
        var toCar = Vector3.Normalize(car.Transform.Position - camera.Transform.Position);
        Assert.True(Vector3.Dot(toCar, camera.Transform.Forward) > 0.9f, "the camera does not look at the car");
    }

    [Fact]
    public void FollowCamera_StaysOnTheCarsSideOfAWallBehindIt()
    {
        FollowCamera camera = null!;
        var (h, car) = TestTrack.Start(extra: (runtime, t) =>
        {
            // Forward is −Z: this wall stands 3.5 m behind the car's origin, closer than the camera wants to be.
            TestTrack.Ground(runtime, new Vector3(0, 5, 3.5f), new Vector3(20, 5, 0.4f), "Wall");
            camera = AddCamera(runtime, t.Car, new Vector3(0, 2, 0));
        });
        using var _ = h;
        for (var i = 0; i < 150; i++)
        {
            h.Step();
            // The wall is 0.4 m thick around z = 3.5, which puts its near face at 3.3. Checking
            // after each step also catches a camera that passes through and comes back.
            Assert.True(camera.Transform.Position.Z < 3.3f, $"camera went into or through the wall at z = {camera.Transform.Position.Z}");
            Assert.True(camera.Transform.Position.Y > 0.2f, "camera went below the floor");
        }
    }

    [Fact]
    public void FollowCamera_RisesOverALowWallBehindTheCar_AndSeesTheCarOverIt()
    {
        FollowCamera camera = null!;
        var (h, car) = TestTrack.Start(extra: (runtime, t) =>
        {
            // 2.4 m high, 3 m behind the car's origin: the usual place, 6.2 m back at 2.6 m, is behind it.
            TestTrack.Ground(runtime, new Vector3(0, 2.4f, 3f), new Vector3(20, 2.4f, 0.4f), "Wall");
            camera = AddCamera(runtime, t.Car, new Vector3(0, 2, 0));
        });
        using var _ = h;
        h.StepSeconds(3);
        var p = camera.Transform.Position;
        Assert.True(p.Y > 2.4f + camera.Clearance - 0.05f, $"camera at height {p.Y}, not over the 2.4 m wall");
        // Height alone would also pass for a camera drawn in above the car, so it must still be
        // well back, on the wall's side.
        Assert.True(p.Z > 2f, $"camera pulled in to z = {p.Z} instead of rising");
        var look = car.Transform.Position + Vector3.UnitY * camera.LookHeight;
        var toLook = look - p;
        // The ray is exactly as long as the gap to the look point, so a solid beyond that point
        // cannot fail the test.
        Assert.False(h.Runtime.Physics.RaycastSolid(p, Vector3.Normalize(toLook), toLook.Length(), ~0, out var hit, car.Body),
            $"the wall stands between the camera and the car at {hit.Point}");
        // The corners are the wall's own extent: z = 3 ± 0.2, x = ±10 and y from the ground to
        // 2.4.
        Assert.False(Inside(p, new Vector3(-10, 0, 2.8f), new Vector3(10, 2.4f, 3.2f)), "the camera sits in the wall");
    }

    [Fact]
    public void FollowCamera_NeverSitsInsideABoxWhereItWantsToBe_WhileTheCarTurnsUnderIt()
    {
        FollowCamera camera = null!;
        var (h, car) = TestTrack.Start(aiControlled: true, extra: (runtime, t) =>
        {
            // A tree crown's size, standing across the chase view's place.
            TestTrack.Ground(runtime, new Vector3(0.5f, 4.55f, 6f), new Vector3(2.4f, 2.55f, 2.4f), "Crown");
            // This start, the usual chase place, lies inside the crown. The camera has to leave
            // the box during the steps that wait for the engine, because the checks begin right
            // after them.
            camera = AddCamera(runtime, t.Car, new Vector3(0, 2.6f, 6.2f));
        });
        using var _ = h;
        h.RunUntil(() => car.IsEngineRunning, 3, "engine runs");
        car.Steer = 0.6f;
        // In reverse the brake pedal drives, so the car backs up in a curve toward the crown,
        // whose underside is 2 m above the ground.
        car.Direction = -1;
        car.Brake = 0.3f;
        // Ground takes the height of the box's top, not its centre: 4.55 less the size of 2.55
        // gives the underside at 2. X and Z are centred, hence half of 2.4 to each side.
        var min = new Vector3(0.5f - 1.2f, 2f, 6f - 1.2f);
        var max = new Vector3(0.5f + 1.2f, 4.55f, 6f + 1.2f);
        for (var i = 0; i < 300; i++)
        {
            h.Step();
            var p = camera.Transform.Position;
            // Growing the box by 5 cm on each side makes a camera that merely touches a face fail
            // too.
            Assert.False(Inside(p, min - new Vector3(0.05f), max + new Vector3(0.05f)), $"frame {i}: camera inside the box at {p}");
        }
    }

    /// <summary>
    /// Each view is paired with both directions, because only the look-back view is expected to
    /// change place when the car backs up.
    /// </summary>
    public static TheoryData<CameraView, int> Views => new()
    {
        { CameraView.Chase, 1 }, { CameraView.Chase, -1 },
        { CameraView.TopDown, 1 }, { CameraView.TopDown, -1 },
        { CameraView.LookBack, 1 }, { CameraView.LookBack, -1 },
    };

    /// <summary>Where each view settles with the car driving forward and backing up.</summary>
    [Theory]
    [MemberData(nameof(Views))]
    public void FollowCamera_EachViewSettlesWhereItShould(CameraView view, int direction)
    {
        FollowCamera camera = null!;
        var (h, car) = TestTrack.Start(aiControlled: true, extra: (runtime, t) => camera = AddCamera(runtime, t.Car, new Vector3(2, 2, 2)));
        using var _ = h;
        camera.View = view;
        h.RunUntil(() => car.IsEngineRunning, 3, "engine runs");
        car.Direction = direction;
        h.StepSeconds(4);
        var offset = camera.Transform.Position - car.Transform.Position;
        // Positive in front of the car and negative behind it, the opposite sign to "behind" in
        // the settling test.
        var ahead = Vector3.Dot(offset, car.Transform.Forward);
        var looks = camera.Transform.Forward;
        switch (view)
        {
            case CameraView.TopDown:
                Assert.InRange(offset.Y, camera.TopDownHeight - 0.5f, camera.TopDownHeight + 0.5f);
                // A Y of −0.95 allows about 18 degrees away from straight down.
                Assert.True(looks.Y < -0.95f, $"top-down view looks along {looks}");
                // The car's nose points to the top of the screen.
                Assert.True(Vector3.Dot(camera.Transform.Up, car.Transform.Forward) > 0.9f, "the car's nose is not up the screen");
                break;
            // The guard lets only a reversing car match here. Look-back while driving forward
            // falls to the default case and must settle like the chase view.
            case CameraView.LookBack when direction < 0:
                Assert.True(ahead > camera.Distance - 2.5f, $"backing up, the look-back view is {ahead} m ahead of the car");
                Assert.True(Vector3.Dot(looks, car.Transform.Forward) < -0.8f, "backing up, the look-back view does not look back");
                break;
            // Also covers the chase view in reverse: the camera stays behind the tail and does not
            // swing round to face the travel direction.
            default:
                Assert.True(-ahead > camera.Distance - 2.5f, $"the view is {-ahead} m behind the car");
                Assert.True(Vector3.Dot(looks, car.Transform.Forward) > 0.8f, "the view does not look the way the car faces");
                break;
        }
    }

    /// <summary>
    /// The comparisons are strict, so a point lying exactly on a face counts as outside.
    /// </summary>
    private static bool Inside(Vector3 p, Vector3 min, Vector3 max) =>
        p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y && p.Z > min.Z && p.Z < max.Z;

    [Theory]
    [InlineData(DrivingControls.AcceleratorName, 1f, 0f, 0f)]
    [InlineData(DrivingControls.BrakeName, 0f, 1f, 0f)]
    [InlineData(DrivingControls.SteerLeftName, 0f, 0f, -1f)]
    [InlineData(DrivingControls.SteerRightName, 0f, 0f, 1f)]
    public void OnScreenControls_HeldByThePointer_DriveThePlayersCar(string button, float throttle, float brake, float steer)
    {
        var (h, car) = TestTrack.Start(extra: (runtime, t) =>
            t.Car.GetComponent<PlayerDriver>()!.Controls = DrivingControls.Create(UiBuilder.Canvas(runtime, "Canvas").GameObject));
        using var _ = h;
        var rect = h.Object(button).GetComponent<UiRect>()!.Rect;
        // The pointer is set in window coordinates while the button's rect is in UI coordinates,
        // so the centre must be converted first.
        h.Runtime.Input.SetPointer(h.Runtime.Ui.ToWindow(rect.Center), true);
        h.StepSeconds(1);
        // Exact equality holds because a second is enough for a ramped input to reach its end
        // value. The zeros in the data prove that a button moves no input but its own.
        Assert.Equal(throttle, car.Throttle);
        Assert.Equal(brake, car.Brake);
        Assert.Equal(steer, car.Steer);
        // The pointer stays over the button and only the press ends, so the inputs must fall back
        // on release and not on leaving the rect.
        h.Runtime.Input.SetPointer(h.Runtime.Ui.ToWindow(rect.Center), false);
        h.StepSeconds(1);
        Assert.Equal(0f, car.Throttle);
        Assert.Equal(0f, car.Brake);
        Assert.Equal(0f, car.Steer);
    }
}
