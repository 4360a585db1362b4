namespace Zelmora.Bench;

using Zelmora.Engine.Core;
using Zelmora.Engine.Hosting;
using Zelmora.Engine.Scenes;

/// <summary>A game of one scene: the draw benchmark.</summary>
public sealed class DrawBenchGame(int objects) : IGameDefinition
{
    public SceneRegistry CreateScenes() => new SceneRegistry().Add(new DrawBenchScene(objects));

    public void Install(GameRuntime runtime)
    {
    }
}
