namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Audio;
using Zelmora.Engine.Scenes;
using Zelmora.Game.Audio;
using Zelmora.Game.Content;
using Zelmora.Game.Traffic;
using Zelmora.Game.World;

/// <summary>
/// What the gameplay scene is built from: the twenty prepared levels with their descriptions, the cars' models, the
/// traffic with the chase levels' navigation meshes, and the music. Content never changes during a run, so the work
/// is done once and every later load (a restart, the next level) reuses it.
/// </summary>
public sealed class GamePlayAssets
{
    private static readonly Lock Gate = new();
    private static GamePlayAssets? _shared;

    private GamePlayAssets(IReadOnlyList<PreparedLevel> levels, string[] descriptions, ParkingTargetModel parking, IReadOnlyList<CarModel> cars, AudioClip music,
        LevelMaterials materials, IReadOnlyList<EnvironmentThemeModel> environments, PedestrianCatalog pedestrians, TrafficAssets traffic)
    {
        Pedestrians = pedestrians;
        Traffic = traffic;
        Levels = levels;
        Materials = materials;
        Environments = environments;
        Parking = parking;
        Descriptions = descriptions;
        Cars = cars;
        Music = music;
    }

    public IReadOnlyList<PreparedLevel> Levels { get; }

    /// <summary>The materials the levels share, the street materials the environment theme re-dresses among them.</summary>
    public LevelMaterials Materials { get; }

    private IReadOnlyList<EnvironmentThemeModel> Environments { get; }

    /// <summary>The level's environment decorations and snowfall.</summary>
    public EnvironmentThemeModel EnvironmentOf(LevelId level) => Environments[level.Index];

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

    /// <summary>The chase levels' traffic: its cars' models and each level's navigation mesh.</summary>
    public TrafficAssets Traffic { get; }

    /// <summary>The shared assets, made on first use. Any thread; reports progress while it works.</summary>
    public static GamePlayAssets Load(SceneLoadProgress progress)
    {
        lock (Gate)
        {
            _shared ??= Create(progress);
            progress.Report(1f);
            return _shared;
        }
    }

    private static GamePlayAssets Create(SceneLoadProgress progress)
    {
        var catalog = LevelCatalog.LoadShipped();
        var materials = new LevelMaterials();
        var levels = new PreparedLevel[catalog.Levels.Count];
        var environments = new EnvironmentThemeModel[levels.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            levels[i] = LevelBuilder.Prepare(catalog.Levels[i], materials);
            environments[i] = EnvironmentThemeFactory.Prepare(catalog.Levels[i]);
            progress.Report(0.8f * (i + 1) / levels.Length);
        }
        var traffic = TrafficAssets.Prepare(catalog.Levels, TrafficCatalog.LoadShipped(), p => progress.Report(0.8f + 0.1f * p));
        var cars = CarModelFactory.BuildAll(CarCatalog.LoadShipped());
        var pedestrians = PedestrianCatalog.LoadShipped(catalog);
        // The figures' meshes are made here, off the main thread.
        _ = PedestrianModelFactory.All;
        return new GamePlayAssets(levels, [.. catalog.LevelDescriptions], ParkingTargetFactory.Prepare(), cars, GameMusic.Play, materials, environments,
            pedestrians, traffic) { Par = ParTimes.LoadShipped() };
    }
}
