/*
 * Times the stages of content loading one after another on a single stopwatch and prints one line
 * per round. Each stage uses what earlier ones made: the catalog feeds the pedestrian check and
 * the mesh stage, the materials feed the mesh stage, and the prepared levels feed the object
 * build. Lap closes a stage, so the order of the laps must match the columns of the printed line,
 * and work added between two laps is charged to the later one.
 */
namespace Zelmora.Bench;

using System.Diagnostics;
using Zelmora.Engine.Core;
using Zelmora.Game.Content;
using Zelmora.Game.World;

/// <summary>
/// What the content costs a scene load: reading and checking the twenty level files and the chase levels' pedestrian
/// files, generating their meshes and
/// environment decorations, creating their objects, and generating the car models. The first round pays for start-up.
/// </summary>
internal sealed class ContentBenchmark : IBenchmark
{
    private const int Rounds = 4;

    public string Name => "content";

    public string Description => "content: ms to load and check the level and pedestrian files, generate level meshes and car models, build the level objects";

    public int Run(string[] args, TextWriter output)
    {
        if (args.Length > 0)
        {
            Console.Error.WriteLine($"the content mode takes no options, not '{args[0]}'");
            return 2;
        }
        for (var round = 0; round < Rounds; round++)
        {
            var watch = Stopwatch.StartNew();
            var catalog = LevelCatalog.LoadShipped();
            var load = Lap(watch);
            PedestrianCatalog.LoadShipped(catalog);
            var pedestrians = Lap(watch);
            var materials = new LevelMaterials();
            var textures = Lap(watch);
            var prepared = new PreparedLevel[catalog.Levels.Count];
            for (var i = 0; i < prepared.Length; i++)
            {
                prepared[i] = LevelBuilder.Prepare(catalog.Levels[i], materials);
                // Nothing here takes a result from this call; it is made so that its cost counts
                // in the mesh column.
                EnvironmentThemeFactory.Prepare(catalog.Levels[i]);
            }
            var prepare = Lap(watch);
            CarModelFactory.BuildAll(CarCatalog.LoadShipped());
            var cars = Lap(watch);
            // Created after the cars' lap, so the runtime's own construction counts in the build
            // column. All levels go into this one runtime, which makes the printed object count
            // their total, and its disposal at the end of the round falls outside every lap.
            using var runtime = new GameRuntime(new RuntimeOptions());
            foreach (var level in prepared) LevelBuilder.Build(runtime, level);
            var build = Lap(watch);
            output.WriteLine($"{(round == 0 ? "first" : "again"),-5}  load+check 20 levels {load,7:F1} ms  pedestrians {pedestrians,6:F1} ms  textures {textures,6:F1} ms  " +
                $"meshes 20 levels {prepare,7:F1} ms  7 cars {cars,6:F1} ms  build 20 levels {build,7:F1} ms ({runtime.Objects.Count} objects)");
        }
        return 0;
    }

    private static double Lap(Stopwatch watch)
    {
        var ms = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        return ms;
    }
}
