namespace Zelmora.Bench;

using Zelmora.Desktop.Rendering;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Gameplay;

/// <summary>
/// Presses OK on the level's description as soon as it shows, then, a second into play, starts the frame statistics;
/// when asked it first switches off the shadows or the light of lamps and headlights. Then it has one frame drawn with
/// both lighting paths for comparison, and logs what the world of the next frame cost in draws and triangles; with the
/// passes waited for, the mean cost of the world and of its shadow map too.
/// </summary>
public sealed class ChaseBenchDriver : Component
{
    private const int SettleFrames = 60;
    private int _playingFrames = -1;
    private int _passFrames;
    private double _sceneMilliseconds;
    private double _shadowMilliseconds;
    private int _standingRedraws;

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
        ++_playingFrames;
        if (_playingFrames > SettleFrames + 1)
        {
            _passFrames++;
            _sceneMilliseconds += Passes.SceneMilliseconds;
            _shadowMilliseconds += Passes.ShadowMilliseconds;
            if (Passes.Counts.StandingShadowsDrawn) _standingRedraws++;
        }
        // The frame after the comparison: the world as the player sees it, drawn once.
        if (_playingFrames == SettleFrames + 2) Log.Write($"bench: {Passes.Counts}");
        if (_playingFrames != SettleFrames) return;
        Passes.CompareLighting = true;
        var stats = Runtime.CreateObject("Stats").AddComponent<FrameStatistics>();
        stats.Objects = Level;
        stats.Label = $"(level), shadows {(Shadows ? "on" : "off")}, lamps {(Lamps ? "on" : "off")}";
    }

    protected override void OnDestroyed()
    {
        if (_passFrames == 0) return;
        Log.Write($"bench: the standing scenery's shadows were drawn again in {_standingRedraws} of {_passFrames} frames");
        if (!Passes.FinishEachPass) return;
        Log.Write($"bench: passes waited for: world {_sceneMilliseconds / _passFrames:0.00} ms per frame, of it the shadow map {_shadowMilliseconds / _passFrames:0.00} ms");
    }
}
