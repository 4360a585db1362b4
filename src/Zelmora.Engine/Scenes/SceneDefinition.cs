namespace Zelmora.Engine.Scenes;

using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;

/// <summary>
/// Builds one scene. <see cref="Prepare"/> does the heavy work (reading content, generating meshes, baking
/// navigation) and may run off the main thread, so it must not touch live objects; <see cref="Build"/> then
/// creates the objects on the main thread from what it returned.
/// </summary>
public abstract class SceneDefinition
{
    protected SceneDefinition(string name) => Name = name;

    public string Name { get; }

    /// <summary>Heavy preparation; report progress from 0 to 1 through <paramref name="progress"/>. Any thread.</summary>
    public virtual object? Prepare(SceneLoadProgress progress) => null;

    /// <summary>
    /// Reads, as a load starts, what the preparation depends on in live state (a saved choice), so the worker never
    /// touches it. <see cref="Build"/> must still read that state for itself: the plan only decides what is made
    /// ahead. Main thread.
    /// </summary>
    public virtual object? Plan(GameRuntime runtime) => null;

    /// <summary>The preparation for the plan <see cref="Plan"/> made; by default the one without a plan. Any thread.</summary>
    public virtual object? Prepare(SceneLoadProgress progress, object? plan) => Prepare(progress);

    /// <summary>
    /// Adds what the scene draws from its first frame to the lists, from what <see cref="Prepare(SceneLoadProgress, object?)"/>
    /// returned, so a window can upload it while the old scene still shows. Main thread.
    /// </summary>
    public virtual void ListUploads(GameRuntime runtime, object? prepared, List<Mesh> meshes, List<Texture> textures)
    {
    }

    /// <summary>Creates the scene's objects from the prepared data. Main thread; hooks run after it returns.</summary>
    public abstract void Build(GameRuntime runtime, object? prepared);
}
