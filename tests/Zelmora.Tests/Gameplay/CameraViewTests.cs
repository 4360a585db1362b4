namespace Zelmora.Tests.Gameplay;

using Xunit;
using Zelmora.Engine.Input;
using Zelmora.Engine.Testing;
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
