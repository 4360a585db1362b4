/*
 * Keeps each loop behind its own Lazy, so reading Menu does not synthesise Play, and later reads
 * return the same clip instance.
 */
namespace Zelmora.Game.Audio;

using Zelmora.Engine.Audio;

/// <summary>The background music loops, synthesised once per run on first use (any thread).</summary>
public static class GameMusic
{
    /// <summary>
    /// Concurrent first readers wait for one factory run; an exception from it is cached and
    /// rethrown on later reads.
    /// </summary>
    private static readonly Lazy<AudioClip> MenuLoop = new(() =>
        ClipSynth.MusicLoop("menu music", 96f, [0, 8, 3, 10], [true, false, false, false], 8), LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<AudioClip> PlayLoop = new(() =>
        ClipSynth.MusicLoop("driving music", 118f, [5, 0, 7, 3], [false, true, false, false], 8, 0.28f), LazyThreadSafetyMode.ExecutionAndPublication);

    public static AudioClip Menu => MenuLoop.Value;
    public static AudioClip Play => PlayLoop.Value;
}
