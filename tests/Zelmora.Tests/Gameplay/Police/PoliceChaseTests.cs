/*
 * Plays the chase levels with their real content and checks the police from spawn to restart. Most
 * tests start a level through GamePlayStart, reach the cars through PoliceSpawner, and switch a
 * chase on through IsCopsCall, set by the intro, by the player car's rules or by the test itself.
 * Tests that time or watch the intro's police first clear the player's isPoliceMode, so that the
 * car's own rules don't call more. PoliceRoster's list is shared with the player's car, and
 * several tests depend on that. CaughtDistance and ChaseLevels also serve other police tests.
 */
namespace Zelmora.Tests.Gameplay.Police;

using System.Globalization;
using System.Numerics;
using Xunit;
using Xunit.Abstractions;
using Zelmora.Engine.Audio;
using Zelmora.Engine.Core;
using Zelmora.Engine.Input;
using Zelmora.Game.Audio;
using Zelmora.Game.Content;
using Zelmora.Game.Gameplay;
using Zelmora.Game.Gameplay.Intro;
using Zelmora.Game.Gameplay.Police;
using Zelmora.Game.State;
using Zelmora.Game.Traffic;
using Zelmora.Game.World;
using Zelmora.Vehicles;

/// <summary>The chase levels' police: where they stand, how soon they catch a player who waits, their lamps and siren, and who calls them.</summary>
[Collection(GamePlayCollection.Name)]
public sealed class PoliceChaseTests(ITestOutputHelper output)
{
    /// <summary>A police car this close, centre to centre, has caught the player: pulled up at its bumper, or touching it.</summary>
    public const float CaughtDistance = 8f;

    /// <summary>
    /// Numbers run through both modes: 1 to 10 are the free levels, so chase level 1 is number 11.
    /// </summary>
    public static TheoryData<int> ChaseLevels => [11, 12, 13, 14, 15, 16, 17, 18, 19, 20];

    [Theory]
    [MemberData(nameof(ChaseLevels))]
    public void ChaseLevel_PutsAPoliceCarOnEachPoliceSpawn_OnPatrol(int level)
    {
        using var game = GamePlayStart.Level(level);
        var spawner = game.Find<PoliceSpawner>();
        var spawns = spawner.Level!.PoliceSpawns;
        // Without this, a level with no spawns would pass the loops below without checking
        // anything.
        Assert.NotEmpty(spawns);
        Assert.Equal(spawns.Count, spawner.Cars.Count);
        for (var i = 0; i < spawns.Count; i++)
        {
            var car = spawner.Cars[i];
            Assert.Equal((Tags.Police, $"Police {i}"), (car.Tag, car.Name));
            Assert.Null(car.Transform.Parent);
            // The first check allows 1 m of settling from the spawn point; the later one, after
            // two seconds, is tighter at 0.5 m.
            Assert.True(Vector3.Distance(spawns[i].Transform.Position, car.Transform.Position) < 1f);
            Assert.True(car.GetComponent<VehicleController>()!.IsAiControlled);
            Assert.Same(car.GetComponent<qn_AITrafficVehicleBased>(), car.GetComponent<CopsAreComing>()!.CarAI);
            // A sliding police car marks the road into the same layer as the player's car.
            Assert.Same(game.Car().GetComponent<TyreEffects>()!.Marks ?? throw new Xunit.Sdk.XunitException("the player's car marks nothing"),
                car.GetComponent<TyreEffects>()!.Marks);
        }
        // The comparison is ordered: the roster must list the same cars in the same order as the
        // spawner.
        Assert.Equal(spawner.Cars, PoliceRoster.Of(game.Runtime).Cops.Select(c => c.GameObject));
        // It must be the same list object, not an equal copy, so that cars joining or leaving
        // later are seen by the player's car.
        Assert.Same(PoliceRoster.Of(game.Runtime).Cops, game.Car().cops);

        // Uncalled, they wait at their posts.
        game.Car().isPoliceMode = false;
        game.StepSeconds(2);
        // A car that has been called may leave its post, so only uncalled ones are held to it.
        for (var i = 0; i < spawns.Count; i++)
            if (!spawner.Cars[i].GetComponent<CopsAreComing>()!.IsCopsCall)
                Assert.True(Vector3.Distance(spawns[i].Transform.Position, spawner.Cars[i].Transform.Position) < 0.5f, $"{spawner.Cars[i].Name} left its post for {spawner.Cars[i].Transform.Position}");
    }

    /// <summary>Regression: police spawned on a traffic spawn (or 1.4 m from one) started on top of the traffic car.</summary>
    [Theory]
    [MemberData(nameof(ChaseLevels))]
    public void PoliceSpawns_StandClearOfTheTrafficSpawnsAndTheStart(int level)
    {
        // More than a car length: two cars never start inside each other.
        const float Clear = 6f;
        // Reads the shipped definitions without starting a game. The list is zero-based, so level
        // 11 is at index 10.
        var definition = LevelCatalog.LoadShipped().Levels[level - 1];
        for (var i = 0; i < definition.PoliceSpawns.Count; i++)
        {
            var p = definition.PoliceSpawns[i].Position;
            Assert.True(Vector2.Distance(p, definition.Start.Position) >= Clear, $"level {level}: police spawn {i} is at the start");
            // Every police spawn is compared with every traffic spawn, and the message names the
            // pair and its distance.
            for (var t = 0; t < definition.TrafficSpawns.Count; t++)
                Assert.True(Vector2.Distance(p, definition.TrafficSpawns[t].Position) >= Clear,
                    $"level {level}: police spawn {i} is {Vector2.Distance(p, definition.TrafficSpawns[t].Position):0.0} m from traffic spawn {t}");
        }
    }

    /// <summary>
    /// From the intro's call, a police car drives up to a player who waits at the start within a minute. The player
    /// car rules' calls (a traffic car nudging the parked car) are left out, so the time is the intro's police's own.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChaseLevels))]
    public void APoliceCar_CatchesAPlayerStandingStill_WithinAMinuteOfTheCall(int level)
    {
        using var game = GamePlayStart.Level(level);
        var player = game.Car();
        player.isPoliceMode = false;
        var intro = game.Find<cutScenes>();
        var called = intro.cops!.GetComponent<CopsAreComing>()!;
        var clock = game.Runtime.Clock;
        game.RunUntil(() => called.IsCopsCall, 30, "the intro calls the police");
        // The minute is counted on the game clock from the call itself, so what remains of the
        // intro after it is included.
        var calledAt = clock.Time;
        game.FinishIntro();
        var cars = game.Find<PoliceSpawner>().Cars;
        // Any police car counts, not just the one the intro called.
        bool Caught() => cars.Any(c => Vector3.Distance(c.Transform.Position, player.Transform.Position) < CaughtDistance);
        // The condition gives up by itself after 60 s, before the limit of 70, so a failure
        // reaches the assert below, which lists how far away each car was.
        game.RunUntil(() => Caught() || clock.Time - calledAt > 60, 70, "a minute of chase");
        var seconds = clock.Time - calledAt;
        output.WriteLine($"level {level}: caught {seconds.ToString("0.0", CultureInfo.InvariantCulture)} s after the call");
        Assert.True(Caught(), $"level {level}: no police car within {CaughtDistance} m of the player a minute after the call; " +
            string.Join(", ", cars.Select(c => $"{c.Name} {Vector3.Distance(c.Transform.Position, player.Transform.Position):0} m away")));
    }

    [Fact]
    public void APoliceCarThatCatchesAStandingPlayer_PullsUp_InsteadOfShovingIt()
    {
        using var game = GamePlayStart.Level(18);
        var player = game.Car();
        player.isPoliceMode = false;
        var cop = game.Find<cutScenes>().cops!;
        game.Play();
        // A tap on the brake: the car no longer waits for the player and is left in drive.
        game.HoldKey(Key.S);
        game.StepSeconds(0.1f);
        game.ReleaseKey(Key.S);
        var driving = cop.GetComponent<PoliceDriving>()!;
        game.RunUntil(() => driving.IsPulledUp, 30, "the police car pulls up at the player");
        // Counted from the moment it has pulled up, so the assert below allows at most one touch
        // in the whole time that follows.
        var hits = player.countHitPolice;
        // A car left in drive creeps on: the police car follows it, pulling up again, and never shoves it along.
        var pulledUp = 0;
        // Sixty quarter seconds make 15 s of following, and the car must be pulled up in at least
        // 40 of the samples, or 10 s worth. Sampling tolerates the short moves needed to keep up
        // with a creeping player.
        for (var i = 0; i < 60; i++)
        {
            game.StepSeconds(0.25f);
            if (driving.IsPulledUp) pulledUp++;
        }
        Assert.InRange(player.countHitPolice - hits, 0, 1);
        Assert.True(pulledUp >= 40, $"pulled up for only {pulledUp} of 60 quarter seconds");
    }

    [Fact]
    public void LightBar_FlashesRedAndBlueInTurn_OnlyWhileChasing()
    {
        using var game = GamePlayStart.Level(15);
        var car = game.Find<PoliceSpawner>().Cars[0];
        var bar = car.GetComponent<PoliceLightBar>()!;
        game.StepSeconds(1);
        Assert.False(bar.Red!.Enabled || bar.Blue!.Enabled);

        // Set directly on the car, so the lamps are tested without waiting for the intro's call.
        car.GetComponent<CopsAreComing>()!.IsCopsCall = true;
        var (red, blue, both) = (0, 0, 0);
        for (var i = 0; i < 120; i++)
        {
            game.Step();
            if (bar.Red.Enabled) red++;
            if (bar.Blue!.Enabled) blue++;
            if (bar.Red.Enabled && bar.Blue.Enabled) both++;
        }
        // Each lamp is lit for a sixth to a third of the 120 steps. As they never overlap, at most
        // 80 steps are lit and at least 40 are dark, so a lamp that stays on fails.
        Assert.InRange(red, 20, 40);
        Assert.InRange(blue, 20, 40);
        Assert.Equal(0, both);
    }

    /// <summary>
    /// Full loudness holds at 10 m, and from 20 to 40 m it drops by more than half, 0.48 to 0.22.
    /// The 400 m row checks that it stays at zero past 150 m instead of going negative. Values are
    /// compared to two decimals.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(20f, 0.48f)]
    [InlineData(40f, 0.22f)]
    [InlineData(150f, 0f)]
    [InlineData(400f, 0f)]
    public void Siren_GetsQuieterWithDistance(float metres, float loudness)
    {
        Assert.Equal(loudness, PoliceSiren.Loudness(metres), 2);
    }

    [Fact]
    public void Siren_SoundsOnlyWhileChasing_LouderNearTheCamera()
    {
        using var game = GamePlayStart.Level(15);
        game.Play();
        var cars = game.Find<PoliceSpawner>().Cars;
        var sirens = cars.Select(c => c.GetComponent<AudioSource>()!).ToList();
        var camera = game.Find<Zelmora.Engine.Rendering.Camera>().Transform;
        // The intro has called the first car only.
        Assert.True(sirens[0].IsPlaying);
        for (var i = 1; i < sirens.Count; i++) Assert.False(sirens[i].IsPlaying);
        // Calling every car gives several playing sirens at different distances, which the
        // ordering check needs.
        foreach (var cop in cars) cop.GetComponent<CopsAreComing>()!.IsCopsCall = true;
        game.Step(2);
        Assert.All(sirens, s => Assert.True(s.IsPlaying));
        // Each car is paired with its siren by index before sorting, so distance and volume stay
        // together.
        var byDistance = cars.Select((c, i) => (Distance: Vector3.Distance(c.Transform.Position, camera.Position), sirens[i].Volume)).OrderBy(x => x.Distance).ToList();
        // Equal volumes are allowed, because two cars beyond 150 m are both silent.
        for (var i = 1; i < byDistance.Count; i++) Assert.True(byDistance[i].Volume <= byDistance[i - 1].Volume);
        Assert.Equal(SirenSound.Wail, sirens[0].Clip);
        Assert.Equal(SirenSound.WailSeconds, SirenSound.Wail.Length, 2);

        // Pausing must silence the sirens even though the cars are still called.
        game.Manager().OnClickPause();
        game.Step(2);
        Assert.All(sirens, s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void APoliceCarMadeAfterThePlayersCar_IsCalledByItsRules()
    {
        using var game = GamePlayStart.Level(12);
        game.Play();
        var player = game.Car();
        var level = game.Find<PoliceSpawner>().Level!;
        var template = PoliceCar.CreateTemplate(game.Runtime, level.RouteNetwork!);
        // Created in the middle of play, 40 m from the player, long after the level's own police
        // were placed.
        var late = game.Runtime.Instantiate(template, player.Transform.Position + new Vector3(0, 0, 40), Quaternion.Identity);
        // The step lets the new car join the roster before the player's list is read; the same
        // goes for leaving it after SetActive below.
        game.Step();
        var chaser = late.GetComponent<CopsAreComing>()!;
        Assert.Contains(chaser, player.cops);
        player.ActiveCops(true);
        Assert.True(chaser.IsCopsCall);

        // Switched off, it leaves the roster; the others stay.
        late.SetActive(false);
        game.Step();
        Assert.DoesNotContain(chaser, player.cops);
        // Back to one car per spawn: only the late one has gone.
        Assert.Equal(level.PoliceSpawns.Count, player.cops.Count);
    }

    [Fact]
    public void Restart_PlaysTheIntroAgain_WithAFreshPoliceOnTheirPosts()
    {
        using var game = GamePlayStart.Level(12);
        game.Play();
        // The police are called before the restart, so a call that survived the reload would be
        // caught by the asserts below.
        game.Car().ActiveCops(true);
        game.Manager().OnClickPause();
        game.Click("RestartButton");
        // During the reload there may be no intro to find, hence TryFind. The wait ends in the
        // CamViews2 sequence, where no police car may have been called yet.
        game.RunUntil(() => game.TryFind<cutScenes>() is { } intro && intro.IsSequenceRunning("CamViews2"), 20, "the level loads again with its intro");

        // Fetched again after the reload, because the cars and the player's car have been made
        // anew; the last assert checks that the new car holds this list.
        var cops = PoliceRoster.Of(game.Runtime).Cops;
        Assert.Equal(game.Find<PoliceSpawner>().Cars, cops.Select(c => c.GameObject));
        Assert.All(cops, c => Assert.False(c.IsCopsCall || c.GameObject.IsDestroyed));
        Assert.Same(cops, game.Levels().car!.GetComponent<CarControls>()!.cops);
    }

    /// <summary>
    /// One level of each mode: 13 is a chase level and 3 a free one.
    /// </summary>
    [Theory]
    [InlineData(13, true)]
    [InlineData(3, false)]
    public void OnlyAChaseLevelsCar_IsInPoliceMode(int level, bool policeMode)
    {
        using var game = GamePlayStart.Level(level);
        Assert.Equal(policeMode, game.Car().isPoliceMode);
    }
}
