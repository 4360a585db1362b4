namespace Zelmora.Bench;

using Zelmora.Engine.Core;
using Zelmora.Engine.Hosting;
using Zelmora.Engine.Scenes;

/// <summary>A game of one scene: the widget gallery.</summary>
public sealed class WidgetGalleryGame : IGameDefinition
{
    public SceneRegistry CreateScenes() => new SceneRegistry().Add(new WidgetGalleryScene());

    public void Install(GameRuntime runtime)
    {
    }
}
