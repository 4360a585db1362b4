/*
 * Decorates a level in two stages. Prepare scatters props around the walls and builds two
 * decoration meshes, one snowy and one leafy, from a single list of spots, so both themes occupy
 * the same places. Create then turns that prepared model into scene objects, adds the snowfall and
 * hands everything to a manager component. Both sets are made whatever the level's theme; the
 * theme name is only passed on to the manager. The prop helpers append coloured boxes and
 * cylinders to the builder they are given, with sizes multiplied by the spot's scale.
 */
namespace Zelmora.Game.World;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Content;

/// <summary>
/// Makes the environment theme of the level being played: decorations in the land around its walls (snowy pines,
/// drifts and a snowman, or leafy trees, bushes and rocks), the snowfall over it (a particle emitter), and the
/// <see cref="qn_EnvirementManager"/> that switches them and re-dresses the shared street materials. The theme
/// comes from the level's content.
/// </summary>
public static class EnvironmentThemeFactory
{
    /// <summary>
    /// Metres; well above the tallest pine, whose top snow slab ends at (4.6 + 0.075) * 1.4, about
    /// 6.5.
    /// </summary>
    private const float SnowCloudHeight = 14f;

    /// <summary>Metres of snowfall beyond the walls, where the camera still looks.</summary>
    private const float SnowMargin = 10f;

    /// <summary>Flakes alive per square metre, up to <see cref="MostFlakes"/>: the big chase levels fall sparser.</summary>
    private const float FlakesPerSquareMetre = 1f;
    /// <summary>
    /// At one flake per square metre the cap is reached at 8000 square metres, for example 80 by
    /// 100.
    /// </summary>
    private const int MostFlakes = 8000;

    private static readonly Color Pine = Color.FromHex("#2f5a3c");
    private static readonly Color Leaf = Color.FromHex("#4f8f3a");
    private static readonly Color LeafLight = Color.FromHex("#6fae4c");
    private static readonly Color Bark = Color.FromHex("#5c4030");
    private static readonly Color SnowWhite = Color.FromHex("#f4f7fb");
    private static readonly Color Rock = Color.FromHex("#8a8c8e");
    private static readonly Color Carrot = Color.FromHex("#e8742a");

    /// <summary>Any thread; levels can be prepared side by side.</summary>
    public static EnvironmentThemeModel Prepare(LevelDefinition level)
    {
        // The builders and the random generator are local to the call, which is what lets several
        // levels be prepared at once.
        var snow = new MeshBuilder();
        var forest = new MeshBuilder();
        // Seeded from the level number, so a level gets the same layout on each run. Adding,
        // removing or reordering draws moves the props.
        var rng = new Random(level.Number * 97);
        var spots = RingSpots(level, rng, 70);
        for (var i = 0; i < spots.Count; i++)
        {
            var (p, yaw, scale) = spots[i];
            var rot = Transform.FromHeading(yaw);
            // Indices 4, 9, 14 and so on become drifts: 14 of the 70 spots, leaving 56 pines.
            if (i % 5 == 4) Drift(snow, p, rot, scale);
            else PineTree(snow, p, rot, scale);
            // The bush test comes first, so indices 27 and 55, which match both tests, become
            // bushes. The 70 spots give 17 bushes, 8 rock piles and 45 trees.
            if (i % 4 == 3) Bush(forest, p, rot, scale);
            else if (i % 7 == 6) RockPile(forest, p, rot, scale);
            else LeafTree(forest, p, rot, scale);
        }
        var (a, _, _) = spots[0];
        // Spots lie at least 4 metres outside the walls, so this 2.5 metre shift still leaves the
        // snowman's centre at least 1.5 metres outside.
        Snowman(snow, a + new Vector3(2.5f, 0, 0));
        return new EnvironmentThemeModel(level, snow.Build($"{level.MeshKey}-snow-decor"), forest.Build($"{level.MeshKey}-forest-decor"));
    }

    /// <summary>The theme objects and their manager. Main thread.</summary>
    public static qn_EnvirementManager Create(GameRuntime runtime, EnvironmentThemeModel model, LevelMaterials materials)
    {
        var root = runtime.CreateObject("Environment");
        var snowElements = runtime.CreateObject("SnowEnvirementElements", root);
        SceneryRenderer.Add(snowElements, model.SnowDecorations, materials.Props).Static = true;
        var forestElements = runtime.CreateObject("ForestEnvirementElements", root);
        SceneryRenderer.Add(forestElements, model.ForestDecorations, materials.Props).Static = true;

        var fall = runtime.CreateObject("SnowFall", root);
        var level = model.Level;
        // The one-argument vector fills both axes, so the area grows by the margin on all four
        // sides: a 60 by 40 level snows over 80 by 60.
        ParticleEffects.Snowfall(fall, level.BoundsMin - new Vector2(SnowMargin), level.BoundsMax + new Vector2(SnowMargin), SnowCloudHeight,
            FlakesPerSquareMetre, MostFlakes, level.Number);

        var manager = root.AddComponent<qn_EnvirementManager>();
        manager.EnvirementName = model.Level.Theme.Environment;
        manager.SnowSkyBox = materials.SnowSkyBox;
        manager.Road = materials.Road;
        manager.RoadSides = materials.RoadSides;
        manager.SnowTexture = materials.SnowTexture;
        manager.SnowRoadTexture = materials.SnowRoadTexture;
        manager.ForestRoadTexture = materials.ForestRoadTexture;
        manager.ForestSideTexture = materials.ForestSideTexture;
        manager.SnowEnvirementEelemets = snowElements;
        manager.SnowFall = fall;
        manager.ForestEnvirementElements = forestElements;
        return manager;
    }

    /// <summary>Places in the land between 4 and 30 metres outside the level's walls.</summary>
    private static List<(Vector3 position, float yaw, float scale)> RingSpots(LevelDefinition level, Random rng, int count)
    {
        var list = new List<(Vector3, float, float)>(count);
        var min = level.BoundsMin;
        var max = level.BoundsMax;
        // Draws points in the bounds widened by 30 metres a side and rejects those too near or
        // inside. The accepted band is never empty, so the loop ends.
        while (list.Count < count)
        {
            var p = new Vector2(
                (float)(min.X - 30 + rng.NextDouble() * (max.X - min.X + 60)),
                (float)(min.Y - 30 + rng.NextDouble() * (max.Y - min.Y + 60)));
            // Largest overshoot past any wall, negative inside. With bounds from -50 to 50 on both
            // axes, (57, 10) gives 7 and is kept, while (52, 0) gives 2 and is rejected.
            var outside = MathF.Max(MathF.Max(min.X - p.X, p.X - max.X), MathF.Max(min.Y - p.Y, p.Y - max.Y));
            if (outside < 4f) continue;
            // The plan's Y becomes world Z. Yaw is in degrees and scale runs from 0.8 to just
            // under 1.4.
            list.Add((new Vector3(p.X, 0, p.Y), (float)(rng.NextDouble() * 360), 0.8f + (float)rng.NextDouble() * 0.6f));
        }
        return list;
    }

    private static void PineTree(MeshBuilder mb, Vector3 at, Quaternion rot, float s)
    {
        mb.Cylinder(at + new Vector3(0, 0.8f * s, 0), 0.2f * s, 1.6f * s, Vector3.UnitY, Bark, 8);
        // Tiers are 1.1 high but 1.2 apart (times scale); the snow slab on each spans the 0.1 gap
        // to the next.
        for (var k = 0; k < 3; k++)
        {
            var w = (2.6f - k * 0.7f) * s;
            var y = (1.6f + k * 1.2f) * s;
            mb.Box(at + new Vector3(0, y, 0), new Vector3(w, 1.1f * s, w), Pine, rot * Transform.FromHeading(k * 30));
            mb.Box(at + new Vector3(0, y + 0.6f * s, 0), new Vector3(w * 0.8f, 0.15f * s, w * 0.8f), SnowWhite, rot * Transform.FromHeading(k * 30));
        }
    }

    private static void Drift(MeshBuilder mb, Vector3 at, Quaternion rot, float s)
    {
        mb.Box(at + new Vector3(0, 0.25f * s, 0), new Vector3(3f * s, 0.5f * s, 1.6f * s), SnowWhite, rot);
        // Starts at 0.35 of the scale, inside the lower box that ends at 0.5, so no gap shows. The
        // sideways offset follows the world axes; the rotation turns only the box.
        mb.Box(at + new Vector3(0.4f * s, 0.55f * s, 0), new Vector3(1.6f * s, 0.4f * s, 1.1f * s), SnowWhite, rot * Transform.FromHeading(15));
    }

    /// <summary>
    /// Takes no rotation or scale: it stands about 2.4 metres tall with its nose towards -Z.
    /// </summary>
    private static void Snowman(MeshBuilder mb, Vector3 at)
    {
        mb.Cylinder(at + new Vector3(0, 0.45f, 0), 0.55f, 0.9f, Vector3.UnitY, SnowWhite, 12);
        mb.Cylinder(at + new Vector3(0, 1.2f, 0), 0.4f, 0.65f, Vector3.UnitY, SnowWhite, 12);
        mb.Cylinder(at + new Vector3(0, 1.75f, 0), 0.28f, 0.45f, Vector3.UnitY, SnowWhite, 12);
        // Spans Z from -0.505 to -0.255, so its inner end is sunk in the head of radius 0.28.
        mb.Cylinder(at + new Vector3(0, 1.75f, -0.38f), 0.05f, 0.25f, Vector3.UnitZ, Carrot, 6);
        mb.Box(at + new Vector3(0, 2.05f, 0), new Vector3(0.5f, 0.1f, 0.5f), Color.FromHex("#222222"));
        mb.Box(at + new Vector3(0, 2.25f, 0), new Vector3(0.34f, 0.35f, 0.34f), Color.FromHex("#222222"));
    }

    private static void LeafTree(MeshBuilder mb, Vector3 at, Quaternion rot, float s)
    {
        mb.Cylinder(at + new Vector3(0, 1.2f * s, 0), 0.22f * s, 2.4f * s, Vector3.UnitY, Bark, 8);
        // The crown starts at 2.0 of the scale, below the trunk's top at 2.4, which hides the
        // trunk's end.
        mb.Box(at + new Vector3(0, 3.1f * s, 0), new Vector3(2.8f * s, 2.2f * s, 2.8f * s), Leaf, rot);
        mb.Box(at + new Vector3(0.3f * s, 4.2f * s, 0.2f * s), new Vector3(1.8f * s, 1.4f * s, 1.8f * s), LeafLight, rot * Transform.FromHeading(40));
    }

    private static void Bush(MeshBuilder mb, Vector3 at, Quaternion rot, float s)
    {
        mb.Box(at + new Vector3(0, 0.45f * s, 0), new Vector3(1.6f * s, 0.9f * s, 1.3f * s), Leaf, rot);
        mb.Box(at + new Vector3(0.5f * s, 0.6f * s, 0.3f * s), new Vector3(1f * s, 0.8f * s, 1f * s), LeafLight, rot * Transform.FromHeading(30));
    }

    private static void RockPile(MeshBuilder mb, Vector3 at, Quaternion rot, float s)
    {
        // Each stone's centre is at half its height, so both rest on the ground.
        mb.Box(at + new Vector3(0, 0.35f * s, 0), new Vector3(1.4f * s, 0.7f * s, 1.1f * s), Rock, rot * Transform.FromHeading(10));
        mb.Box(at + new Vector3(0.7f * s, 0.25f * s, 0.5f * s), new Vector3(0.8f * s, 0.5f * s, 0.7f * s), Color.Lerp(Rock, Color.White, 0.15f), rot * Transform.FromHeading(50));
    }
}
