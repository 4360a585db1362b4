/*
 * Starts chase levels and follows the cutScenes component from its first frame to the hand-over,
 * when its object goes inactive and the level description shows. Times are read from the game
 * clock relative to the intro's StartedAt, so the same figures hold at normal speed and when
 * fast-forwarded with Space. Other tests compare the scene during and after the intro: camera,
 * HUD, the player's car, the police and the traffic car. FinishIntro runs an intro to its end
 * where the moments in between don't matter.
 */
namespace Zelmora.Tests.Gameplay.Intro;

using System.Globalization;
using System.Numerics;
using Xunit;
using Xunit.Abstractions;
using Zelmora.Engine.Core;
using Zelmora.Engine.Input;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Gameplay;
using Zelmora.Game.Gameplay.Intro;
using Zelmora.Game.Gameplay.Police;
using Zelmora.Game.State;
using Zelmora.Game.Traffic;
using Zelmora.Vehicles;

/// <summary>The chase levels' intros: which sequence plays, when its events fall in game time, and what it leaves behind.</summary>
[Collection(GamePlayCollection.Name)]
public sealed class IntroSequenceTests(ITestOutputHelper output)
{
    /// <summary>
    /// Ten levels share six sequences: 11 and 16 have one to themselves, while 12 and 20, 13 and
    /// 17, 14 and 19, and 15 and 18 go in pairs.
    /// </summary>
    [Theory]
    [InlineData(11, "CamViews1")]
    [InlineData(12, "CamViews2")]
    [InlineData(20, "CamViews2")]
    [InlineData(13, "CamViews3")]
    [InlineData(17, "CamViews3")]
    [InlineData(14, "CamViews4")]
    [InlineData(19, "CamViews4")]
    [InlineData(15, "CamViews5")]
    [InlineData(18, "CamViews5")]
    [InlineData(16, "CamViews6")]
    public void ChaseLevel_PlaysItsSequence(int level, string sequence)
    {
        using var game = GamePlayStart.Level(level);
        var intro = game.Find<cutScenes>();
        Assert.Equal(sequence, intro.Sequence);
        Assert.True(intro.IsSequenceRunning(sequence));
    }

    /// <summary>
    /// A null means the event must not happen at all. Fast-forward rows expect the same times as
    /// normal ones, because game time is measured: level 11 calls the police at 20.3 either way.
    /// Levels 17, 19 and 18 reuse the times of 13, 14 and 15, whose sequences they share.
    /// </summary>
    public static TheoryData<int, bool, float, float?, float?, float> Timings => new()
    {
        // level, fast-forward held, police called, explosion, traffic car chasing, hand-over (s of game time)
        { 11, false, 20.3f, 13.3f, null, 20.3f },
        { 12, false, 15.3f, null, null, 15.3f },
        { 13, false, 2.3f, null, null, 18.3f },
        { 14, false, 24.3f, null, 24.3f, 28.3f },
        { 15, false, 10.3f, null, null, 10.3f },
        { 16, false, 10.3f, null, null, 10.3f },
        { 11, true, 20.3f, 13.3f, null, 20.3f },
        { 17, true, 2.3f, null, null, 18.3f },
        { 19, true, 24.3f, null, 24.3f, 28.3f },
        { 18, true, 10.3f, null, null, 10.3f },
    };

    /// <summary>
    /// Steps one frame at a time and notes when each event is first seen, then checks every noted
    /// time against a window one frame wide.
    /// </summary>
    [Theory]
    [MemberData(nameof(Timings))]
    public void Sequence_FiresItsEventsAtTheirTimes_InGameTime(int level, bool fastForward, float called, float? explosion, float? traficChasing, float handOver)
    {
        using var game = GamePlayStart.Level(level);
        var intro = game.Find<cutScenes>();
        var clock = game.Runtime.Clock;
        var cops = intro.cops!.GetComponent<CopsAreComing>()!;
        var manager = game.Manager();
        // Only the intro calls the police here: a traffic car nudging the parked car would call them in a chase.
        game.Car().isPoliceMode = false;
        if (fastForward) game.HoldKey(Key.Space);
        // Each stays null until its event is seen and is then left alone, so it keeps the first
        // time.
        double? calledAt = null, explodedAt = null, traficAt = null, handOverAt = null;
        var scales = new HashSet<float>();
        double Now() => clock.Time - intro.StartedAt;
        // The limit of 40 lies well above the latest expected hand-over, 28.3. An intro that never
        // ends leaves handOverAt null, and the test fails instead of looping forever.
        while (handOverAt == null && Now() < 40)
        {
            game.Step();
            scales.Add(clock.TimeScale);
            if (calledAt == null && cops.IsCopsCall) calledAt = Now();
            if (explodedAt == null && intro.Explosion != null) explodedAt = Now();
            // The pattern simply doesn't match when there is no traffic car or it lacks the
            // component, so sequences without a second chaser keep traficAt null.
            if (traficAt == null && intro.Trafic?.GetComponent<CopsAreComing>() is { IsCopsCall: true }) traficAt = Now();
            if (!intro.GameObject.ActiveSelf)
            {
                handOverAt = Now();
                // The hand-over itself: the description panel, with the HUD back.
                Assert.True(manager.isLevelDescription);
                Assert.True(game.Object("GamePlayCanvas")!.ActiveSelf);
            }
        }
        game.ReleaseKey(Key.Space);
        static string F(double? v) => v?.ToString("0.00", CultureInfo.InvariantCulture) ?? "-";
        output.WriteLine($"level {level} {intro.Sequence}{(fastForward ? " fast" : "")}: called {F(calledAt)}, explosion {F(explodedAt)}, traffic chasing {F(traficAt)}, hand-over {F(handOverAt)}");

        // A wait ends in the first frame at or after its time: within one frame of game time.
        var frame = (fastForward ? intro.FastForwardScale : 1f) / 60f + 1e-3;
        // At normal speed the window is 1/60 + 0.001, about 0.018 s, so a call due at 20.3 may
        // come up to about 20.318. Fast-forward widens it by the scale, as each frame then covers
        // more game time.
        Assert.InRange(calledAt!.Value, called, called + frame);
        Assert.InRange(handOverAt!.Value, handOver, handOver + frame);
        if (explosion is { } e) Assert.InRange(explodedAt!.Value, e, e + frame);
        else Assert.Null(explodedAt);
        if (traficChasing is { } c) Assert.InRange(traficAt!.Value, c, c + frame);
        else Assert.Null(traficAt);
        // Proves that the run really used the expected speed; otherwise a fast-forward row could
        // pass at normal speed.
        Assert.Contains(fastForward ? intro.FastForwardScale : 1f, scales);
        // The hand-over must leave the clock at normal speed, even though Space was held up to
        // that point.
        Assert.Equal(1f, clock.TimeScale);
    }

    [Fact]
    public void Intro_PlacesACopyOfTheChosenCarOnTheSpot_AtThePlayersStart()
    {
        using var game = GamePlayStart.Level(15, selectedCar: 2);
        var intro = game.Find<cutScenes>();
        var spot = game.Runtime.FindWithTag(Tags.cutCar)!;
        // Level 15 sits at index 14, and its first child is the start point.
        var start = game.Levels().levels[14].Transform.GetChild(0);
        Assert.Same(spot.Transform, intro.Player!.Transform.Parent);
        Assert.Equal("IntroCar 2", intro.Player.Name);
        Assert.True(Vector3.Distance(start.Position, intro.Player.Transform.Position) < 1e-3f);
        Assert.Equal(start.Heading, intro.Player.Transform.Heading, 3);
        // The intro uses the spawner's first police car itself, not a copy, so what the sequence
        // does to it carries over into play.
        Assert.Same(game.Find<PoliceSpawner>().Cars[0], intro.cops);
    }

    /// <summary>
    /// The counterpart to the chase levels: no intro and no spot for its car, so the follow camera
    /// and the description are there from the start.
    /// </summary>
    [Fact]
    public void FreeLevel_HasNoIntro()
    {
        using var game = GamePlayStart.Level(3);
        Assert.Null(game.TryFind<cutScenes>());
        Assert.Null(game.Runtime.FindWithTag(Tags.cutCar));
        Assert.True(game.Find<FollowCamera>().Enabled);
        Assert.True(game.Manager().isLevelDescription);
    }

    [Fact]
    public void WhileTheIntroRuns_ItsShotsHoldTheCamera_BehindLetterboxBars_AndThePlayersCarHides()
    {
        using var game = GamePlayStart.Level(16);
        var intro = game.Find<cutScenes>();
        var follow = game.Find<FollowCamera>();
        var car = game.Levels().car!;
        var rules = car.GetComponent<CarControls>()!;
        // Taken before the step, after which no renderer of the car may be enabled. Only those
        // enabled now are expected back after the intro.
        var carRenderers = car.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).ToList();
        game.Step();
        Assert.False(follow.Enabled);
        Assert.True(game.Object(IntroStage.OverlayName)!.ActiveSelf);
        Assert.False(game.Object("GamePlayCanvas")!.ActiveSelf);
        Assert.DoesNotContain(car.GetComponentsInChildren<MeshRenderer>(), r => r.Enabled);
        Assert.False(game.CanClick("OKButton"));
        Assert.False(rules.Enabled);
        Assert.False(game.Object("GuideArrow")!.ActiveSelf);

        // Two seconds into the first shot the camera frames the intro copy from a few metres away.
        game.StepSeconds(2);
        var camera = game.Find<Camera>().Transform;
        Assert.InRange(Vector3.Distance(camera.Position, intro.Player!.Transform.Position), 2f, 20f);
        // A dot product above 0.9 means the car is within about 26 degrees of the middle of the
        // view.
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(intro.Player.Transform.Position - camera.Position)) > 0.9f);

        game.FinishIntro();
        Assert.True(follow.Enabled);
        Assert.False(game.Object(IntroStage.OverlayName)!.ActiveSelf);
        Assert.All(carRenderers, r => Assert.True(r.Enabled));
        Assert.True(game.CanClick("OKButton"));
        Assert.True(rules.Enabled);
        Assert.True(game.Object("GuideArrow")!.ActiveSelf);
    }

    /// <summary>Regression: the police called at 2.3 s in CamViews3 (and traffic) ran into the hidden car, so play began with hits counted.</summary>
    [Theory]
    [InlineData(13)]
    [InlineData(17)]
    public void NothingTouchingThePlayersCarDuringTheIntro_CountsAsAHit(int level)
    {
        using var game = GamePlayStart.Level(level);
        var rules = game.Levels().car!.GetComponent<CarControls>()!;
        // Runs the whole sequence, including the police call, so a touch at any moment of it would
        // show in the counters.
        game.FinishIntro();
        Assert.Equal((0, 0), (rules.hits, rules.countHitPolice));
        Assert.False(rules.isLevelFailed);
    }

    [Fact]
    public void HandOver_ShowsTheDescriptionAgain_WhenThePlayerLeftItForPlay()
    {
        using var game = GamePlayStart.Level(18);
        var manager = game.Manager();
        Assert.True(manager.isLevelDescription);
        // The back key leaves the description for play, even behind the intro.
        game.Press(InputAction.Back);
        Assert.True(manager.isGamePlay);
        // The intro goes on although play has begun, and its hand-over must switch the manager
        // back from play to the description.
        game.FinishIntro();
        Assert.True(manager.isLevelDescription);
        Assert.False(manager.isGamePlay);
    }

    [Fact]
    public void Sequence4_TurnsTheTrafficCarIntoASecondChaser_ThatSurvivesTheIntro()
    {
        using var game = GamePlayStart.Level(14);
        var intro = game.Find<cutScenes>();
        var trafic = intro.Trafic!;
        Assert.Equal(Tags.Traffic, trafic.Tag);
        // During the intro the waypoint mover alone drives this car. Its chase, traffic and
        // vehicle components stay off so that they don't compete with the mover.
        Assert.False(trafic.GetComponent<CopsAreComing>()!.Enabled);
        Assert.False(trafic.GetComponent<qn_AITrafficVehicleBased>()!.Enabled);
        Assert.False(trafic.GetComponent<VehicleController>()!.Enabled);
        Assert.True(trafic.GetComponent<IntroWaypointMover>()!.Enabled);
        var car = game.Car();
        Assert.DoesNotContain(trafic.GetComponent<CopsAreComing>(), car.cops);

        game.FinishIntro();
        Assert.True(trafic.ActiveInHierarchy);
        // The car must have left the intro's hierarchy, or it would go inactive with the intro
        // object.
        Assert.Null(trafic.Transform.Parent);
        Assert.False(trafic.GetComponent<IntroWaypointMover>()!.Enabled);
        Assert.True(trafic.GetComponent<qn_AITrafficVehicleBased>()!.isCopsCall);
        // The player car rules reach the chaser that came on after the car was made.
        Assert.Contains(trafic.GetComponent<CopsAreComing>(), car.cops);
        // It drives after the player, who drives off: a chaser pulls up behind a player who stands still.
        var from = trafic.Transform.Position;
        game.Click("OKButton");
        game.HoldKey(Key.Up);
        game.StepSeconds(8);
        game.ReleaseKey(Key.Up);
        Assert.True(Vector3.Distance(from, trafic.Transform.Position) > 5f, $"the second chaser stood at {trafic.Transform.Position}");

        // Calling off the police through the player's car must reach the late chaser too, which
        // shows that its place in car.cops has an effect.
        car.ActiveCops(false);
        Assert.False(trafic.GetComponent<CopsAreComing>()!.IsCopsCall);
    }

    [Fact]
    public void Sequence1_SetsTheTrafficCarAlight_AndTheExplosionEndsWithTheIntro()
    {
        using var game = GamePlayStart.Level(11);
        var intro = game.Find<cutScenes>();
        // Fast-forward reaches the explosion, due at 13.3 s of game time, in fewer frames.
        game.HoldKey(Key.Space);
        game.RunUntil(() => intro.Explosion != null, 20, "the traffic car blows up");
        var explosion = intro.Explosion!;
        // As a child of the traffic car, the explosion moves along with it.
        Assert.Same(intro.Trafic!.Transform, explosion.Transform.Parent);
        Assert.True(Vector3.Distance(intro.Trafic.Transform.Position, explosion.Transform.Position) < 1e-3f);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // this allows about half a degree. The absolute value is needed because q and -q are the
        // same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, explosion.Transform.Rotation)) > 0.99999f, $"the explosion is turned: {explosion.Transform.Rotation}");
        // Run ten seconds ahead: the wreck is already burning.
        Assert.True(explosion.GetComponentsInChildren<ParticleEmitter>().Sum(e => e.AliveCount) > 50);
        game.RunUntil(() => !intro.GameObject.ActiveSelf, 10, "the intro hands over");
        game.ReleaseKey(Key.Space);
        // The extra step gives the removal a frame to complete after the hand-over.
        game.Step();
        Assert.True(explosion.IsDestroyed);
    }
}
