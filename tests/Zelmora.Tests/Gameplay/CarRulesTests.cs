/*
 * Checks the rules that act on the player's car in a running level: parking position and heading,
 * contacts, police chasers, gears and the speed cap. The tests mostly write the car's state or its
 * rigidbody directly and then step the game, so that the per-frame rules pick the change up.
 * Chasers made by hand reach the car through its cops list, and PoliceDriverProbe records what
 * CopsAreComing passes on to a police driver.
 */
namespace Zelmora.Tests.Gameplay;

using Xunit;
using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Ui;
using Zelmora.Game.Gameplay;
using Zelmora.Game.State;
using Zelmora.Game.Traffic;
using Zelmora.Vehicles;

[Collection(GamePlayCollection.Name)]
public sealed class CarRulesTests
{
    /// <summary>
    /// The window is ten degrees to either side with the edges left out. Bay 355 and car 2 are
    /// seven degrees apart through zero and pass; bay 355 and car 345 are exactly ten apart and
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(0f, 355f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 9.99f, true)]
    [InlineData(0f, 350.01f, true)]
    [InlineData(0f, 350f, false)]
    [InlineData(0f, 10f, false)]
    [InlineData(0f, 180f, false)]
    [InlineData(90f, 80.01f, true)]
    [InlineData(90f, 99.99f, true)]
    [InlineData(90f, 80f, false)]
    [InlineData(90f, 100f, false)]
    [InlineData(90f, 270f, false)]
    [InlineData(355f, 2f, true)]
    [InlineData(355f, 345f, false)]
    public void HeadingWindow_IsStrictAndWrapsThroughZero(float bay, float car, bool passes)
    {
        // The rows name the bay first, but HeadingWithin takes the car's heading first.
        Assert.Equal(passes, CarControls.HeadingWithin(car, bay, 10f));
    }

    [Fact]
    public void ParkingCheck_InTheBayWithTheRightHeading_RaisesTheIndicator_OffCentreLowersIt()
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        var car = game.Car();
        var finish = game.Levels().parking!.FindChild("Finish") ?? game.Levels().parking!;
        car.finish = finish;
        // Setting finish and isColid by hand does the work of the bay's trigger, so CheckAngle can
        // be called without waiting for physics.
        car.isColid = true;

        var body = car.GetComponent<Rigidbody>()!;
        // Five degrees off is well inside the ten-degree window.
        body.Rotation = Transform.FromHeading(finish.Transform.Heading + 5f);
        body.Position = finish.Transform.Position;
        car.CheckAngle();
        Assert.True(game.Manager().ParkingButton!.ActiveSelf);

        // Still inside the bay's trigger, but not on its centre.
        body.Position = finish.Transform.Position + new Vector3(1f, 0f, 0f);
        game.Step();
        // The car still counts as in the bay, so it was the centring rule and not the trigger that
        // lowered the indicator.
        Assert.True(car.isColid);
        Assert.False(game.Manager().ParkingButton!.ActiveSelf);
    }

    /// <summary>
    /// A traffic contact calls the chasers only in police mode, while a police contact calls them
    /// even outside it and raises both counters. Touching the parking place counts as nothing.
    /// </summary>
    public static TheoryData<string, bool, int, int, bool> ContactTable() => new()
    {
        // tag of what was hit, police mode, hits, police hits, chasers called
        { GameObject.Untagged, false, 1, 0, false },
        { "Wall", false, 1, 0, false },
        { Tags.Traffic, false, 1, 0, false },
        { Tags.Traffic, true, 1, 0, true },
        { Tags.Police, false, 1, 1, true },
        { Tags.ParkingPlace, false, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(ContactTable))]
    public void Contact_CountsByTheTagOfWhatWasHit(string tag, bool policeMode, int hits, int policeHits, bool copsCalled)
    {
        using var game = GamePlayStart.Level(1);
        var chaser = game.Runtime.CreateObject("Chaser").AddComponent<CopsAreComing>();
        game.Play();
        var car = game.Car();
        car.cops = [chaser];
        car.isPoliceMode = policeMode;
        game.StepSeconds(1);
        // After a second of standing still there must be no hits, so whatever is counted later
        // comes from the box.
        Assert.Equal(0, car.hits);

        DropBoxOnto(game, car.Transform.Position, tag);
        // The clock condition ends the wait for the parking place row, where hits stays 0 and the
        // first condition can't come true.
        game.RunUntil(() => car.hits > 0 || game.Runtime.Clock.Time > 4, 6, "the box lands");

        Assert.Equal(hits, car.hits);
        Assert.Equal(policeHits, car.countHitPolice);
        Assert.Equal(copsCalled, chaser.IsCopsCall);
    }

    [Fact]
    public void InPoliceMode_StandingRightInTheBay_SendsTheChasersAway()
    {
        using var game = GamePlayStart.Level(1);
        var chaser = game.Runtime.CreateObject("Chaser").AddComponent<CopsAreComing>();
        game.Play();
        var car = game.Car();
        car.cops = [chaser];
        car.isPoliceMode = true;
        // The chase is already on, so the flag can only turn false through the parking rule.
        chaser.IsCopsCall = true;
        var finish = game.Levels().parking!.FindChild("Finish")!;
        car.finish = finish;
        car.isColid = true;
        var body = car.GetComponent<Rigidbody>()!;
        body.Rotation = finish.Transform.Rotation;
        body.Position = finish.Transform.Position;

        game.Step();

        Assert.False(chaser.IsCopsCall);
        Assert.True(game.Manager().ParkingButton!.ActiveSelf);
    }

    /// <summary>
    /// Leaving clears isColid and finish, yet the indicator stays up. That differs from standing
    /// off centre inside the trigger, which lowers it.
    /// </summary>
    [Fact]
    public void LeavingTheBay_DoesNotByItselfLowerTheIndicator()
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        var manager = game.Manager();
        // Hold the confirmation back: only the indicator's own state is watched here.
        manager.isLevelComplete = true;
        var car = game.Car();
        var finish = game.Levels().parking!.FindChild("Finish")!;
        var body = car.GetComponent<Rigidbody>()!;
        body.Rotation = finish.Transform.Rotation;
        body.Position = finish.Transform.Position;
        game.RunUntil(() => manager.ParkingButton!.ActiveSelf, 1, "the indicator shows in the bay");

        // Jumps 30 units in one go, so no step finds the car off centre but still inside the bay,
        // where the indicator would be lowered.
        body.Position = finish.Transform.Position + new Vector3(0f, 0f, 30f);
        game.RunUntil(() => !car.isColid, 1, "the car leaves the bay's trigger");

        Assert.Null(car.finish);
        Assert.True(manager.ParkingButton!.ActiveSelf);
    }

    /// <summary>
    /// Without a target of its own the chaser takes the level's car; a target set beforehand is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Chaser_DrivesAtItsTarget_AndKeepsTheChaseStateWhenCalledOff(bool targetSetInScene)
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        var police = game.Runtime.CreateObject("Police");
        var driver = police.AddComponent<PoliceDriverProbe>();
        var chaser = police.AddComponent<CopsAreComing>();
        var decoy = game.Runtime.CreateObject("Decoy");
        decoy.Transform.Position = new Vector3(5f, 0f, -7f);
        if (targetSetInScene) chaser.Target = decoy;
        game.Step();
        Assert.False(driver.isCopsCall);

        chaser.IsCopsCall = true;
        game.Step();
        var target = targetSetInScene ? decoy : game.Levels().car!;
        Assert.Same(target, chaser.Target);
        Assert.True(driver.isCopsCall);
        Assert.Equal(target.Transform.Position, driver.Current_WayPoint);
        Assert.Equal(chaser.Speed_AfterCall, driver.maximumSpeed);

        var last = driver.Current_WayPoint;
        chaser.IsCopsCall = false;
        // The target moves after the chase is called off. The waypoint must stay at the last
        // position, and the driver's flag and speed stay as the chase set them.
        target.Transform.Position += new Vector3(10f, 0f, 0f);
        game.Step();
        Assert.True(driver.isCopsCall);
        Assert.Equal(last, driver.Current_WayPoint);
        Assert.Equal(chaser.Speed_AfterCall, driver.maximumSpeed);
    }

    /// <summary>
    /// The third pass brings hits to 3 and opens the offer. The panel is then hidden by hand, and
    /// the fourth hit must not open it again.
    /// </summary>
    [Fact]
    public void ThreeContacts_RaiseTheOfferOnce()
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        var car = game.Car();
        var offers = 0;
        var panel = game.Manager().WatchVideoPanel!;
        for (var i = 0; i < 4; i++)
        {
            car.hits++;
            var wasShown = panel.ActiveSelf;
            game.Step();
            if (!wasShown && panel.ActiveSelf) offers++;
            if (panel.ActiveSelf) panel.SetActive(false);
        }
        Assert.Equal(1, offers);
    }

    /// <summary>
    /// Reverse needs the slider at its very end: 0.99 still drives forward.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.99f, 1)]
    [InlineData(1f, -1)]
    public void GearSlider_OnlyExactlyOneSelectsReverse(float value, int direction)
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        var gear = game.Find<GearSelector>();
        gear.GearBar!.Value = value;
        game.Step();
        Assert.Equal(direction, game.Levels().car!.GetComponent<VehicleController>()!.Direction);
    }

    /// <summary>
    /// The button works through the slider, writing 1 for reverse and 0 for drive, and swaps the
    /// two arrows to match.
    /// </summary>
    [Fact]
    public void GearButton_FlipsBetweenDriveAndReverse()
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        var gear = game.Find<GearSelector>();

        game.Click("GearButton");
        Assert.Equal(1f, gear.GearBar!.Value);
        Assert.False(gear.GearUpwards!.GameObject.ActiveSelf);
        Assert.True(gear.GearDownwards!.GameObject.ActiveSelf);

        game.Click("GearButton");
        Assert.Equal(0f, gear.GearBar.Value);
        Assert.True(gear.GearUpwards.GameObject.ActiveSelf);
    }

    [Fact]
    public void InsideTheParkingZone_TheCarIsCappedAtLowSpeed()
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        var car = game.Car();
        var controller = car.GetComponent<VehicleController>()!;
        game.Step();
        // Outside the zone the controller has the car's normal limit, so the lower one below can
        // only come from isInside.
        Assert.Equal(car.MaxSpeed, controller.MaxSpeed);

        car.isInside = true;
        game.Step();
        Assert.Equal(car.lowSpeed, controller.MaxSpeed);
    }

    /// <summary>Stands in for the police car's driving logic: records what the chaser writes.</summary>
    private sealed class PoliceDriverProbe : Component, IPoliceDriver
    {
        public bool isCopsCall { get; set; }
        public Vector3 Current_WayPoint { get; set; }
        public float maximumSpeed { get; set; } = 30f;
    }

    /// <summary>
    /// Lets a small box fall from three units above the car, so the contact comes from physics and
    /// carries the given tag. The caller must step the game until it lands.
    /// </summary>
    private static void DropBoxOnto(Zelmora.Engine.Testing.GameHarness game, Vector3 carPosition, string tag)
    {
        var box = game.Runtime.CreateObject("Falling " + tag);
        box.Tag = tag;
        box.Transform.Position = carPosition + new Vector3(0f, 3f, 0f);
        box.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        var body = box.AddComponent<Rigidbody>();
        body.Kind = BodyKind.Dynamic;
        body.Mass = 20f;
    }
}
