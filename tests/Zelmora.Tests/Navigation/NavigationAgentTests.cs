/*
 * Drives navigation agents through a running game and checks their motion, path searches, mutual
 * avoidance and lifetime. Start bakes a ground, hands its mesh to the runtime and then lets the
 * test place agents through Agent. The tests step the game, either for a set time or until a
 * condition holds, and read the agent's state back. Ground positions are compared in the plane,
 * where a Vector2's Y stands for the world's z.
 */
namespace Zelmora.Tests.Navigation;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Navigation;
using Zelmora.Engine.Testing;
using Zelmora.Tests.Engine;

public sealed class NavigationAgentTests
{
    /// <summary>
    /// Assigning the same destination again and again must not cost a new search each time; driving
    /// the agent through this component lets the search counts below show that.
    /// </summary>
    private sealed class Aimer : Component
    {
        public Vector3 Target;

        /// <summary>Sets the agent's destination every physics step, as a traffic car's route does.</summary>
        protected override void OnPhysicsStep() => GetComponent<NavigationAgent>()!.Destination = Target;
    }

    /// <summary>
    /// Bakes before the world starts and sets the mesh before build runs, so agents are created
    /// with their ground already in place.
    /// </summary>
    private static GameHarness Start(NavigationBakeInput ground, Action<GameRuntime> build)
    {
        var mesh = NavigationBaker.Bake(ground);
        return TestWorld.Start(rt =>
        {
            rt.Navigation.Mesh = mesh;
            build(rt);
        });
    }

    /// <summary>
    /// Places an agent at rest on y = 0 with moderate limits, so that a run takes seconds and turns
    /// are gradual. The position and rotation are set before the component is added; tests then
    /// override single properties on the returned agent.
    /// </summary>
    private static NavigationAgent Agent(GameRuntime rt, string name, Vector2 at, float heading = 0, float radius = 1f)
    {
        var obj = rt.CreateObject(name);
        obj.Transform.Position = new Vector3(at.X, 0, at.Y);
        obj.Transform.Rotation = Transform.FromHeading(heading);
        var agent = new NavigationAgent { Speed = 4, Acceleration = 6, AngularSpeed = 180, Radius = radius };
        obj.AddComponent(agent);
        return agent;
    }

    /// <summary>
    /// Drops the height: the world's z becomes the Y of the result, matching the mesh's
    /// coordinates.
    /// </summary>
    private static Vector2 Ground(NavigationAgent a) => new(a.Transform.Position.X, a.Transform.Position.Z);

    [Fact]
    public void Agent_DrivesRoundTheBendsAndStopsAtTheDestination()
    {
        // Assigned inside the build callback, which has to run before Start returns for the uses
        // below to hold.
        NavigationAgent agent = null!;
        using var game = Start(NavigationGrounds.UCorridor(), rt =>
        {
            // Heading 180 faces +z, the closed way up the arm, while the route leads down to −z,
            // so the agent has to turn round first.
            agent = Agent(rt, "Car", new Vector2(5, 18), heading: 180);
            agent.Destination = new Vector3(25, 0, 18);
        });
        var mesh = game.Runtime.Navigation.Mesh!;
        var nearest = float.MaxValue;

        game.RunUntil(() =>
        {
            // Checked on each evaluation of the condition, not just at the end. The 1 cm reach
            // accepts a point that rounding puts just outside an edge the agent is hugging.
            Assert.True(mesh.Contains(Ground(agent)) || mesh.TryNearestPoint(Ground(agent), 0.01f, out _, out _), $"left the mesh at {Ground(agent)}");
            nearest = MathF.Min(nearest, Vector2.Distance(Ground(agent), new Vector2(25, 18)));
            // HasPath keeps the standing start from counting as an arrival, and the speed and
            // distance limits together demand a stop at the goal, not a pass through it.
            return agent.HasPath && agent.Velocity.Length() < 0.01f && agent.RemainingDistance < 0.05f;
        }, limitSeconds: 20, "the agent comes to rest at its destination");

        Assert.Equal(25f, agent.Transform.Position.X, 0.05f);
        Assert.Equal(18f, agent.Transform.Position.Z, 0.05f);
        Assert.Equal(0f, agent.Transform.Position.Y);
        // Braked to a stop rather than overshooting and coming back.
        Assert.True(nearest > Vector2.Distance(Ground(agent), new Vector2(25, 18)) - 0.05f);
        // Arrived up the right arm from the bend at (20, 6): facing +z (heading 180) and slanting to +x (beyond 180).
        Assert.InRange(agent.Transform.Heading, 185f, 225f);
        // The whole way round both bends is driven on the first search.
        Assert.Equal(1, agent.PathSearches);
    }

    [Fact]
    public void Agent_SearchesAgainOnlyWhenTheDestinationLeavesThePathsEndOrTheAgentLeavesItsCorridor()
    {
        NavigationAgent agent = null!;
        Aimer aimer = null!;
        using var game = Start(NavigationGrounds.UCorridor(), rt =>
        {
            agent = Agent(rt, "Car", new Vector2(5, 18));
            // Slow enough that the agent is still in the left arm through the early checks: three
            // seconds at 2 m/s cover at most 6 m.
            agent.Speed = 2;
            aimer = new Aimer { Target = new Vector3(25, 0, 18) };
            agent.GameObject.AddComponent(aimer);
        });
        var mesh = game.Runtime.Navigation.Mesh!;

        game.StepSeconds(1);
        Assert.Equal(1, agent.PathSearches);

        // Nudged within the polygon the path ends in: the corridor stands, the end moves.
        var endPolygon = agent.Corridor[^1];
        // This moves the goal about 0.36 m; the next assertion guards the premise that it is still
        // in the path's last polygon, without which a new search would be right.
        var nudged = new Vector2(25.3f, 18.2f);
        Assert.Equal(endPolygon, mesh.FindPolygon(nudged));
        aimer.Target = new Vector3(nudged.X, 0, nudged.Y);
        game.StepSeconds(1);
        Assert.Equal(1, agent.PathSearches);

        // Moved to other ground: one new search, then none while it stays.
        aimer.Target = new Vector3(5, 0, 2);
        // A full second of repeated assignments follows the change, so a search on each step would
        // push the count far past 2.
        game.StepSeconds(1);
        Assert.Equal(2, agent.PathSearches);

        // Carried off its corridor (a crash, a reset): one new search from where it stands.
        agent.Transform.Position = new Vector3(25, 0, 10);
        game.StepSeconds(1);
        Assert.Equal(3, agent.PathSearches);
        // The new corridor still leads to the destination set before the agent was moved.
        Assert.Equal(mesh.FindPolygon(new Vector2(5, 2)), agent.Corridor[^1]);
    }

    [Fact]
    public void AgentThatDoesNotMoveItsObject_ReportsTheVelocityTowardTheNextCorner()
    {
        // Covers an agent used as a guide only: something else moves the object and reads the
        // velocity it should take.
        NavigationAgent agent = null!;
        using var game = Start(NavigationGrounds.UCorridor(), rt =>
        {
            agent = Agent(rt, "Guide", new Vector2(5, 18));
            agent.UpdatePosition = false;
            agent.UpdateRotation = false;
            agent.Speed = 1;
            agent.Destination = new Vector3(25, 0, 18);
        });

        game.StepSeconds(1);

        // Exact equality: with both updates off, neither position nor rotation may change at all.
        Assert.Equal(new Vector3(5, 0, 18), agent.Transform.Position);
        Assert.Equal(Quaternion.Identity, agent.Transform.Rotation);
        var desired = agent.DesiredVelocity;
        // There is no braking so far from the goal, so the reported speed is the full Speed of 1.
        Assert.Equal(1f, desired.Length(), 0.01f);
        // Down the left arm toward the first bend near (10, 6): mostly −z, a little +x.
        var toBend = Vector3.Normalize(agent.SteeringTarget - agent.Transform.Position);
        Assert.True(Vector3.Dot(Vector3.Normalize(desired), toBend) > 0.999f);
        // From (5, 18) to a corner near (9, 6) the offset is (4, −12), which normalizes to about
        // (0.32, −0.95).
        Assert.True(desired.Z < -0.9f && desired.X > 0);
    }

    /// <summary>
    /// The lower AvoidancePriority number is the more important one: in the first case west (10)
    /// holds its line and east (90) goes round, in the second both share the swerve.
    /// </summary>
    [Theory]
    [InlineData(10, 90)]
    [InlineData(50, 50)]
    public void OncomingAgents_PassEachOtherAndTheLessImportantGivesWay(int westPriority, int eastPriority)
    {
        NavigationAgent west = null!, east = null!;
        var ground = NavigationBakeInput.Rectangle(new Vector2(0, 0), new Vector2(40, 10), 0.5f);
        using var game = Start(ground, rt =>
        {
            west = Agent(rt, "West", new Vector2(3, 5), radius: 1.2f);
            east = Agent(rt, "East", new Vector2(37, 5), radius: 1.2f);
            west.AvoidancePriority = westPriority;
            east.AvoidancePriority = eastPriority;
            west.Destination = new Vector3(37, 0, 5);
            east.Destination = new Vector3(3, 0, 5);
        });
        var closest = float.MaxValue;
        float westSwerve = 0, eastSwerve = 0;

        game.RunUntil(() =>
        {
            // The extremes are gathered while the agents drive, because at the end they are far
            // apart and back on the line z = 5.
            closest = MathF.Min(closest, Vector2.Distance(Ground(west), Ground(east)));
            westSwerve = MathF.Max(westSwerve, MathF.Abs(Ground(west).Y - 5));
            eastSwerve = MathF.Max(eastSwerve, MathF.Abs(Ground(east).Y - 5));
            return Vector2.Distance(Ground(west), new Vector2(37, 5)) < 0.1f && Vector2.Distance(Ground(east), new Vector2(3, 5)) < 0.1f;
        }, limitSeconds: 30, "both agents reach the other's start");

        // Two radii of 1.2 m touch at 2.4 m between centres; 0.15 m of overlap is tolerated.
        Assert.True(closest >= 2.4f - 0.15f, $"they came within {closest} m");
        if (westPriority < eastPriority)
        {
            Assert.True(westSwerve < 0.2f, $"the important agent swerved {westSwerve} m");
            // East has to make nearly all of the 2.4 m clearance itself, since west stays within
            // 0.2 m of the line.
            Assert.True(eastSwerve > 1.5f, $"the yielding agent swerved only {eastSwerve} m");
        }
        else
        {
            Assert.Equal(westSwerve, eastSwerve, 0.3f);
        }
    }

    [Fact]
    public void CopiesOfOneTemplate_EachKeepTheirOwnPath()
    {
        // The copies get goals in opposite directions on different lines, so path state shared
        // through the template would send at least one of them to the wrong place.
        NavigationAgent north = null!, south = null!;
        using var game = Start(NavigationGrounds.Square(), rt =>
        {
            var template = rt.CreateTemplate("Car");
            template.AddComponent(new NavigationAgent { Speed = 5, Radius = 0.5f });
            north = rt.Instantiate(template, new Vector3(5, 0, 10), Quaternion.Identity).GetComponent<NavigationAgent>()!;
            south = rt.Instantiate(template, new Vector3(15, 0, 10), Quaternion.Identity).GetComponent<NavigationAgent>()!;
            north.Destination = new Vector3(5, 0, 18);
            south.Destination = new Vector3(15, 0, 2);
        });

        // The HasPath checks keep a remaining distance read before the first search from ending
        // the run early.
        game.RunUntil(() => north.RemainingDistance < 0.05f && south.RemainingDistance < 0.05f && north.HasPath && south.HasPath,
            limitSeconds: 10, "both copies arrive");

        Assert.True(Vector2.Distance(new Vector2(5, 18), Ground(north)) < 0.05f, $"north stopped at {Ground(north)}");
        Assert.True(Vector2.Distance(new Vector2(15, 2), Ground(south)) < 0.05f, $"south stopped at {Ground(south)}");
    }

    [Fact]
    public void LoadingAnotherScene_TakesTheMeshAndTheAgentsAway()
    {
        var mesh = NavigationBaker.Bake(NavigationGrounds.Square());
        // Uses the harness directly, since this test needs two named scenes and Start sets up just
        // one world.
        using var game = GameHarness.Start(new TestGame(
            new TestScene("Streets", rt =>
            {
                rt.Navigation.Mesh = mesh;
                Agent(rt, "Car", new Vector2(5, 5)).Destination = new Vector3(15, 0, 15);
            }),
            new TestScene("Menu", _ => { })));
        // The assertions after this step prove that mesh and agent were present, so that their
        // absence later means something.
        game.Step(2);
        Assert.Same(mesh, game.Runtime.Navigation.Mesh);
        Assert.Single(game.Runtime.Navigation.Agents);

        game.Runtime.Scenes.LoadScene("Menu");
        // The checks wait for two steps after the request, leaving the scene change time to take
        // effect.
        game.Step(2);

        Assert.Null(game.Runtime.Navigation.Mesh);
        Assert.Empty(game.Runtime.Navigation.Agents);
    }
}
