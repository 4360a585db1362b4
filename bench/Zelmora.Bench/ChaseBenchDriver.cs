namespace Zelmora.Bench;

using Zelmora.Desktop.Rendering;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Gameplay;

/// <summary>
/// Presses OK on the level's description as soon as it shows, then, a second into play, starts the frame statistics;
/// when asked it first switches off the shadows or the light of lamps and headlights. Then it has one frame drawn with
/// both lighting paths for comparison.
/// </summary>
public sealed class ChaseBenchDriver : Component
{
    private const int SettleFrames = 60;
    private int _playingFrames = -1;

    public int Level { get; set; }
    public bool Shadows { get; set; } = true;
    public bool Lamps { get; set; } = true;
    public FramePasses Passes { get; set; } = new();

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
            {
                // Lamplight and the headlight beam are added onto the ground.
                foreach (var r in Runtime.FindObjectsOfType<MeshRenderer>())
                    if (r.SharedMaterial.Additive) r.Enabled = false;
            }
            return;
        }
        if (++_playingFrames != SettleFrames) return;
        Passes.CompareLighting = true;
        var stats = Runtime.CreateObject("Stats").AddComponent<FrameStatistics>();
        stats.Objects = Level;
        stats.Label = $"(level), shadows {(Shadows ? "on" : "off")}, lamps {(Lamps ? "on" : "off")}";
    }
}
