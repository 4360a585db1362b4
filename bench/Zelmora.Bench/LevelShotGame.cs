namespace Zelmora.Bench;

using Zelmora.Engine.Core;
using Zelmora.Engine.Hosting;
using Zelmora.Engine.Scenes;

/// <summary>The whole game, with a <see cref="LevelShotDriver"/> put into the scene to be pictured.</summary>
public sealed class LevelShotGame(IGameDefinition game, string sceneName, Action reached) : IGameDefinition
{
    public SceneRegistry CreateScenes() => game.CreateScenes();

    public void Install(GameRuntime runtime)
    {
        game.Install(runtime);
        runtime.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name != sceneName) return;
            runtime.CreateObject("LevelShotDriver").AddComponent<LevelShotDriver>().Reached = reached;
        };
    }
}
