namespace Zelmora.Game.Content;

using Zelmora.Engine.Rendering;
using Zelmora.Game.World;

/// <summary>A level's look: ground surface and tint, wall tint, paint, sky, the land outside the walls, and its environment theme.</summary>
public sealed record LevelTheme(
    GroundStyle Ground,
    Color GroundColor,
    Color WallColor,
    Color LineColor,
    Color SkyTop,
    Color SkyHorizon,
    Color Outside,
    qn_EnvirementManager.qn_EName Environment)
{
    /// <summary>Gives the scene this level's sky; the fog takes the horizon colour so the far land fades into it.</summary>
    public void ApplyTo(RenderSettings settings)
    {
        settings.SkyTop = SkyTop;
        settings.SkyHorizon = SkyHorizon;
        settings.FogColor = SkyHorizon;
    }
}
