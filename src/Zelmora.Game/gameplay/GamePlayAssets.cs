namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Audio;
using Zelmora.Engine.Scenes;
using Zelmora.Game.Audio;
using Zelmora.Game.Content;
using Zelmora.Game.World;

/// <summary>
/// What the gameplay scene is built from: the twenty checked level definitions with their descriptions, the cars'
/// models, the parking target, the music, and the meshes of the levels being played. Content never changes during
/// a run, so the shared part is made once; a level's meshes are made when it is first played and kept for the
/// next loads (a restart, a return) while it is one of the last few played, so memory holds one level, not twenty.
/// </summary>
public sealed class GamePlayAssets
{
    private const int KeptLevels = 2;
    private static readonly Lock Gate = new();
    private static GamePlayAssets? _shared;

    // Newest last; touched under the lock, from the preparing worker and from the main thread.
    private readonly List<(PreparedLevel Level, EnvironmentThemeModel Environment)> _prepared = new();

    private GamePlayAssets(LevelCatalog catalog, ParkingTargetModel parking, IReadOnlyList<CarModel> cars, AudioClip music, LevelMaterials materials)
    {
        Definitions = catalog.Levels;
        Descriptions = [.. catalog.LevelDescriptions];
        Materials = materials;
        Parking = parking;
        Cars = cars;
        Music = music;
    }

    /// <summary>Every level's definition, in <see cref="LevelId.Number"/> order.</summary>
    public IReadOnlyList<LevelDefinition> Definitions { get; }

    /// <summary>The materials the levels share, the street materials the environment theme re-dresses among them.</summary>
    public LevelMaterials Materials { get; }

    /// <summary>One description per level, indexed like the levels.</summary>
    public string[] Descriptions { get; }

    public ParkingTargetModel Parking { get; }
    public IReadOnlyList<CarModel> Cars { get; }
    public AudioClip Music { get; }

    /// <summary>The level with its meshes, made now when it is not kept. Any thread.</summary>
    public PreparedLevel Prepared(LevelId level) => Entry(level).Level;

    /// <summary>The level's environment decorations and snowfall, made with its meshes. Any thread.</summary>
    public EnvironmentThemeModel EnvironmentOf(LevelId level) => Entry(level).Environment;

    /// <summary>The shared assets, made on first use, with <paramref name="level"/> prepared. Any thread; reports progress while it works.</summary>
    public static GamePlayAssets Load(SceneLoadProgress progress, LevelId level)
    {
        GamePlayAssets assets;
        lock (Gate)
        {
            assets = _shared ??= Create(progress);
        }
        progress.Report(0.4f);
        assets.Entry(level);
        progress.Report(1f);
        return assets;
    }

    private (PreparedLevel Level, EnvironmentThemeModel Environment) Entry(LevelId level)
    {
        lock (Gate)
        {
            var i = IndexOf(level);
            if (i >= 0)
            {
                var kept = _prepared[i];
                _prepared.RemoveAt(i);
                _prepared.Add(kept);
                return kept;
            }
            var definition = Definitions[level.Index];
            var entry = (LevelBuilder.Prepare(definition, Materials), EnvironmentThemeFactory.Prepare(definition));
            if (_prepared.Count == KeptLevels) _prepared.RemoveAt(0);
            _prepared.Add(entry);
            return entry;
        }
    }

    private int IndexOf(LevelId level)
    {
        for (var i = 0; i < _prepared.Count; i++)
            if (_prepared[i].Level.Definition.Id == level) return i;
        return -1;
    }

    private static GamePlayAssets Create(SceneLoadProgress progress)
    {
        var catalog = LevelCatalog.LoadShipped();
        progress.Report(0.3f);
        var cars = CarModelFactory.BuildAll(CarCatalog.LoadShipped());
        return new GamePlayAssets(catalog, ParkingTargetFactory.Prepare(), cars, GameMusic.Play, new LevelMaterials());
    }
}
