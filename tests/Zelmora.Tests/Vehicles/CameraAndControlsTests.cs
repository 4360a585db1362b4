namespace Zelmora.Tests.Vehicles;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;
using Zelmora.Vehicles;

/// <summary>The chase camera and the on-screen driving controls.</summary>
public sealed class CameraAndControlsTests
{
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
        FollowCamera camera = null!;
        var (h, car) = TestTrack.Start(aiControlled: true, extra: (runtime, t) => camera = AddCamera(runtime, t.Car, new Vector3(2, 2, 2)));
        using var _ = h;
        h.RunUntil(() => car.IsEngineRunning, 3, "engine runs");
        car.Throttle = 0.6f;
        h.StepSeconds(4);
        var offset = camera.Transform.Position - car.Transform.Position;
        var behind = -Vector3.Dot(offset, car.Transform.Forward);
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
            Assert.True(camera.Transform.Position.Z < 3.3f, $"camera went into or through the wall at z = {camera.Transform.Position.Z}");
            Assert.True(camera.Transform.Position.Y > 0.2f, "camera went below the floor");
        }
    }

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
        h.Runtime.Input.SetPointer(h.Runtime.Ui.ToWindow(rect.Center), true);
        h.StepSeconds(1);
        Assert.Equal(throttle, car.Throttle);
        Assert.Equal(brake, car.Brake);
        Assert.Equal(steer, car.Steer);
        h.Runtime.Input.SetPointer(h.Runtime.Ui.ToWindow(rect.Center), false);
        h.StepSeconds(1);
        Assert.Equal(0f, car.Throttle);
        Assert.Equal(0f, car.Brake);
        Assert.Equal(0f, car.Steer);
    }
}
