namespace Zelmora.Desktop.Hosting;

using Zelmora.Engine.Core;
using Zelmora.Engine.Scenes;

/// <summary>
/// Hands the memory a scene load used back to the system once the new scene has taken over. Preparing a level
/// allocates several times what the level keeps, and the collector would otherwise keep that high-water mark
/// committed for the rest of the run (30–40 MB in GamePlay). It costs one blocking collection of a few
/// milliseconds, after the frame in which the new scene replaced the old one.
/// </summary>
internal sealed class LoadCompaction : IDisposable
{
    private readonly SceneManager _scenes;
    private bool _pending;

    public LoadCompaction(GameRuntime runtime)
    {
        _scenes = runtime.Scenes;
        _scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Call on the main thread between frames.</summary>
    public void AfterFrame()
    {
        if (!_pending) return;
        _pending = false;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private void OnSceneLoaded(SceneInfo scene) => _pending = true;

    public void Dispose() => _scenes.SceneLoaded -= OnSceneLoaded;
}
