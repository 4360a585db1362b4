/*
 * Each test starts a whole level through GamePlayStart, lets it play and reads the cars from the
 * scene's TrafficSpawner. A car's index in the spawner's list is also its spawn point's index and
 * its index in the catalogue, and the tests rely on that to tell which car belongs where. Cars
 * come in two kinds, physics cars with qn_AITrafficVehicleBased and path cars with qn_AITraffic,
 * and many checks differ between them. Time moves only by the steps a test asks for, so positions
 * set by hand take effect in the next steps.
 */
namespace Zelmora.Tests.Traffic;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Navigation;
using Zelmora.Engine.Physics;
using Zelmora.Game.Content;
using Zelmora.Game.State;
using Zelmora.Game.Traffic;
using Zelmora.Game.World;
using Zelmora.Tests.Gameplay;
using Zelmora.Vehicles;

/// <summary>Traffic in the real chase levels: who is placed where, that it drives, that it counts as a hit, and that it stays on the map.</summary>
[Collection(GamePlayCollection.Name)]
public sealed class ChaseTrafficTests
{
    /// <summary>
    /// The levels that have traffic. Every one runs the full forty-second drive below, so adding a
    /// level here adds that much simulated time.
    /// </summary>
    public static TheoryData<int> ChaseLevels => [11, 12, 13, 14, 15, 16, 17, 18, 19, 20];

    [Theory]
    [MemberData(nameof(ChaseLevels))]
    public void ChaseLevel_PutsTheCataloguesCarsOnItsSpawnPoints_AndTheyDriveItsStreets(int level)
    {
        using var game = GamePlayStart.Level(level);
        game.Play();
        var spawner = game.Find<TrafficSpawner>();
        var definition = spawner.Level!.Definition;
        var catalog = TrafficCatalog.LoadShipped();
        var cars = spawner.Cars;
        Assert.Equal(definition.TrafficSpawns.Count, cars.Count);
        Assert.NotNull(game.Runtime.Navigation.Mesh);
        for (var i = 0; i < cars.Count; i++)
        {
            // The catalogue decides by level and spawn index which kind of car stands there, so
            // the spawner must keep its cars in spawn order for this to match.
            var kind = catalog.ForSpawn(level, i);
            Assert.Equal(Tags.Traffic, cars[i].Tag);
            Assert.Null(cars[i].Transform.Parent);
            if (kind.Driver == TrafficDriverKind.Physics)
            {
                Assert.True(cars[i].GetComponent<VehicleController>()!.IsAiControlled);
                Assert.NotNull(cars[i].GetComponent<qn_AITrafficVehicleBased>());
                // Same instance, not merely an equal one: the car must draw into the scene's own
                // skid marks. A scene without marks fails with its own message instead of
                // comparing null with null.
                Assert.Same(SkidMarks.Of(game.Runtime) ?? throw new Xunit.Sdk.XunitException("the scene has no skid marks"), cars[i].GetComponent<TyreEffects>()!.Marks);
            }
            else
            {
                Assert.Equal(BodyKind.Kinematic, cars[i].GetComponent<Rigidbody>()!.Kind);
                Assert.NotNull(cars[i].GetComponent<qn_AITraffic>());
            }
        }
        var player = game.Car();
        Assert.Same(player.GetComponent<VehicleController>(), VehicleManager.Of(game.Runtime)!.ActivePlayerVehicle);
        // The player's car carries a child with a navigation agent, by which the traffic's agents
        // can take it into account. The agent must not update its position itself, since the child
        // has to go where the player's car goes.
        var stand = player.GameObject.FindChild(TrafficSpawner.ObstacleName)!.GetComponent<NavigationAgent>()!;
        Assert.Equal((0, false), (stand.AvoidancePriority, stand.UpdatePosition));

        // Forty seconds with the player standing at the start.
        var travelled = new float[cars.Count];
        // Counts how often a car's target point changed between two samples. Two changes within
        // one 0.2 s sample count once, so the figure can only be too low.
        var targets = new int[cars.Count];
        var last = cars.Select(c => c.Transform.Position).ToArray();
        var lastTarget = cars.Select(Target).ToArray();
        // 200 samples of 0.2 s make the forty seconds.
        for (var s = 0; s < 200; s++)
        {
            game.StepSeconds(0.2f);
            for (var i = 0; i < cars.Count; i++)
            {
                // Arguments are evaluated left to right, so the old position is read before the
                // assignment replaces it. Swapping the two would measure zero every time. The sum
                // follows the path driven, so a car that ends where it began still shows its
                // distance.
                travelled[i] += Vector3.Distance(last[i], last[i] = cars[i].Transform.Position);
                if (Target(cars[i]) != lastTarget[i])
                {
                    targets[i]++;
                    lastTarget[i] = Target(cars[i]);
                }
            }
        }
        for (var i = 0; i < cars.Count; i++)
        {
            var p = cars[i].Transform.Position;
            // The map's bounds are two-dimensional: their Y is the world's Z.
            Assert.True(p.X >= definition.BoundsMin.X && p.X <= definition.BoundsMax.X && p.Z >= definition.BoundsMin.Y && p.Z <= definition.BoundsMax.Y,
                $"{cars[i].Name} is off the map at {p}");
            // Path cars must each reach the distance and target counts, while physics cars are
            // held to the map here and judged together below.
            if (cars[i].GetComponent<qn_AITraffic>() == null) continue;
            Assert.True(travelled[i] > 150f, $"{cars[i].Name} drove only {travelled[i]:0} m in 40 s");
            Assert.True(targets[i] >= 5, $"{cars[i].Name} moved on along its route only {targets[i]} times");
        }
        // A physics car can spend a while finding its way: one that starts facing away from its first junction, or
        // that noses into a row of cones, backs up and tries again, as its rules say.
        var physics = Enumerable.Range(0, cars.Count).Where(i => cars[i].GetComponent<qn_AITrafficVehicleBased>() != null).ToList();
        // Judged by the sum, so one car that loses time can be made up for by the others. With
        // four physics cars they need more than 600 m and at least 8 target changes between them.
        Assert.True(physics.Sum(i => travelled[i]) > 150f * physics.Count, $"the physics cars drove only {physics.Sum(i => travelled[i]):0} m in all");
        Assert.True(physics.Sum(i => targets[i]) >= 2 * physics.Count, $"the physics cars moved on along their routes only {physics.Sum(i => targets[i])} times in all");
    }

    /// <summary>
    /// A physics car holds its current waypoint itself, while a path car's is read from its route.
    /// A car with neither driver throws here.
    /// </summary>
    private static Vector3 Target(GameObject car) =>
        car.GetComponent<qn_AITrafficVehicleBased>()?.Current_WayPoint ?? car.GetComponent<qn_AITraffic>()!.Route!.Current_WayPoint;

    [Fact]
    public void FreeLevel_HasNoTraffic()
    {
        using var game = GamePlayStart.Level(4);
        game.Play();
        game.StepSeconds(1);
        Assert.Null(game.TryFind<TrafficSpawner>());
        Assert.Empty(game.Runtime.FindGameObjectsWithTag(Tags.Traffic));
        // A level without traffic builds no navigation mesh either.
        Assert.Null(game.Runtime.Navigation.Mesh);
    }

    [Fact]
    public void TrafficCarTouchingThePlayer_CountsAsOneHit()
    {
        using var game = GamePlayStart.Level(11);
        game.Play();
        game.StepSeconds(1);
        var player = game.Car();
        var probe = player.GameObject.AddComponent<ContactProbe>();
        // A physics car is chosen because it is moved through its rigid body and has to collide by
        // itself.
        var car = game.Find<TrafficSpawner>().Cars.First(c => c.GetComponent<qn_AITrafficVehicleBased>() != null);
        // Overlapping the player slightly, with the same heading, makes the contact come from the
        // physics step without waiting for the car to drive there.
        var body = car.GetComponent<Rigidbody>()!;
        // Alongside the player's car, a little into it.
        body.Position = player.Transform.Position + player.Transform.Right * 1.75f + new Vector3(0, 0.05f, 0);
        body.Rotation = player.Transform.Rotation;
        game.RunUntil(() => probe.Tags.Count > 0, 1, "the traffic car touches the player's car");
        Assert.Equal(Tags.Traffic, probe.Tags[0]);
        // The probe sits on the player's car and sees the same contacts, so each contact it lists
        // must have raised the hit count by exactly one.
        Assert.Equal(probe.Tags.Count, player.hits);
    }

    /// <summary>
    /// A physics car is thrown out below the ground, a path car at ground level, so leaving the map
    /// sideways has to be enough for the second.
    /// </summary>
    [Theory]
    [InlineData(TrafficDriverKind.Physics, -12f)]
    [InlineData(TrafficDriverKind.Path, 0f)]
    public void CarThrownOffTheMap_IsPutBackOnItsSpawnPoint(TrafficDriverKind kind, float height)
    {
        using var game = GamePlayStart.Level(11);
        game.Play();
        var spawner = game.Find<TrafficSpawner>();
        // The first spawn in level 11 whose catalogue entry has the wanted driver; the same index
        // then finds both its car and its spawn point.
        var index = Enumerable.Range(0, spawner.Cars.Count).First(i => TrafficCatalog.LoadShipped().ForSpawn(11, i).Driver == kind);
        var car = spawner.Cars[index];
        game.StepSeconds(2);
        car.GetComponent<Rigidbody>()!.Position = new Vector3(200, height, 0);
        game.Step(2);
        // Exactly one recovery: a car put back and at once taken for lost again would count twice.
        Assert.Equal(1, spawner.Recoveries);
        var p = car.Transform.Position;
        Assert.True(MathF.Abs(p.X) < 80 && MathF.Abs(p.Z) < 80 && p.Y > -1, $"{car.Name} is still off the map at {p}");
        // Compared to one decimal place, as the car may already have moved a little in the steps
        // since. For a path car only the range above is checked.
        if (kind == TrafficDriverKind.Physics)
            Assert.Equal(spawner.Level!.TrafficSpawns[index].Transform.Position.X, p.X, 1);
    }

    [Fact]
    public void CarPutBack_WhileAnotherStandsOnItsSpawnPoint_TakesTheNextClearOne()
    {
        using var game = GamePlayStart.Level(11);
        game.Play();
        var spawner = game.Find<TrafficSpawner>();
        var spawns = spawner.Level!.TrafficSpawns;
        var index = Enumerable.Range(0, spawner.Cars.Count).First(i => spawner.Cars[i].GetComponent<qn_AITrafficVehicleBased>() != null);
        var car = spawner.Cars[index];
        // The next car in the list, wrapping round to the first, so it is another car whenever the
        // level has at least two.
        var blocker = spawner.Cars[(index + 1) % spawner.Cars.Count];
        game.StepSeconds(2);
        var own = spawns[index].Transform.Position;
        var blockerBody = blocker.GetComponent<Rigidbody>()!;
        // The blocker goes onto the spawn point before the other car is thrown out, so that the
        // point is already taken when the spawner looks for a place.
        blockerBody.Position = own + new Vector3(0, 0.5f, 0);
        car.GetComponent<Rigidbody>()!.Position = new Vector3(200, -12, 0);
        game.Step(2);
        Assert.Equal(1, spawner.Recoveries);
        var p = car.Transform.Position;
        // The spawn point nearest to where the car ended up tells which one was used.
        var at = Enumerable.Range(0, spawns.Count).MinBy(i => Vector3.Distance(spawns[i].Transform.Position, p));
        Assert.NotEqual(index, at);
        // One metre less than the clearance leaves room for both cars to move between the recovery
        // and this check.
        Assert.True(Vector3.Distance(p, blocker.Transform.Position) > TrafficSpawner.SpawnClearance - 1, $"{car.Name} was put back at {p}, beside {blocker.Name}");
    }

    /// <summary>
    /// Records the tag of each object that begins to touch the object it is added to, in order.
    /// Contacts with parking places are left out, so that the list can be compared with the
    /// player's hit count.
    /// </summary>
    private sealed class ContactProbe : Component
    {
        public readonly List<string> Tags = new();

        protected override void OnCollisionEnter(Collision collision)
        {
            // The full name is needed because the list called Tags hides the class of that name
            // inside this type.
            if (collision.GameObject.Tag != Zelmora.Game.State.Tags.ParkingPlace) Tags.Add(collision.GameObject.Tag);
        }
    }
}
