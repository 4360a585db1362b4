namespace Zelmora.Bench;

using Zelmora.Engine.Core;
using Zelmora.Engine.Hosting;
using Zelmora.Engine.Scenes;

/// <summary>A game of one scene and no services, for the windowed bench modes.</summary>
public sealed class OneSceneGame(SceneDefinition scene) : IGameDefinition
{
    public SceneRegistry CreateScenes() => new SceneRegistry().Add(scene);

    public void Install(GameRuntime runtime)
    {
    }
}
