/*
 * Checks which objects the runtime's lookups by type, tag and name return as objects are switched
 * off, retagged or destroyed. The tests build a small hierarchy in the start callback, keep
 * references to its objects, change their state and query again. Being active counts through the
 * whole parent chain, and destroyed objects are looked for only after a frame has run.
 */
namespace Zelmora.Tests.Engine;

using Xunit;
using Zelmora.Engine.Core;

public sealed class FindTests
{
    /// <summary>
    /// Lets the tests search by an interface, which must find the same components as the class
    /// does.
    /// </summary>
    private interface IMarked;

    private sealed class Marked : Component, IMarked;

    [Fact]
    public void FindByType_SeesOnlyObjectsActiveInTheHierarchy()
    {
        GameObject? parent = null, loose = null;
        using var game = TestWorld.Start(rt =>
        {
            parent = rt.CreateObject("Parent");
            rt.CreateObject("Child", parent).AddComponent<Marked>();
            loose = rt.CreateObject("Loose");
            loose.AddComponent<Marked>();
        });
        var rt = game.Runtime;
        Assert.Equal(2, rt.FindObjectsOfType<Marked>().Length);
        Assert.Equal(2, rt.FindObjectsOfType<IMarked>().Length);
        // The three objects carry only two added components, so this count also shows that nothing
        // else, such as a transform, is reported as a component.
        Assert.Equal(2, rt.FindObjectsOfType<Component>().Length);

        // The child's own switch stays on; it drops out only because its parent is off.
        parent!.SetActive(false);
        Assert.Equal("Loose", Assert.Single(rt.FindObjectsOfType<Marked>()).GameObject.Name);
        loose!.SetActive(false);
        Assert.Null(rt.FindObjectOfType<Marked>());
        Assert.Null(rt.FindObjectOfType<IMarked>());

        // "Loose" is still off, so the child is the one possible result. The interface has no
        // GameObject, hence the cast.
        parent.SetActive(true);
        Assert.Equal("Child", ((Component)rt.FindObjectOfType<IMarked>()!).GameObject.Name);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void ComponentsInChildren_OfAnObjectUnderASwitchedOffParent_HonourIncludeInactive(bool includeInactive, int whileOff)
    {
        GameObject? level = null, route = null;
        using var game = TestWorld.Start(rt =>
        {
            level = rt.CreateObject("Level");
            route = rt.CreateObject("Route", level);
            route.AddComponent<Marked>();
            rt.CreateObject("Stop", route).AddComponent<Marked>();
            var hidden = rt.CreateObject("Hidden", route);
            hidden.AddComponent<Marked>();
            hidden.SetActive(false);
            level.SetActive(false);
        });

        // Route is switched on itself, but Level above it is off, so nothing counts as active.
        // With inactive ones included the three are Route's own component, Stop's and Hidden's.
        Assert.Equal(whileOff, route!.GetComponentsInChildren<Marked>(includeInactive).Length);
        Assert.Equal(whileOff > 0, route.GetComponentInChildren<Marked>(includeInactive) != null);

        level!.SetActive(true);
        // Hidden was switched off itself, so turning Level on brings back only Route and Stop.
        Assert.Equal(includeInactive ? 3 : 2, route.GetComponentsInChildren<Marked>(includeInactive).Length);
    }

    [Theory]
    [InlineData(70)]
    [InlineData(10)]
    public void Finds_AfterManyObjectsAreDestroyed_SeeExactlyTheRestInCreationOrder(int destroyed)
    {
        var cones = new List<GameObject>();
        using var game = TestWorld.Start(rt =>
        {
            for (var i = 0; i < 100; i++)
            {
                var cone = rt.CreateObject($"Cone{i}");
                cone.Tag = "Cone";
                cone.AddComponent<Marked>();
                cones.Add(cone);
            }
        });
        var rt = game.Runtime;
        // Spread over the list, so the survivors sit between the dead wherever the lists are read.
        var dead = cones.Where((_, i) => i * destroyed / 100 != (i + 1) * destroyed / 100).ToHashSet();
        // The integer quotient rises once per cone to destroy. For 10 that happens at i = 9, 19
        // and so on to 99, so ten cones go; for 70 the first to go are 1 and 2, while 0 and 3
        // stay.
        foreach (var cone in dead) rt.Destroy(cone);
        game.Step();

        var expected = cones.Where(c => !dead.Contains(c)).Select(c => c.Name).ToArray();
        Assert.Equal(expected, rt.FindObjectsOfType<Marked>().Select(m => m.GameObject.Name));
        Assert.Equal(expected, rt.FindGameObjectsWithTag("Cone").Select(c => c.Name));
        // The name filter keeps the comparison to the cones, whatever else the world holds.
        Assert.Equal(expected, rt.Objects.Where(o => o.Name.StartsWith("Cone", StringComparison.Ordinal)).Select(o => o.Name));
        Assert.Same(cones.First(c => !dead.Contains(c)).GetComponent<Marked>(), rt.FindObjectOfType<IMarked>());
        Assert.All(dead, c => Assert.Null(rt.FindObjectByName(c.Name)));
    }

    [Fact]
    public void FindByTag_SeesOnlyActiveObjects_AndComparesExactly()
    {
        GameObject? car = null;
        using var game = TestWorld.Start(rt =>
        {
            car = rt.CreateObject("Car");
            car.Tag = "Player";
            // Differs from the car's tag only in case, so a lookup ignoring case would find two
            // objects or the wrong one.
            rt.CreateObject("Other").Tag = "player";
        });
        var rt = game.Runtime;

        Assert.Same(car, rt.FindWithTag("Player"));
        Assert.Null(rt.FindWithTag("PLAYER"));
        Assert.Null(rt.FindWithTag("Player "));
        Assert.Equal("Other", Assert.Single(rt.FindGameObjectsWithTag("player")).Name);
        Assert.True(car!.CompareTag("Player"));
        Assert.False(car.CompareTag("player"));

        car.SetActive(false);
        Assert.Null(rt.FindWithTag("Player"));
        Assert.Empty(rt.FindGameObjectsWithTag("Player"));

        car.SetActive(true);
        // A new tag must take effect at once, and the old one must stop finding the car.
        car.Tag = "Police";
        Assert.Null(rt.FindWithTag("Player"));
        Assert.Same(car, rt.FindWithTag("Police"));
    }

    [Fact]
    public void Destroyed_ObjectsAreNotFound_AfterTheFrame()
    {
        GameObject? car = null;
        using var game = TestWorld.Start(rt =>
        {
            car = rt.CreateObject("Car");
            car.Tag = "Traffic";
            car.AddComponent<Marked>();
        });

        game.Runtime.Destroy(car!);
        game.Step();

        Assert.Null(game.Runtime.FindWithTag("Traffic"));
        Assert.Null(game.Runtime.FindObjectOfType<Marked>());
        Assert.Null(game.Runtime.FindObjectByName("Car"));
    }
}
