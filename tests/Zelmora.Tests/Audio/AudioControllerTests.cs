/*
 * Checks how the saved music and sound switches and the clock's time scale decide which audio
 * sources are muted. Each test builds a Fixture, which seeds the preferences, creates a music
 * source, its controller and a separate effect source, and steps once so the controller has
 * already acted. The test then changes a preference, the clock or a source, and steps again before
 * reading Mute or Volume, because changes show only after a frame.
 */
namespace Zelmora.Tests.Audio;

using Xunit;
using Zelmora.Engine.Audio;
using Zelmora.Engine.Core;
using Zelmora.Engine.Testing;
using Zelmora.Game.Audio;
using Zelmora.Game.State;
using Zelmora.Tests.Engine;

public sealed class AudioControllerTests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture(int? music, int? sound)
        {
            var prefs = new Dictionary<string, int>();
            if (music is { } m) prefs[SavedKeys.IsMusicAuio] = m;
            if (sound is { } s) prefs[SavedKeys.IsSoundAuio] = s;
            Game = TestWorld.Start(rt =>
            {
                var controller = rt.CreateObject("Audio");
                Music = controller.AddComponent<AudioSource>();
                controller.AddComponent<AudioController>().BackGroundMusic = Music;
                Effect = rt.CreateObject("Horn").AddComponent<AudioSource>();
            }, prefs);
            Game.Step();
        }

        public GameHarness Game { get; }
        public AudioSource Music { get; private set; } = null!;
        public AudioSource Effect { get; private set; } = null!;

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// A source is heard only when its switch is exactly 1 and time runs at exactly 1: a missing
    /// value, 0 or 2 mutes it, and so does a scale of 0.5 with both switches on.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1f, true, true)]
    [InlineData(1, 0, 1f, false, true)]
    [InlineData(0, 1, 1f, true, false)]
    [InlineData(1, 1, 1f, false, false)]
    [InlineData(1, 1, 0.5f, true, true)]
    [InlineData(1, 1, 0f, true, true)]
    [InlineData(1, 1, 0.000001f, true, true)]
    [InlineData(2, 2, 1f, true, true)]
    public void Switches_AndTimeScale_DecideWhatIsHeard(int? music, int? sound, float timeScale, bool musicMuted, bool effectMuted)
    {
        using var f = new Fixture(music, sound);

        f.Game.Runtime.Clock.TimeScale = timeScale;
        f.Game.Step();

        Assert.Equal(musicMuted, f.Music.Mute);
        Assert.Equal(effectMuted, f.Effect.Mute);
    }

    [Fact]
    public void SourceMadeLater_IsMutedOnTheNextFrame_AndFreedWhenSoundComesOn()
    {
        using var f = new Fixture(1, 0);

        var engine = f.Game.Runtime.CreateObject("Engine").AddComponent<AudioSource>();
        // A new source starts unmuted even with sound off; the next step must find it.
        Assert.False(engine.Mute);
        f.Game.Step();
        Assert.True(engine.Mute);

        f.Game.Prefs.SetInt(SavedKeys.IsSoundAuio, 1);
        f.Game.Step();
        Assert.False(engine.Mute);
        Assert.False(f.Music.Mute);
    }

    [Fact]
    public void SwitchedOffSources_AreLeftAlone()
    {
        using var f = new Fixture(1, 0);
        f.Effect.GameObject.SetActive(false);
        // The fixture's step had muted this source, so clearing Mute by hand exposes any later
        // write to an inactive one.
        f.Effect.Mute = false;

        f.Game.Step();

        Assert.False(f.Effect.Mute);
    }

    [Fact]
    public void Volumes_AreNeverChanged()
    {
        // Both switches are off, so silence has to come from Mute while the volumes keep their
        // values.
        using var f = new Fixture(0, 0);
        f.Music.Volume = 0.6f;
        f.Effect.Volume = 0.3f;
        f.Game.Step(3);
        Assert.Equal(0.6f, f.Music.Volume);
        Assert.Equal(0.3f, f.Effect.Volume);
    }
}
