/*
 * Measures the managed memory allocated while a car drives, slides and hits things with its lamps,
 * tyre marks, smoke, hit cue and counter all in use. Stunts replaces the driver and works the
 * controls from a frame count, so the load repeats exactly. The scene runs once to warm up and
 * again under measurement, and the test also checks that marks and cues really occurred in the
 * measured stretch.
 */
namespace Zelmora.Tests.World;

using Xunit;
using Xunit.Abstractions;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;
using Zelmora.Game.Gameplay;
using Zelmora.Vehicles;

/// <summary>Lamps, tyre marks and smoke run every frame a car drives, and hits come often: none of it may allocate.</summary>
public sealed class CarEffectsAllocationTests(ITestOutputHelper output)
{
    /// <summary>Slides the car round in turns, a second on the throttle and a second on the handbrake, and cues a hit now and then.</summary>
    private sealed class Stunts : Component
    {
        public VehicleController? Car;
        public HitCue? Cue;
        [NotCopied] private int _frame;

        protected override void OnUpdate()
        {
            var car = Car!;
            // Frames 0 to 49 drive, 50 to 99 slide, and so on; the gear below changes every 400
            // frames, after four such pairs.
            var sliding = _frame / 50 % 2 == 1;
            car.Direction = _frame / 400 % 2 == 0 ? 1 : -1;
            car.Throttle = sliding ? 0f : 1f;
            car.Brake = car.Direction < 0 && !sliding ? 1f : 0f;
            car.Steer = 1f;
            car.Handbrake = sliding;
            // Comes to 33 or 34 hits in 1500 frames, comfortably above the 20 the test asks for.
            if (_frame % 45 == 0) Cue!.Play(car.Transform.Position + car.Transform.Forward * 2f, 6f);
            _frame++;
        }
    }

    [Fact]
    public void DrivingSlidingAndHitting_AllocatesNothingPerFrame()
    {
        const int frames = 1500;
        Stunts? stunts = null;
        // HitCue goes on the template, so the car copied from it carries its own, found below.
        using var lot = CarLot.Start(afterDark: true, extra: (runtime, template) => HitCue.AddTo(template));
        var runtime = lot.Game.Runtime;
        var cameraObject = runtime.CreateObject("Camera");
        cameraObject.AddComponent<Camera>();
        var camera = cameraObject.AddComponent<FollowCamera>();
        camera.Target = lot.Car;
        var canvas = UiBuilder.Canvas(runtime, "Canvas");
        var counter = UiBuilder.Text(canvas.GameObject, "Hits", "00/03", 40f, Color.White);
        var pulse = counter.GameObject.AddComponent<HitCounterPulse>();
        pulse.Text = counter;
        var cue = lot.Car.GetComponent<HitCue>()!;
        cue.Camera = camera;
        cue.Counter = pulse;
        stunts = runtime.CreateObject("Stunts").AddComponent<Stunts>();
        stunts.Car = lot.Car;
        stunts.Cue = cue;
        // Warm-up: one-time costs such as first calls and growing buffers fall here. 1500 frames
        // cover both gears, whose cycle is 800 frames.
        lot.Game.Step(frames);

        var marksBefore = lot.Marks.Mesh.Version;
        var cuesBefore = cue.Played;
        var before = GC.GetAllocatedBytesForCurrentThread();
        lot.Game.Step(frames);
        // Read before any message is formatted, since building strings allocates; the counter
        // covers this thread only.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var marks = lot.Marks.Mesh.Version - marksBefore;
        output.WriteLine($"{allocated} bytes over {frames} frames: {marks} quads of track laid, {cue.Played - cuesBefore} cues, {lot.Tyres.Smoke!.AliveCount} puffs alive at the end");
        // Without these checks an idle scene would also report zero bytes and pass.
        Assert.True(marks > 50, $"the car slid: {marks} quads laid");
        Assert.True(cue.Played - cuesBefore > 20);
        Assert.Equal(0, allocated);
    }
}
