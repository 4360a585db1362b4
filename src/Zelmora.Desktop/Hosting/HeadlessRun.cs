namespace Zelmora.Desktop.Hosting;

using Zelmora.Engine.Core;
using Zelmora.Engine.Hosting;

/// <summary>
/// The `--headless` run: fixed frame time, as fast as the machine allows. Before each frame it lets a scene that is
/// being prepared on a worker thread finish, as the test harness does, so the loop cannot race through game time
/// while the worker is busy, and the same command line always plays the same frames.
/// </summary>
public sealed class HeadlessRun
{
    // Only a hung preparation reaches this; a healthy one takes well under a second.
    private static readonly TimeSpan PreparationLimit = TimeSpan.FromSeconds(60);

    private readonly HeadlessHost _host;
    private bool _gaveUpWaiting;

    public HeadlessRun(GameRuntime runtime) => _host = new HeadlessHost(runtime);

    private GameRuntime Runtime => _host.Runtime;

    /// <summary>Runs until <paramref name="gameSeconds"/> of game time have passed (forever when null) or the game quits.</summary>
    public void Run(double? gameSeconds)
    {
        var end = gameSeconds is { } s ? Runtime.Clock.UnscaledTime + s : double.PositiveInfinity;
        while (!Runtime.QuitRequested && Runtime.Clock.UnscaledTime < end - 1e-9)
        {
            if (!_gaveUpWaiting && !Runtime.Scenes.WaitForPreparations(PreparationLimit))
            {
                Runtime.Log.Write($"error: a scene preparation was still running after {PreparationLimit.TotalSeconds} s; the run goes on without waiting");
                _gaveUpWaiting = true;
            }
            _host.Frame();
        }
    }
}
