namespace Zelmora.Game;

using Zelmora.Engine.Core;
using Zelmora.Engine.Hosting;
using Zelmora.Engine.Scenes;
using Zelmora.Game.Frontend;

/// <summary>The game as hosts see it: its scenes in build order and what each run needs installed.</summary>
public sealed class ZelmoraGame : IGameDefinition
{
    public ZelmoraGame()
        : this(GameLaunchOptions.Default)
    {
    }

    public ZelmoraGame(GameLaunchOptions options) => Options = options;

    public GameLaunchOptions Options { get; }

    public SceneRegistry CreateScenes() => new SceneRegistry()
        .Add(new StartupScene())
        .Add(new MenuScene());

    public void Install(GameRuntime runtime)
    {
    }
}
