namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Audio;
using Zelmora.Engine.Scenes;
using Zelmora.Game.Audio;
using Zelmora.Game.Content;
using Zelmora.Game.Gameplay.Intro;
using Zelmora.Game.Gameplay.Police;
using Zelmora.Game.Traffic;
using Zelmora.Game.World;

/// <summary>
/// What the gameplay scene is built from: the twenty checked level definitions with their descriptions, the cars'
/// models, the parking target, the pedestrians, the music, and the levels being played with their meshes, their
/// decorations and their traffic (its navigation mesh baked). Content never changes during a run, so the shared
/// part is made once; a level's part is made when it is first played and kept for the next loads (a restart, a
/// return) while it is one of the last few played, so memory holds one level, not twenty.
/// </summary>
public sealed class GamePlayAssets
{
    private const int KeptLevels = 2;
    private static readonly Lock Gate = new();
    private static GamePlayAssets? _shared;

    // Newest last; touched under the lock, from the preparing worker and from the main thread.
    private readonly List<LevelAssets> _prepared = new();
    private readonly TrafficCatalog _traffic;

    private GamePlayAssets(LevelCatalog catalog, ParkingTargetModel parking, IReadOnlyList<CarModel> cars, AudioClip music, LevelMaterials materials,
        PedestrianCatalog pedestrians, TrafficCatalog traffic)
    {
        Definitions = catalog.Levels;
        Descriptions = [.. catalog.LevelDescriptions];
        Materials = materials;
        Parking = parking;
        Cars = cars;
        Music = music;
        Pedestrians = pedestrians;
        _traffic = traffic;
    }

    private sealed record LevelAssets(PreparedLevel Level, EnvironmentThemeModel Environment, TrafficAssets Traffic);

    /// <summary>Every level's definition, in <see cref="LevelId.Number"/> order.</summary>
    public IReadOnlyList<LevelDefinition> Definitions { get; }

    /// <summary>The materials the levels share, the street materials the environment theme re-dresses among them.</summary>
    public LevelMaterials Materials { get; }

    private PedestrianCatalog Pedestrians { get; }

    /// <summary>The people on the level's pavements; none on a free level.</summary>
    public LevelPedestrians PedestriansOf(LevelId level) => Pedestrians.Of(level);

    /// <summary>One description per level, indexed like the levels.</summary>
    public string[] Descriptions { get; }

    public ParkingTargetModel Parking { get; }
    public IReadOnlyList<CarModel> Cars { get; }
    public AudioClip Music { get; }

    /// <summary>Each level's par time, for the medals.</summary>
    public ParTimes Par { get; private init; } = null!;

    /// <summary>The level with its meshes, made now when it is not kept. Any thread.</summary>
    public PreparedLevel Prepared(LevelId level) => Entry(level).Level;

    /// <summary>The level's environment decorations and snowfall, made with its meshes. Any thread.</summary>
    public EnvironmentThemeModel EnvironmentOf(LevelId level) => Entry(level).Environment;

    /// <summary>The level's traffic: its cars' models and, on a level with streets, its navigation mesh. Any thread.</summary>
    public TrafficAssets TrafficOf(LevelId level) => Entry(level).Traffic;

    /// <summary>The shared assets, made on first use, with <paramref name="level"/> prepared. Any thread; reports progress while it works.</summary>
    public static GamePlayAssets Load(SceneLoadProgress progress, LevelId level)
    {
        GamePlayAssets assets;
        lock (Gate)
        {
            assets = _shared ??= Create(progress);
        }
        progress.Report(0.4f);
        assets.Entry(level, p => progress.Report(0.4f + 0.6f * p));
        progress.Report(1f);
        return assets;
    }

    private LevelAssets Entry(LevelId level, Action<float>? progress = null)
    {
        lock (Gate)
        {
            for (var i = 0; i < _prepared.Count; i++)
            {
                var kept = _prepared[i];
                if (kept.Level.Definition.Id != level) continue;
                _prepared.RemoveAt(i);
                _prepared.Add(kept);
                return kept;
            }
            var definition = Definitions[level.Index];
            if (level.Mode == LevelMode.Chase)
            {
                // What only a chase builds, made here rather than in the frame that builds the scene.
                _ = (PoliceCar.Model, IntroStage.Shots, SirenSound.Wail);
            }
            var prepared = LevelBuilder.Prepare(definition, Materials);
            progress?.Invoke(0.3f);
            var entry = new LevelAssets(prepared, EnvironmentThemeFactory.Prepare(definition),
                TrafficAssets.Prepare([definition], _traffic, p => progress?.Invoke(0.3f + 0.7f * p)));
            if (_prepared.Count == KeptLevels) _prepared.RemoveAt(0);
            _prepared.Add(entry);
            return entry;
        }
    }

    private static GamePlayAssets Create(SceneLoadProgress progress)
    {
        var catalog = LevelCatalog.LoadShipped();
        progress.Report(0.2f);
        var traffic = TrafficCatalog.LoadShipped();
        var cars = CarModelFactory.BuildAll(CarCatalog.LoadShipped());
        var pedestrians = PedestrianCatalog.LoadShipped(catalog);
        // The figures' meshes are made here, off the main thread.
        _ = PedestrianModelFactory.All;
        GamePlayHud.DrawPictures();
        return new GamePlayAssets(catalog, ParkingTargetFactory.Prepare(), cars, GameMusic.Play, new LevelMaterials(), pedestrians, traffic)
        {
            Par = ParTimes.LoadShipped(),
        };
    }
}
