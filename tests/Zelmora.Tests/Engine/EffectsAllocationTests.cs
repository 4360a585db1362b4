/*
 * Fills a world with particle emitters, looping walk clips and one long camera shot, lets it
 * settle, then requires that 10,000 further frames allocate no managed memory on the test's
 * thread. The nested component keeps the shot running by starting it as a sequence.
 */
namespace Zelmora.Tests.Engine;

using System.Collections;
using System.Numerics;
using Xunit;
using Xunit.Abstractions;
using Zelmora.Engine.Animation;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;

public sealed class EffectsAllocationTests(ITestOutputHelper output)
{
    private sealed class LongShot : Component
    {
        public CameraShot Shot = null!;

        public IEnumerator Film()
        {
            yield return Shot.Play(Clock, Transform);
        }

        protected override void OnStart() => StartSequence("film", Film());
    }

    [Fact]
    public void RunningEmittersClipsAndShots_AllocateNothingPerFrame()
    {
        const int frames = 10_000;
        using var game = TestWorld.Start(rt =>
        {
            for (var i = 0; i < 4; i++)
            {
                var e = rt.CreateObject("Snow" + i).AddComponent<ParticleEmitter>();
                e.Seed = i;
                e.Capacity = 2000;
                // While emission runs, 400 a second living 2 to 4 s keeps 800 to 1600 particles
                // alive from the rate alone, which leaves part of the 2000 places for bursts.
                e.RatePerSecond = 400f;
                e.Bursts = [new(0f, 200), new(0.7f, 50)];
                e.Duration = 1.5f;
                e.Lifetime = new ParticleRange(2f, 4f);
                e.Gravity = new Vector3(0f, -1f, 0f);
                e.Drag = 0.5f;
                e.EmitBox = new Vector3(40f, 0f, 40f);
            }
            for (var i = 0; i < 50; i++)
            {
                var walker = rt.CreateObject("Walker" + i);
                // The child's name must equal the track's target, "Body", for the clip to have
                // something to move.
                rt.CreateObject("Body", walker);
                var player = walker.AddComponent<AnimationPlayer>();
                player.AddClip(new AnimationClip("walk", true,
                    new TransformTrack("Body",
                        position: new Vector3Track("bob", new Vector3Key(0f, Vector3.Zero, Easing.EaseInOut), new Vector3Key(0.5f, Vector3.UnitY, Easing.EaseInOut), new Vector3Key(1f, Vector3.Zero)),
                        rotation: new RotationTrack("sway", new RotationKey(0f, Quaternion.Identity), new RotationKey(1f, Transform.FromHeading(90f))))));
                player.PlayOnStart = "walk";
            }
            var camera = rt.CreateObject("Camera");
            camera.AddComponent<Camera>();
            // The keys reach to 500 s, while 10,200 frames of 1/60 s take 170 s, so the shot is
            // still moving when measuring ends.
            camera.AddComponent<LongShot>().Shot = new CameraShot("pan",
                new Vector3Track("pan", new Vector3Key(0f, Vector3.Zero), new Vector3Key(500f, new Vector3(100f, 10f, 0f))),
                new Vector3Track("look", new Vector3Key(0f, new Vector3(0f, 0f, -30f)), new Vector3Key(500f, new Vector3(100f, 0f, -30f))));
        });
        // About 3.3 s of warm-up keeps start hooks, first-call compilation and early buffer growth
        // out of the measurement.
        game.Step(200);
        var emitter = game.Find<ParticleEmitter>();
        // Guards against a hollow pass: a world with hardly any particles would allocate nothing
        // too.
        Assert.True(emitter.AliveCount > 500, $"{emitter.AliveCount} particles alive");

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(frames);
        // The difference is taken before the message is built, since formatting that string
        // allocates.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        output.WriteLine($"{allocated} bytes over {frames} frames of 4 emitters ({emitter.AliveCount} particles each), 50 clips and a camera shot");
        Assert.Equal(0, allocated);
    }
}
