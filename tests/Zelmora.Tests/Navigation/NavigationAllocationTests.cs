/*
 * Measures that agents steering, avoiding each other and searching for paths allocate no managed
 * memory once warmed up. Sixteen agents shuttle between opposite sides of a ground with nine
 * turned blocks, each driven by a Shuttle that flips its goal on arrival. The test runs the game
 * for a while first, then compares the thread's allocation counter before and after the measured
 * frames.
 */
namespace Zelmora.Tests.Navigation;

using System.Numerics;
using Xunit;
using Xunit.Abstractions;
using Zelmora.Engine.Core;
using Zelmora.Engine.Navigation;
using Zelmora.Tests.Engine;

public sealed class NavigationAllocationTests(ITestOutputHelper output)
{
    /// <summary>Sends its agent back and forth between two ends of the ground, set every physics step like a traffic route.</summary>
    private sealed class Shuttle : Component
    {
        public Vector3 A;
        public Vector3 B;
        private bool _toB = true;

        protected override void OnPhysicsStep()
        {
            var agent = GetComponent<NavigationAgent>()!;
            // HasPath guards the first step, before there is a path whose remaining distance could
            // be trusted to mean arrival.
            if (agent.HasPath && agent.RemainingDistance < 1f) _toB = !_toB;
            agent.Destination = _toB ? B : A;
        }
    }

    [Fact]
    public void DrivingAgents_AllocateNothingPerStep_SearchesIncluded()
    {
        const int frames = 6000;
        var ground = NavigationBakeInput.Rectangle(Vector2.Zero, new Vector2(60, 60), 1f);
        // Blocks of 10 × 10 m centred at 12, 30 and 48 m, turned by 0 to 60 degrees, leave slanted
        // gaps that make the paths bend.
        for (var x = 0; x < 3; x++)
            for (var z = 0; z < 3; z++)
                ground.AddBox(new Vector2(12 + 18 * x, 12 + 18 * z), new Vector2(5), 15 * (x + z));
        var mesh = NavigationBaker.Bake(ground);
        var agents = new List<NavigationAgent>();
        using var game = TestWorld.Start(rt =>
        {
            rt.Navigation.Mesh = mesh;
            for (var i = 0; i < 16; i++)
            {
                var obj = rt.CreateObject("Car" + i);
                // Lanes lie at 3, 21, 39 and 57 m. The first eight agents cross along z and the
                // rest along x, so their ways intersect.
                var lane = 3 + (i % 4) * 18f;
                obj.Transform.Position = i < 8 ? new Vector3(lane, 0, 3) : new Vector3(3, 0, lane);
                var agent = new NavigationAgent { Speed = 8, Acceleration = 10, Radius = 1.2f, AvoidancePriority = i * 6 };
                obj.AddComponent(agent);
                agents.Add(agent);
                obj.AddComponent(i < 8
                    ? new Shuttle { A = new Vector3(lane, 0, 3), B = new Vector3(60 - lane, 0, 57) }
                    : new Shuttle { A = new Vector3(3, 0, lane), B = new Vector3(57, 0, 60 - lane) });
            }
        });
        // Buffers that grow on first use and code compiled on first call allocate here, outside
        // the measurement.
        game.StepSeconds(20);
        var searchesBefore = agents.Sum(a => a.PathSearches);

        // The counter covers the calling thread alone, so it sees the work that the stepping does
        // on this thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(frames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var searches = agents.Sum(a => a.PathSearches) - searchesBefore;
        output.WriteLine($"{allocated} bytes over {frames} frames of 16 agents on {mesh.PolygonCount} polygons, {searches} searches among them");
        // Guards against an empty success: zero bytes would prove little if no agent had searched
        // during the measured frames.
        Assert.True(searches >= 16, $"the agents should have turned round and searched again, made {searches} searches");
        Assert.Equal(0, allocated);
    }
}
