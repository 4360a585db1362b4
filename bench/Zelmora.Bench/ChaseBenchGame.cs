namespace Zelmora.Bench;

using Zelmora.Desktop.Rendering;
using Zelmora.Engine.Core;
using Zelmora.Engine.Hosting;
using Zelmora.Engine.Scenes;
using Zelmora.Game.State;

/// <summary>The whole game, with a driver put into the gameplay scene that closes the level's description and measures.</summary>
public sealed class ChaseBenchGame(IGameDefinition game, int level, bool shadows, bool lamps, FramePasses passes) : IGameDefinition
{
    public SceneRegistry CreateScenes() => game.CreateScenes();

    public void Install(GameRuntime runtime)
    {
        game.Install(runtime);
        runtime.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name != SceneNames.GamePlay) return;
            var driver = runtime.CreateObject("ChaseBenchDriver").AddComponent<ChaseBenchDriver>();
            driver.Level = level;
            driver.Shadows = shadows;
            driver.Lamps = lamps;
            driver.Passes = passes;
        };
    }
}
