namespace Zelmora.Game.World;

using Zelmora.Engine.Rendering;
using Zelmora.Game.Content;

/// <summary>
/// The generated pieces of both environment themes for one level: the decorations around it. The theme textures and
/// the sky are shared by every level (<see cref="LevelMaterials"/>).
/// </summary>
public sealed class EnvironmentThemeModel
{
    internal EnvironmentThemeModel(LevelDefinition level, Mesh snowDecorations, Mesh forestDecorations)
    {
        Level = level;
        SnowDecorations = snowDecorations;
        ForestDecorations = forestDecorations;
    }

    public LevelDefinition Level { get; }
    public Mesh SnowDecorations { get; }
    public Mesh ForestDecorations { get; }
}
