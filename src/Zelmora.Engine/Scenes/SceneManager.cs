namespace Zelmora.Engine.Scenes;

using System.Diagnostics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;

/// <summary>
/// Loads scenes. A load by build index prepares at once; a load by name prepares on a worker thread. Either way the
/// new scene replaces the old one at the end of a frame: every object not kept across loads is destroyed first, then
/// the services registered for the old scene are dropped.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    // Uploads share a frame of the loading screen with its drawing; ten milliseconds keep it moving.
    private static readonly TimeSpan UploadTimePerFrame = TimeSpan.FromMilliseconds(10);

    private readonly List<SceneLoad> _loads = new();

    internal SceneManager(GameRuntime runtime, SceneRegistry registry)
    {
        _runtime = runtime;
        Registry = registry;
    }

    public SceneRegistry Registry { get; }

    /// <summary>The scene now loaded; a run starts in an empty, unnamed scene.</summary>
    public SceneInfo ActiveScene { get; private set; } = new("", -1);

    /// <summary>Raised on the main thread right after a scene has replaced the previous one.</summary>
    public event Action<SceneInfo>? SceneLoaded;

    /// <summary>Loads the scene with this build index, preparing it now; it replaces the current scene at the end of this frame.</summary>
    public SceneLoad LoadScene(int buildIndex)
    {
        var def = Registry.Find(buildIndex) ?? throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene has build index {buildIndex}");
        var load = new SceneLoad(def, buildIndex);
        try
        {
            load.Prepared = def.Prepare(load.Preparation, def.Plan(_runtime));
            load.Preparation.Report(1f);
            load.PreparedReady = true;
        }
        catch (Exception e)
        {
            Fail(load, e);
            return load;
        }
        _loads.Add(load);
        return load;
    }

    public SceneLoad LoadScene(string name) => LoadScene(IndexOrThrow(name));

    /// <summary>Starts preparing the named scene off the main thread; it replaces the current scene at the end of the frame in which it is ready.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        var index = IndexOrThrow(name);
        var def = Registry.Find(index)!;
        var load = new SceneLoad(def, index);
        object? plan;
        try
        {
            plan = def.Plan(_runtime);
        }
        catch (Exception e)
        {
            Fail(load, e);
            return load;
        }
        load.Task = System.Threading.Tasks.Task.Run(() => def.Prepare(load.Preparation, plan));
        _loads.Add(load);
        return load;
    }

    /// <summary>
    /// Blocks until every preparation running off the main thread has finished, or <paramref name="limit"/> has
    /// passed; returns false in that case. Headless runs (tests, `--headless`) use it so game time does not race ahead of the worker.
    /// </summary>
    internal bool WaitForPreparations(TimeSpan limit)
    {
        foreach (var load in _loads)
        {
            if (load.Task is { IsCompleted: false } task && !((IAsyncResult)task).AsyncWaitHandle.WaitOne(limit)) return false;
        }
        return true;
    }

    private int IndexOrThrow(string name)
    {
        var index = Registry.IndexOf(name);
        if (index < 0) throw new ArgumentException($"no scene is named {name}", nameof(name));
        return index;
    }

    internal void EndOfFrame()
    {
        for (var i = 0; i < _loads.Count; i++)
        {
            var load = _loads[i];
            if (!load.PreparedReady)
            {
                if (load.Task is not { IsCompleted: true } task) continue;
                if (task.IsFaulted)
                {
                    _loads.RemoveAt(i--);
                    Fail(load, task.Exception!.GetBaseException());
                    continue;
                }
                load.Prepared = task.Result;
                load.Preparation.Report(1f);
                load.PreparedReady = true;
                // Seen ready by the game for one frame before it takes over, as the bar shows it.
                continue;
            }
            if (!Uploaded(load)) continue;
            _loads.RemoveAt(i);
            Replace(load);
            return;
        }
    }

    /// <summary>
    /// Uploads the new scene's meshes and textures for a few milliseconds a frame while the old scene still shows;
    /// true once all are on the GPU (at once headless, where there is no GPU).
    /// </summary>
    private bool Uploaded(SceneLoad load)
    {
        var gpu = _runtime.GpuUploads;
        if (gpu == null) return true;
        if (load.MeshUploads == null)
        {
            load.MeshUploads = new List<Mesh>();
            load.TextureUploads = new List<Texture>();
            try
            {
                load.Definition.ListUploads(_runtime, load.Prepared, load.MeshUploads, load.TextureUploads);
            }
            catch (Exception e)
            {
                // The first frame uploads what was missed; a failed list must not stop the load.
                _runtime.ReportError(null, e);
                load.MeshUploads.Clear();
                load.TextureUploads.Clear();
            }
        }
        var started = Stopwatch.GetTimestamp();
        var textures = load.TextureUploads!;
        var meshes = load.MeshUploads;
        while ((textures.Count > 0 || meshes.Count > 0) && Stopwatch.GetElapsedTime(started) < UploadTimePerFrame)
        {
            if (textures.Count > 0)
            {
                gpu.Upload(textures[^1]);
                textures.RemoveAt(textures.Count - 1);
            }
            else
            {
                gpu.Upload(meshes[^1]);
                meshes.RemoveAt(meshes.Count - 1);
            }
        }
        return textures.Count == 0 && meshes.Count == 0;
    }

    private void Replace(SceneLoad load)
    {
        foreach (var obj in _runtime.Objects.ToArray())
            if (obj.Transform.Parent == null && !obj.SurvivesSceneLoads) _runtime.Lifecycle.DestroyNow(obj);
        _runtime.Services.ClearSceneEntries();
        _runtime.Clock.PhysicsAccumulator = 0;
        // A scene's mesh is its own: the new scene sets one while it builds, if it has any.
        _runtime.Navigation.Mesh = null;
        ActiveScene = new SceneInfo(load.Definition.Name, load.BuildIndex);
        _runtime.Log.Write($"scene loaded: {load.Definition.Name}");
        _runtime.Lifecycle.BeginConstruction();
        try
        {
            load.Definition.Build(_runtime, load.Prepared);
        }
        catch (Exception e)
        {
            _runtime.ReportError(null, e);
        }
        finally
        {
            _runtime.Lifecycle.EndConstruction();
        }
        load.IsDone = true;
        SceneLoaded?.Invoke(ActiveScene);
    }

    private void Fail(SceneLoad load, Exception e)
    {
        load.Failed = true;
        _runtime.Log.Write($"error: scene {load.Definition.Name} could not be loaded: {e.Message}");
        _runtime.ReportError(null, e);
    }
}
