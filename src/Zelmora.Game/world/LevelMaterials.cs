namespace Zelmora.Game.World;

using Zelmora.Engine.Rendering;
using Zelmora.Game.Content;

/// <summary>
/// Materials shared by every level of a scene. <see cref="Road"/> and <see cref="RoadSides"/> are the city's street
/// and pavement materials that the environment theme re-dresses, so every chase level changes with them; the other
/// textures are painted once and shared.
/// </summary>
public sealed class LevelMaterials
{
    private readonly Dictionary<GroundStyle, Texture> _ground = new();
    private readonly Dictionary<WallStyle, Texture> _walls = new();
    private readonly object _lock = new();

    public LevelMaterials()
    {
        Road = new Material("Road") { Texture = LevelTextures.Ground(GroundStyle.Road), Color = new Color(0.45f, 0.45f, 0.47f) };
        RoadSides = new Material("RoadSides") { Texture = LevelTextures.Pavement(), Color = new Color(0.78f, 0.77f, 0.74f) };
        Props = new Material("Props");
        Paint = new Material("Paint") { Emission = 0.15f, Decal = true };
        OutsideTexture = LevelTextures.Outside();
        SnowTexture = LevelTextures.SnowSide();
        SnowRoadTexture = LevelTextures.SnowRoad();
        ForestRoadTexture = Road.Texture!;
        ForestSideTexture = LevelTextures.ForestSide();
        SnowSkyBox = new Material("SnowSkyBox") { Color = new Color(0.95f, 0.97f, 1f) };
    }

    public Material Road { get; }
    public Material RoadSides { get; }

    /// <summary>Vertex-coloured scenery: cones, pillars, parked cars, buildings, trees.</summary>
    public Material Props { get; }

    /// <summary>Lines painted on the ground.</summary>
    public Material Paint { get; }

    internal Texture OutsideTexture { get; }

    /// <summary>The environment themes' pavement and road textures (snow side, snow road, forest road, forest side).</summary>
    public Texture SnowTexture { get; }
    public Texture SnowRoadTexture { get; }
    public Texture ForestRoadTexture { get; }
    public Texture ForestSideTexture { get; }

    /// <summary>The sky of both themes: a faint cool tint over every level's own sky colours.</summary>
    public Material SnowSkyBox { get; }

    /// <summary>Any thread: levels may be prepared side by side.</summary>
    internal Texture GroundTexture(GroundStyle style)
    {
        lock (_lock)
        {
            if (!_ground.TryGetValue(style, out var t)) _ground[style] = t = LevelTextures.Ground(style);
            return t;
        }
    }

    internal Texture WallTexture(WallStyle style)
    {
        lock (_lock)
        {
            if (!_walls.TryGetValue(style, out var t)) _walls[style] = t = LevelTextures.Wall(style);
            return t;
        }
    }
}
