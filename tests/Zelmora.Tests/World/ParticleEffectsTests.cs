/*
 * Checks the explosion effect by counting live particles, both on a copy of a template run ahead
 * in time and on an object that has just exploded.
 */
namespace Zelmora.Tests.World;

using Xunit;
using Zelmora.Engine.Rendering;
using Zelmora.Game.World;
using Zelmora.Tests.Engine;

public sealed class ParticleEffectsTests
{
    [Theory]
    // loop, whether the wreck still burns 10 s on
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AnExplosionCopiedFromATemplate_AndRunTenSecondsAhead_BurnsOnOnlyWhenLooping(bool loop, bool burning)
    {
        using var game = TestWorld.Empty();
        var runtime = game.Runtime;
        var template = runtime.CreateTemplate("Explosion");
        ParticleEffects.Explosion(template, loop);
        var copy = runtime.Instantiate(template);
        game.Step();
        var emitters = copy.GetComponentsInChildren<ParticleEmitter>();
        Assert.Equal(4, emitters.Length);
        // Only the copy may burn; the template's emitters must stay empty.
        Assert.All(template.GetComponentsInChildren<ParticleEmitter>(), e => Assert.Equal(0, e.AliveCount));

        // Each emitter is advanced on its own, with no further game steps, so ten seconds pass at
        // once.
        foreach (var e in emitters) e.FastForward(10f);

        Assert.Equal(burning, copy.FindChild("Fire")!.GetComponent<ParticleEmitter>()!.AliveCount > 0);
        Assert.Equal(burning, copy.FindChild("Smoke")!.GetComponent<ParticleEmitter>()!.AliveCount > 0);
        Assert.Equal(burning, emitters.Any(e => e.IsEmitting));
    }

    [Fact]
    public void TheBlast_ThrowsItsFireballAndSparksAtOnce()
    {
        using var game = TestWorld.Empty();
        var root = game.Runtime.CreateObject("Explosion");
        var emitters = ParticleEffects.Explosion(root, loop: false);
        game.Step();
        // The returned order matters: index 0 is the fireball and index 1 the sparks. Only one
        // step has run, so the particles must come as a burst and not a stream.
        Assert.True(emitters[0].AliveCount >= 100, "the fireball");
        Assert.True(emitters[1].AliveCount >= 60, "the sparks");
    }
}
