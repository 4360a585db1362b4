namespace Zelmora.Engine.Hosting;

using Zelmora.Engine.Core;
using Zelmora.Engine.Scenes;

/// <summary>What a host needs to know about a game: its scenes, and what to install in a new runtime.</summary>
public interface IGameDefinition
{
    /// <summary>The scenes in build order; index 0 opens first.</summary>
    SceneRegistry CreateScenes();

    /// <summary>Called once on a new runtime before its first scene loads: engine systems, services.</summary>
    void Install(GameRuntime runtime);
}
