namespace Zelmora.Tests.Engine;

using Zelmora.Engine.Core;
using Zelmora.Engine.Hosting;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Testing;

/// <summary>A game made of scenes built by the test itself, run through the real harness.</summary>
internal sealed class TestGame(params SceneDefinition[] scenes) : IGameDefinition
{
    public SceneRegistry CreateScenes()
    {
        var registry = new SceneRegistry();
        foreach (var s in scenes) registry.Add(s);
        return registry;
    }

    public void Install(GameRuntime runtime)
    {
    }
}

/// <summary>A scene assembled by a delegate, with optional heavy preparation.</summary>
internal sealed class TestScene(string name, Action<GameRuntime> build, Func<SceneLoadProgress, object?>? prepare = null)
    : SceneDefinition(name)
{
    public override object? Prepare(SceneLoadProgress progress) => prepare?.Invoke(progress);

    public override void Build(GameRuntime runtime, object? prepared) => build(runtime);
}

internal static class TestWorld
{
    /// <summary>Starts a one-scene game; the scene's objects are live (created and enabled, not started) on return.</summary>
    public static GameHarness Start(Action<GameRuntime> build, IReadOnlyDictionary<string, int>? prefs = null, float frameTime = HeadlessHost.DefaultFrameTime) =>
        GameHarness.Start(new TestGame(new TestScene("Test", build)), prefs: prefs, frameTime: frameTime);

    /// <summary>Starts with an empty scene, for tests that build as they go.</summary>
    public static GameHarness Empty() => Start(_ => { });
}
