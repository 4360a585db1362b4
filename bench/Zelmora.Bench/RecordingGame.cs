namespace Zelmora.Bench;

using Zelmora.Engine.Core;
using Zelmora.Engine.Hosting;
using Zelmora.Engine.Scenes;

/// <summary>A game with a recording component kept across its scene loads.</summary>
internal sealed class RecordingGame(IGameDefinition game, Component recorder) : IGameDefinition
{
    public SceneRegistry CreateScenes() => game.CreateScenes();

    public void Install(GameRuntime runtime)
    {
        game.Install(runtime);
        var holder = runtime.CreateObject("FrameRecorder");
        runtime.KeepAcrossSceneLoads(holder);
        holder.AddComponent(recorder);
    }
}
