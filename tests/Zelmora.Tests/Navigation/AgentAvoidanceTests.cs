/*
 * Checks that the velocity an agent reports equals a brute-force sum over the whole crowd. A
 * seeded crowd is placed on one baked mesh and stepped in five rounds. After each round the
 * expected velocity is rebuilt from the agent's preferred velocity plus AgentAvoidance.Push
 * against the others. A count of changed velocities then shows that the comparison had something
 * to compare.
 */
namespace Zelmora.Tests.Navigation;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Navigation;
using Zelmora.Tests.Engine;

public sealed class AgentAvoidanceTests
{
    /// <summary>
    /// A crowd spread over a large ground, slow and fast agents, some bunched and some alone: the grid that picks each
    /// agent's neighbours must give every agent exactly what asking every other agent would.
    /// </summary>
    [Fact]
    public void NeighboursFromTheGrid_GiveTheSameVelocitiesAsEveryPair()
    {
        // The fixed seed makes the crowd repeatable; adding or reordering a draw below changes the
        // agents that follow.
        var random = new Random(7);
        var mesh = NavigationBaker.Bake(NavigationBakeInput.Rectangle(Vector2.Zero, new Vector2(400, 300), 1f));
        var agents = new List<NavigationAgent>();
        using var game = TestWorld.Start(rt =>
        {
            rt.Navigation.Mesh = mesh;
            for (var i = 0; i < 120; i++)
            {
                // A third in one busy square, the rest anywhere.
                var at = i % 3 == 0 ? new Vector2(50 + random.NextSingle() * 20, 50 + random.NextSingle() * 20)
                    : new Vector2(5 + random.NextSingle() * 390, 5 + random.NextSingle() * 290);
                var obj = rt.CreateObject("Agent" + i);
                obj.Transform.Position = new Vector3(at.X, 0, at.Y);
                var agent = new NavigationAgent
                {
                    Speed = i % 4 == 0 ? 1f : 4f + random.NextSingle() * 12f,
                    Radius = 0.5f + random.NextSingle() * 1.5f,
                    AvoidancePriority = random.Next(0, 100),
                    UpdatePosition = i % 5 != 0,
                };
                obj.AddComponent(agent);
                agent.Destination = new Vector3(5 + random.NextSingle() * 390, 0, 5 + random.NextSingle() * 290);
                agents.Add(agent);
            }
        });
        var pushed = 0;
        for (var round = 0; round < 5; round++)
        {
            game.Step(30);
            foreach (var a in agents)
            {
                var desired = a.PreferredVelocity;
                foreach (var b in agents)
                    if (b != a) desired += AgentAvoidance.Push(a, b);
                // Pushes can add up to more than the agent may drive, so the sum is cut to its
                // Speed with the direction kept: a length of 6 at Speed 4 is scaled by 4/6.
                var speed = desired.Length();
                if (speed > a.Speed) desired *= a.Speed / speed;
                if (desired != a.PreferredVelocity) pushed++;
                var got = new Vector2(a.DesiredVelocity.X, a.DesiredVelocity.Z);
                Assert.True(Vector2.Distance(desired, got) < 1e-3f, $"{a.GameObject.Name}: every pair gives {desired}, the grid {got}");
            }
        }
        // Agents that never meet would pass the comparison trivially, since both ways then give
        // the preferred velocity.
        Assert.True(pushed > 20, $"only {pushed} agents had to give way: the crowd does not test the neighbours");
    }
}
