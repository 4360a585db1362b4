namespace Zelmora.Game.Traffic;

using Zelmora.Engine.Navigation;
using Zelmora.Game.Content;
using Zelmora.Game.World;
using Zelmora.Vehicles;

/// <summary>
/// What the chase levels' traffic is made from: the catalogue, one car model per kind of car, and each chase level's
/// navigation mesh with its streets checked on it. Prepared once, off the main thread; read-only afterwards.
/// </summary>
public sealed class TrafficAssets
{
    // A path car's model needs a catalogue entry, but its agent, not these numbers, moves it.
    private static readonly CarHandling ModelOnly = new(DriveAxle.Front, 1200, 170, 150, 33, 1, 720);

    private readonly Dictionary<TrafficArchetype, CarModel> _models;
    private readonly Dictionary<int, NavigationMesh> _meshes;

    private TrafficAssets(TrafficCatalog catalog, Dictionary<TrafficArchetype, CarModel> models, Dictionary<int, NavigationMesh> meshes)
    {
        Catalog = catalog;
        _models = models;
        _meshes = meshes;
    }

    public TrafficCatalog Catalog { get; }

    public CarModel ModelOf(TrafficArchetype archetype) => _models[archetype];

    /// <summary>The navigation mesh of level <paramref name="number"/>, or null for a level without traffic.</summary>
    public NavigationMesh? MeshOf(int number) => _meshes.GetValueOrDefault(number);

    /// <summary>
    /// Reads the catalogue, builds the models and bakes every level with streets. Any thread; <paramref name="progress"/>
    /// hears 0..1, mostly for the bakes. Throws a <see cref="ContentException"/> for a bad catalogue or level.
    /// </summary>
    public static TrafficAssets Prepare(IReadOnlyList<LevelDefinition> levels, TrafficCatalog catalog, Action<float>? progress = null)
    {
        var models = new Dictionary<TrafficArchetype, CarModel>();
        for (var i = 0; i < catalog.Archetypes.Count; i++)
        {
            var a = catalog.Archetypes[i];
            var car = new CarDefinition(-1, a.Name, 0, a.Style, a.Paint, a.Trim, 0, 0, 0, a.Handling ?? ModelOnly);
            models[a] = CarModelFactory.Build(car, $"traffic{i}-{a.Style}", a.TaxiSign);
        }
        progress?.Invoke(0.05f);
        var meshes = new Dictionary<int, NavigationMesh>();
        var withStreets = levels.Where(l => l.Routes != null).ToList();
        for (var i = 0; i < withStreets.Count; i++)
        {
            var level = withStreets[i];
            var hasPathCars = catalog.ForLevel(level.Number).Any(a => a.Driver == TrafficDriverKind.Path);
            var done = i;
            meshes[level.Number] = TrafficNavigation.Bake(level, hasPathCars,
                p => progress?.Invoke(0.05f + 0.95f * (done + p) / withStreets.Count));
        }
        progress?.Invoke(1f);
        return new TrafficAssets(catalog, models, meshes);
    }
}
