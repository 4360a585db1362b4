/*
 * Sources join and leave this list as they are enabled and disabled, and each update passes it to
 * the backend.
 */
namespace Zelmora.Engine.Audio;

using Zelmora.Engine.Core;

/// <summary>The live audio sources and the backend that plays them.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly List<AudioSource> _sources = new();

    internal AudioSystem(GameRuntime runtime, IAudioBackend backend)
    {
        _runtime = runtime;
        Backend = backend;
    }

    public IAudioBackend Backend { get; }

    internal void Register(AudioSource s) => _sources.Add(s);

    internal void Unregister(AudioSource s)
    {
        _sources.Remove(s);
        // Updates no longer list this source, so the backend must be told to silence it.
        Backend.Release(s);
    }

    internal void Update()
    {
        // A throwing backend costs one update, not the caller's frame.
        try { Backend.Update(_sources, _runtime.Clock.UnscaledDeltaTime); }
        catch (Exception e) { _runtime.ReportError(null, e); }
    }

    public void Dispose() => Backend.Dispose();
}
