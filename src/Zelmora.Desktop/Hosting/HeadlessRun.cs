namespace Zelmora.Desktop.Hosting;

using System.Diagnostics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Hosting;

/// <summary>
/// The `--headless` run: fixed frame time, as fast as the machine allows, except while a scene is being prepared on a
/// worker thread. Then game time is held to real time, so a load takes the game time it would take a player instead
/// of being outrun by a loop that does nothing but wait for it.
/// </summary>
public sealed class HeadlessRun
{
    private readonly HeadlessHost _host;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private double? _pacingSinceGame;
    private double _pacingSinceWall;

    public HeadlessRun(GameRuntime runtime) => _host = new HeadlessHost(runtime);

    private GameRuntime Runtime => _host.Runtime;

    /// <summary>Runs until <paramref name="gameSeconds"/> of game time have passed (forever when null) or the game quits.</summary>
    public void Run(double? gameSeconds)
    {
        var end = gameSeconds is { } s ? Runtime.Clock.UnscaledTime + s : double.PositiveInfinity;
        while (!Runtime.QuitRequested && Runtime.Clock.UnscaledTime < end - 1e-9)
        {
            Pace();
            _host.Frame();
        }
    }

    private void Pace()
    {
        if (!Runtime.Scenes.IsPreparingInBackground)
        {
            _pacingSinceGame = null;
            return;
        }
        if (_pacingSinceGame is not { } sinceGame)
        {
            _pacingSinceGame = Runtime.Clock.UnscaledTime;
            _pacingSinceWall = _wall.Elapsed.TotalSeconds;
            return;
        }
        var ahead = (Runtime.Clock.UnscaledTime - sinceGame) - (_wall.Elapsed.TotalSeconds - _pacingSinceWall);
        if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
    }
}
