namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Core;
using Zelmora.Game.State;
using Zelmora.Game.World;
using Zelmora.Vehicles;

/// <summary>
/// One player car template per showroom car: the drivable model with the player car rules, tagged "Player", its lamps
/// (a headlight that lights the road after dark among them), tyre smoke and marks, and the cue of a counted hit. The
/// rules' top speed is the car's own catalogue number, so a faster-rated car really runs faster.
/// </summary>
public static class PlayerCarTemplate
{
    /// <summary>The car drives from the player's keys, gamepad and <paramref name="controls"/>, the play panel's pedals and arrows.</summary>
    /// <paramref name="marks"/> takes its tyres' marks, when given.
    public static GameObject Create(GameRuntime runtime, CarModel model, DrivingControls controls, SkidMarks? marks = null)
    {
        var root = CarModelFactory.CreateDrivableTemplate(runtime, model, "Player " + model.Car.Name);
        root.Tag = Tags.Player;
        var driver = root.AddComponent<PlayerDriver>();
        driver.Controls = controls;
        driver.SteeringSensitivity = Math.Clamp(runtime.Prefs.GetInt(SavedKeys.SteerSensitivity, 100), 50, 150) / 100f;
        root.GetComponent<VehicleController>()!.Driver = driver;
        // Each car runs to its own top speed outside the parking zone: the showroom's speed bar is this number.
        root.AddComponent<CarControls>().MaxSpeed = model.Car.Physics.MaxSpeedKmh;
        CarLamps.AddTo(root, spot: true, model.Layout.Length);
        TyreEffects.AddTo(root, marks);
        HitCue.AddTo(root);
        return root;
    }
}
