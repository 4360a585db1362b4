/*
 * Runs a busy world of updating components, looping sounds, buttons and an endless sequence, and
 * requires that 10,000 frames after a warm-up allocate no managed memory on the test's thread. The
 * nested components give the update, late update, physics and sequence paths some work to do in
 * that time.
 */
namespace Zelmora.Tests.Engine;

using System.Collections;
using System.Numerics;
using Xunit;
using Xunit.Abstractions;
using Zelmora.Engine.Audio;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;

public sealed class FrameAllocationTests(ITestOutputHelper output)
{
    private sealed class Spinner : Component
    {
        public float Angle;

        protected override void OnUpdate() => Angle += Clock.DeltaTime;
        protected override void OnLateUpdate() => Transform.LocalRotation = Transform.FromHeading(Angle);
        protected override void OnPhysicsStep() => Angle -= 0.001f;
    }

    private sealed class Pulse : Component
    {
        public int Beats;

        public IEnumerator Beat()
        {
            // The loop never ends, so the one enumerator made at the start serves the whole run
            // and resuming it needs no new object.
            while (true)
            {
                Beats++;
                yield return null;
            }
        }

        protected override void OnStart() => StartSequence("beat", Beat());
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        const int frames = 10_000;
        using var game = TestWorld.Start(rt =>
        {
            for (var i = 0; i < 1000; i++) rt.CreateObject("Spinner" + i).AddComponent<Spinner>();
            for (var i = 0; i < 20; i++)
            {
                var s = rt.CreateObject("Sound" + i).AddComponent<AudioSource>();
                // 4410 samples at 44100 a second last no more than 0.1 s, so without looping the
                // sources would fall silent during the warm-up.
                s.Clip = new AudioClip("tone", new float[4410], 44100);
                s.Loop = true;
                s.PlayOnEnable = true;
            }
            rt.CreateObject("Pulse").AddComponent<Pulse>();
            var canvas = UiBuilder.Canvas(rt, "Canvas");
            for (var i = 0; i < 12; i++)
                UiBuilder.Button(canvas.GameObject, "Button" + i, Color.White, "Go", 20, Color.Black).At(0.1f + 0.07f * i, 0.5f, 0, 0, 80, 40);
        });
        // Placed once before the warm-up, so any hover change it causes is over before measuring
        // starts.
        game.MovePointer(new Vector2(300, 360));
        game.Step(200);

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(frames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        output.WriteLine($"{allocated} bytes allocated over {frames} frames of 1000 updating components, 20 sources, 12 buttons and a sequence");
        Assert.Equal(0, allocated);
    }
}
