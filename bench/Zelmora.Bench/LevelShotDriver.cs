namespace Zelmora.Bench;

using Zelmora.Engine.Core;
using Zelmora.Game.Gameplay;
using Zelmora.Game.Gameplay.Intro;

/// <summary>
/// Brings a level to the picture of it and ends the run, whose last frame the host keeps. In play it runs a chase
/// level's intro at its fast-forward speed, as a player holding the handbrake would, and presses OK on the level's
/// description; a scene without one, the view from above, is pictured as soon as it has settled.
/// </summary>
public sealed class LevelShotDriver : Component
{
    /// <summary>Enough for the camera to settle behind the car and the HUD to show.</summary>
    private const int SettleFrames = 30;
    private cutScenes? _intro;
    private GameManager? _game;
    private int _settledFrames = -1;

    /// <summary>Called once, as the run ends on the picture.</summary>
    public Action? Reached { get; set; }

    protected override void OnStart()
    {
        _intro = Runtime.FindObjectOfType<cutScenes>();
        _game = Runtime.FindObjectOfType<GameManager>();
        if (_game == null) _settledFrames = 0;
    }

    protected override void OnUpdate()
    {
        if (_settledFrames < 0)
        {
            if (_intro is { Enabled: true, Sequence: not null }) Clock.TimeScale = _intro.FastForwardScale;
            if (_game?.levelDescriptionPanel is not { ActiveInHierarchy: true }) return;
            _game.OnClickOK();
            _settledFrames = 0;
            return;
        }
        if (++_settledFrames < SettleFrames) return;
        Reached?.Invoke();
        Reached = null;
        Runtime.Quit();
    }
}
