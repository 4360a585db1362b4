namespace Zelmora.Engine.Core;

using Zelmora.Engine.Audio;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Preferences;
using Zelmora.Engine.Scenes;

/// <summary>How a host sets up a <see cref="GameRuntime"/>.</summary>
public sealed class RuntimeOptions
{
    public EngineLog? Log { get; init; }
    public PreferenceStore? Preferences { get; init; }
    public SceneRegistry? Scenes { get; init; }
    public IAudioBackend? AudioBackend { get; init; }
    public string? DataDirectory { get; init; }
    public int? RandomSeed { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    /// <summary>True when the run has a window; device-service stand-ins that draw need one.</summary>
    public bool HasWindow { get; init; }
}
