namespace Zelmora.Tests.Gameplay;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Input;
using Zelmora.Engine.Testing;
using Zelmora.Game.Gameplay.Police;
using Zelmora.Game.State;
using Zelmora.Vehicles;

/// <summary>The camera key steps the play camera through its views, and the next level opens in the chosen one.</summary>
[Collection(GamePlayCollection.Name)]
public sealed class CameraViewTests
{
    private static void PressPadButton(GameHarness game, GamepadButton button)
    {
        game.Runtime.Input.SetGamepadButton(button, true);
        game.Step();
        game.Runtime.Input.SetGamepadButton(button, false);
        game.Step();
    }

    [Fact]
    public void CameraKeyAndPadButton_StepThroughTheViews_AndTheChoiceIsSaved()
    {
        using var game = GamePlayStart.Level(1);
        var camera = game.Find<FollowCamera>();
        Assert.Equal(CameraView.Chase, camera.View);
        // Still on the description panel: not driving yet, so the key changes nothing.
        game.PressKey(Key.C);
        Assert.Equal(CameraView.Chase, camera.View);

        game.Play();
        game.PressKey(Key.C);
        Assert.Equal(CameraView.TopDown, camera.View);
        Assert.Equal((int)CameraView.TopDown, game.Pref(SavedKeys.CameraView));
        PressPadButton(game, GamepadButton.RightStick);
        Assert.Equal(CameraView.LookBack, camera.View);
        game.PressKey(Key.C);
        Assert.Equal(CameraView.Chase, camera.View);
        Assert.Equal((int)CameraView.Chase, game.Pref(SavedKeys.CameraView));

        game.PressKey(Key.C);
        game.Press(InputAction.Pause);
        game.PressKey(Key.C);
        Assert.Equal(CameraView.TopDown, camera.View);
    }

    public static TheoryData<int> EveryLevel()
    {
        var data = new TheoryData<int>();
        for (var level = 1; level <= 20; level++) data.Add(level);
        return data;
    }

    /// <summary>Every start has a wall a few metres behind it: the chase view settles at its full distance, over the wall when it must.</summary>
    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void AtEveryStart_TheChaseViewSeesTheCar_AndStandsClearOfEverySurface(int level)
    {
        using var game = GamePlayStart.Level(level);
        // The view of the start itself: a police car that has caught up after the intro would stand in it.
        if (game.TryFind<PoliceSpawner>() is { } police)
            foreach (var cop in police.Cars) cop.SetActive(false);
        game.Play();
        game.StepSeconds(3);
        var camera = game.Find<FollowCamera>();
        var car = camera.Target!;
        var p = camera.Transform.Position;
        var look = car.Transform.Position + Vector3.UnitY * camera.LookHeight;
        var toCar = look - p;
        var physics = game.Runtime.Physics;
        Assert.False(physics.RaycastSolid(p, Vector3.Normalize(toCar), toCar.Length(), ~0, out var hit, car.Body),
            $"{hit.Collider?.GameObject.Name} at {hit.Point} stands between the camera at {p} and the car");
        foreach (var probe in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
            Assert.False(physics.RaycastSolid(p, probe, camera.Clearance * 0.9f, ~0, out hit, car.Body),
                $"the camera at {p} is {hit.Distance:0.00} m from {hit.Collider?.GameObject.Name}");
        Assert.True(p.Y > car.Transform.Position.Y + 1.5f, $"the camera sank to {p.Y}");
        // It rose over the wall rather than being pushed up against the car.
        Assert.True(toCar.Length() > camera.Distance - 0.3f, $"the camera was pulled in to {toCar.Length():0.00} m from the car");
    }

    [Theory]
    [InlineData(1, CameraView.TopDown)]
    [InlineData(2, CameraView.LookBack)]
    [InlineData(7, CameraView.Chase)]
    [InlineData(-1, CameraView.Chase)]
    public void ANewLevel_OpensInTheSavedView(int saved, CameraView expected)
    {
        using var game = GamePlayStart.Level(11, extra: new Dictionary<string, int> { [SavedKeys.CameraView] = saved });
        game.Step();
        Assert.Equal(expected, game.Find<FollowCamera>().View);
    }
}
