namespace Zelmora.Game.State;

/// <summary>Scene names, compared exactly. The start-up scene is build index 0 and has no name of its own in the flow.</summary>
public static class SceneNames
{
    public const string Startup = "Startup";
    public const string Menu = "Menu";
    public const string GamePlay = "GamePlay";
}
