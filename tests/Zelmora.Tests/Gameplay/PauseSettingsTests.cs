namespace Zelmora.Tests.Gameplay;

using Xunit;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;
using Zelmora.Game.Gameplay.Assist;
using Zelmora.Game.State;
using Zelmora.Game.World;
using Zelmora.Vehicles;

/// <summary>The pause panel's settings take effect in the level being played.</summary>
[Collection(GamePlayCollection.Name)]
public sealed class PauseSettingsTests
{
    [Fact]
    public void ThePausePanelsSettings_ChangeTheCameraSteeringAssistAndGhost_AtOnce()
    {
        using var game = GamePlayStart.Level(1);
        game.RunUntil(() => game.Manager().isLevelDescription, 5, "the level opens on its description");
        game.Play();
        game.Step(2);
        Assert.True(game.Find<ParkAssist>().IsOn);

        game.Click("PauseButton");
        game.Click("PauseSettingsButton");
        Assert.Null(game.ActiveObject("PauseCard"));
        game.Click("PauseCameraButton");
        Assert.Equal(CameraView.TopDown, game.Find<FollowCamera>().View);
        Assert.Equal(1, game.Pref(SavedKeys.CameraView));
        game.Object("PauseSteering").GetComponent<UiScrollbar>()!.Value = 1f;
        Assert.Equal(150, game.Pref(SavedKeys.SteerSensitivity));
        Assert.Equal(1.5f, game.Car().GetComponent<PlayerDriver>()!.SteeringSensitivity);
        game.Click("PauseParkAssistButton");
        game.Click("PauseParkAssistButton");
        Assert.Equal(0, game.Pref(SavedKeys.ParkAssist));
        game.Click("PauseGhostButton");
        Assert.Equal(0, game.Pref(SavedKeys.GhostCar));

        game.Click("PauseSettingsBackButton");
        Assert.NotNull(game.ActiveObject("PauseCard"));
        game.Click("ResumeButton");
        game.Step(2);
        Assert.False(game.Find<ParkAssist>().IsOn);
        Assert.Null(game.ActiveObject("ParkAssistTolerance"));
        Assert.Null(game.ActiveObject("SensorBox"));
    }

    [Fact]
    public void BayMarkings_AddTheShapesToTheBayBeingParkedIn_AndTakeThemAway()
    {
        using var game = GamePlayStart.Level(1);
        game.RunUntil(() => game.Manager().isLevelDescription, 5, "the level opens on its description");
        game.Play();
        game.Step(2);
        Assert.Null(game.ActiveObject(ParkingTargetFactory.ShapesName));

        game.Click("PauseButton");
        game.Click("PauseSettingsButton");
        game.Click("PauseBayShapesButton");
        Assert.Equal(1, game.Pref(SavedKeys.BayShapes));
        game.Click("PauseSettingsBackButton");
        game.Click("ResumeButton");
        game.Step(2);
        var shapes = game.ActiveObject(ParkingTargetFactory.ShapesName);
        Assert.NotNull(shapes);
        var look = shapes!.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(look);
        Assert.All(look, r => Assert.NotEmpty(r.Mesh!.Indices));
        Assert.NotNull(shapes.Transform.Parent!.GameObject.FindChild(ParkingTargetFactory.FinishName));

        game.Click("PauseButton");
        game.Click("PauseSettingsButton");
        game.Click("PauseBayShapesButton");
        game.Click("PauseSettingsBackButton");
        game.Click("ResumeButton");
        game.Step(2);
        Assert.Equal(0, game.Pref(SavedKeys.BayShapes));
        Assert.Null(game.ActiveObject(ParkingTargetFactory.ShapesName));
    }

    [Fact]
    public void TextSize_StartsAtTheSavedSize_AndStepsThroughTheSizesAtOnce()
    {
        using var game = GamePlayStart.Level(1, extra: new Dictionary<string, int> { [SavedKeys.TextSize] = 115 });
        game.RunUntil(() => game.Manager().isLevelDescription, 5, "the level opens on its description");
        Assert.Equal(1.15f, game.Runtime.Ui.TextScale, 3);
        game.Play();
        game.Step(2);

        game.Click("PauseButton");
        game.Click("PauseSettingsButton");
        var label = game.Object("PauseTextSizeButton").GetComponentsInChildren<UiText>()[0];
        Assert.Equal("115 %", label.Text);
        game.Click("PauseTextSizeButton");
        Assert.Equal(130, game.Pref(SavedKeys.TextSize));
        Assert.Equal(1.3f, game.Runtime.Ui.TextScale, 3);
        Assert.Equal("130 %", label.Text);
        game.Click("PauseTextSizeButton");
        Assert.Equal(100, game.Pref(SavedKeys.TextSize));
        Assert.Equal(1f, game.Runtime.Ui.TextScale, 3);
    }
}
