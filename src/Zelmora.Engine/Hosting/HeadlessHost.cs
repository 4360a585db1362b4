namespace Zelmora.Engine.Hosting;

using Zelmora.Engine.Core;

/// <summary>
/// Runs the game loop without a window or sound at a fixed frame time, as fast as the machine allows:
/// tests, checks and `--headless` runs.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(GameRuntime runtime, float frameTime = DefaultFrameTime)
    {
        Runtime = runtime;
        FrameTime = frameTime;
    }

    public GameRuntime Runtime { get; }
    public float FrameTime { get; }

    public void Frame() => Runtime.Frame(FrameTime);
}
