/*
 * Turns the debug overlay on in a running chase level and compares its line segments with the
 * scene they are drawn from. The segments carry no label, so each group is recognised by its
 * height, colour or direction, and changing one of those in the overlay means changing it here.
 * Expected counts come from the live mesh, route network, cars and agents.
 */
namespace Zelmora.Tests.Traffic;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Traffic;
using Zelmora.Tests.Gameplay;

/// <summary>The developer overlay's picture of the traffic, read from the segments it hands the renderer.</summary>
[Collection(GamePlayCollection.Name)]
public sealed class DeveloperViewTests
{
    [Fact]
    public void Overlay_DrawsTheMeshTheNetworkEveryRayAndEveryDestination_OnlyWhileItShows()
    {
        using var game = GamePlayStart.Level(11);
        game.Play();
        game.StepSeconds(3);
        var debug = game.Runtime.Ui.Debug;
        Assert.Empty(debug.Segments);

        debug.Visible = true;
        game.Step();
        var segments = debug.Segments.ToList();
        var spawner = game.Find<TrafficSpawner>();
        var mesh = game.Runtime.Navigation.Mesh!;
        // Each polygon is drawn as a closed outline, with as many edges as corners. An edge shared
        // by two polygons counts twice, so two triangles side by side give 6.
        var edges = Enumerable.Range(0, mesh.PolygonCount).Sum(p => mesh.Polygon(p).Length);
        var network = spawner.Level!.Definition.Routes!;
        // A path of n points has n - 1 stretches between them.
        var pathSegments = network.Paths.Sum(p => p.Count - 1);
        Assert.Equal(edges, segments.Count(s => s.From.Y == 0.05f && s.To.Y == 0.05f));
        Assert.True(segments.Count(s => s.Color == new Color(1f, 0.85f, 0.1f)) == pathSegments, "one yellow line per stretch of path");

        // Every physics car's six rays, as last cast: white to the end, or red to a counted hit.
        var physicsCars = spawner.Cars.Select(c => c.GetComponent<qn_AITrafficVehicleBased>()).OfType<qn_AITrafficVehicleBased>().ToList();
        // Without this the loop below would pass with no car to check.
        Assert.NotEmpty(physicsCars);
        foreach (var car in physicsCars)
            foreach (var ray in car.Rays.ToArray())
                Assert.Contains(segments, s => s.From == ray.Origin && Vector3.Distance(s.To, ray.Origin + ray.Direction * ray.Distance) < 1e-4f
                    && s.Color == (ray.Hit ? new Color(1f, 0.1f, 0.1f) : new Color(1f, 1f, 1f)));
        // Compared with at least the number of cars, because agents that are not traffic may have
        // a destination too.
        var agents = game.Runtime.Navigation.Agents.Count(a => a.HasDestination);
        Assert.True(agents >= spawner.Cars.Count, $"{agents} agents with a destination");
        // Only the segments of this colour that run downwards are counted, one to each
        // destination.
        Assert.Equal(agents, segments.Count(s => s.Color == new Color(0.95f, 0.2f, 0.95f) && s.From.Y > s.To.Y));
        Assert.Contains(debug.Lines, l => l.StartsWith("traffic: ", StringComparison.Ordinal));

        // Hiding the overlay must also clear the segments of the last frame shown.
        debug.Visible = false;
        game.Step();
        Assert.Empty(debug.Segments);
    }
}
