namespace Zelmora.Bench;

using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Gameplay;

/// <summary>
/// Presses OK on the level's description as soon as it shows, then, a second into play, starts the frame statistics;
/// when asked it first switches off the shadows or the street lamps' light.
/// </summary>
public sealed class ChaseBenchDriver : Component
{
    private const int SettleFrames = 60;
    private int _playingFrames = -1;

    public int Level { get; set; }
    public bool Shadows { get; set; } = true;
    public bool Lamps { get; set; } = true;

    protected override void OnUpdate()
    {
        if (_playingFrames < 0)
        {
            var game = Runtime.FindObjectOfType<GameManager>();
            if (game?.levelDescriptionPanel is not { ActiveInHierarchy: true }) return;
            game.OnClickOK();
            _playingFrames = 0;
            Runtime.RenderSettings.Shadows = Shadows;
            if (!Lamps)
                foreach (var lamp in Runtime.FindObjectsOfType<PointLight>()) lamp.Enabled = false;
            return;
        }
        if (++_playingFrames != SettleFrames) return;
        var stats = Runtime.CreateObject("Stats").AddComponent<FrameStatistics>();
        stats.Label = $"level {Level}, shadows {(Shadows ? "on" : "off")}, lamps {(Lamps ? "on" : "off")}";
    }
}
