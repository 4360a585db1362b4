namespace Zelmora.Engine.Scenes;

/// <summary>The scene now loaded.</summary>
public sealed record SceneInfo(string Name, int BuildIndex);
