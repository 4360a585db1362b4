/*
 * Checks the registry that maps an interface to the object serving it, with entries that last for
 * a scene or for the whole run. Controllers register themselves when created and unregister when
 * destroyed, and write to a shared journal what the registry shows at both moments. The tests load
 * scenes or destroy objects, step a frame so that the change takes effect, and then look at the
 * journal or ask the registry directly.
 */
namespace Zelmora.Tests.Engine;

using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Services;
using Zelmora.Engine.Testing;

/// <summary>The run's service registry: what a scene load drops and keeps, and who wins a contested interface.</summary>
public sealed class ServiceRegistryTests
{
    private interface IReceiver
    {
        string Name { get; }
    }

    private interface IDeviceThing;

    private sealed class DeviceThing : IDeviceThing;

    /// <summary>A scene controller that registers for the scene and writes what it can see at each moment of its life.</summary>
    private sealed class Controller : Component, IReceiver
    {
        /// <summary>
        /// Set only after AddComponent has returned, although OnCreated writes to it. This works
        /// because the hook of an object made while a scene is built runs later than that.
        /// </summary>
        public List<string> Journal = null!;
        public string Name => GameObject.Name;

        protected override void OnCreated()
        {
            // Written before registering, so the line shows what was there before this controller,
            // such as an entry left from the last scene.
            Journal.Add($"{Name}:created sees {Seen(Runtime)}");
            Runtime.Services.Register<IReceiver>(this, ServiceLifetime.Scene);
        }

        protected override void OnDestroyed()
        {
            // Written before unregistering, so a controller should still find itself here. If the
            // load dropped scene entries before destroying the objects, the line would say "no
            // receiver".
            Journal.Add($"{Name}:destroyed sees {Seen(Runtime)}");
            // Passes itself, so that only its own registration is withdrawn and not that of
            // another controller.
            Runtime.Services.Unregister<IReceiver>(this);
        }
    }

    private static string Seen(GameRuntime runtime) =>
        (runtime.Services.TryGet<IReceiver>(out var r) ? r.Name : "no receiver") + ", " +
        (runtime.Services.TryGet<IDeviceThing>(out _) ? "device" : "no device");

    /// <summary>
    /// With no controller names the scene is empty, which lets a test see what a load leaves
    /// behind.
    /// </summary>
    private static TestScene SceneWith(string name, List<string> journal, params string[] controllers) => new(name, rt =>
    {
        foreach (var c in controllers) rt.CreateObject(c).AddComponent<Controller>().Journal = journal;
    });

    [Fact]
    public void SceneLoad_DropsTheOldScenesEntriesAfterItsObjectsAreGone_BeforeTheNewSceneBuilds_AndKeepsTheRunsOwn()
    {
        var journal = new List<string>();
        var device = new DeviceThing();
        using var game = GameHarness.Start(new TestGame(
            SceneWith("A", journal, "MenuController"),
            SceneWith("B", journal, "PlayController"),
            SceneWith("Empty", journal)), scene: "A");
        // Registered after scene A has been built, which is why the first journal line says "no
        // device" and all later ones "device".
        game.Runtime.Services.Register<IDeviceThing>(device, ServiceLifetime.Runtime);

        game.Runtime.Scenes.LoadScene("B");
        game.Step();
        Assert.Equal("PlayController", game.Runtime.Services.Get<IReceiver>().Name);

        game.Runtime.Scenes.LoadScene("Empty");
        game.Step();

        // The second and third lines hold the order of a load: the old controller still sees
        // itself while being destroyed, and the new one finds no receiver when created. The device
        // is seen through both loads because it has the Runtime lifetime.
        Assert.Equal(
        [
            "MenuController:created sees no receiver, no device",
            "MenuController:destroyed sees MenuController, device",
            "PlayController:created sees no receiver, device",
            "PlayController:destroyed sees PlayController, device",
        ], journal);
        Assert.False(game.Runtime.Services.TryGet<IReceiver>(out _));
        Assert.Same(device, game.Runtime.Services.Get<IDeviceThing>());
    }

    /// <summary>A controller that registers for the scene but never unregisters, as a careless one might.</summary>
    private sealed class Forgetful : Component, IReceiver
    {
        public string Name => GameObject.Name;
        protected override void OnCreated() => Runtime.Services.Register<IReceiver>(this, ServiceLifetime.Scene);
    }

    [Fact]
    public void SceneEntry_OfAControllerThatNeverUnregisters_IsStillGoneAfterTheLoad()
    {
        using var game = GameHarness.Start(new TestGame(
            new TestScene("A", rt => rt.CreateObject("Forgetful").AddComponent<Forgetful>()),
            new TestScene("Empty", _ => { })), scene: "A");
        // Makes sure the entry was there at first; otherwise its absence after the load would
        // prove nothing.
        Assert.Equal("Forgetful", game.Runtime.Services.Get<IReceiver>().Name);

        game.Runtime.Scenes.LoadScene("Empty");
        game.Step();

        Assert.False(game.Runtime.Services.TryGet<IReceiver>(out _));
    }

    [Fact]
    public void TheNewestRegistrationWins_AndAnOlderOneLeavingTakesNothingWithIt()
    {
        var journal = new List<string>();
        using var game = TestWorld.Start(rt =>
        {
            // The order of the names matters: Newer is created second, so it registers last and
            // wins.
            foreach (var c in new[] { "Older", "Newer" }) rt.CreateObject(c).AddComponent<Controller>().Journal = journal;
        });
        Assert.Equal("Newer", game.Runtime.Services.Get<IReceiver>().Name);

        game.Runtime.Destroy(game.Object("Older"));
        game.Step();
        // Older has unregistered itself by now, and that must not remove the entry Newer holds.
        Assert.Equal("Newer", game.Runtime.Services.Get<IReceiver>().Name);

        game.Runtime.Destroy(game.Object("Newer"));
        game.Step();
        // Older left earlier, so there is no registration to fall back on once Newer goes.
        Assert.False(game.Runtime.Services.TryGet<IReceiver>(out _));
    }

    [Fact]
    public void Get_WithNothingRegistered_NamesTheInterface()
    {
        using var game = TestWorld.Empty();
        var e = Assert.Throws<InvalidOperationException>(() => game.Runtime.Services.Get<IDeviceThing>());
        // The message gives the bare interface name, so a caller can see which service is missing.
        Assert.Equal("no IDeviceThing is registered on this run", e.Message);
    }

    [Fact]
    public void TwoRunsSideBySide_EachSeeOnlyTheirOwnEntries()
    {
        var journal = new List<string>();
        using var first = GameHarness.Start(new TestGame(SceneWith("A", journal, "First")));
        // The second run starts while the first is still alive and registers the same interface. A
        // registry shared between runs would answer "Second" for both.
        using var second = GameHarness.Start(new TestGame(SceneWith("A", journal, "Second")));

        Assert.Equal("First", first.Runtime.Services.Get<IReceiver>().Name);
        Assert.Equal("Second", second.Runtime.Services.Get<IReceiver>().Name);
    }
}
