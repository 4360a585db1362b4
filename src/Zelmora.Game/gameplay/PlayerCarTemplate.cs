namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Core;
using Zelmora.Game.State;
using Zelmora.Game.World;

/// <summary>One player car template per showroom car: the drivable model with the player car rules, tagged "Player".</summary>
public static class PlayerCarTemplate
{
    public static GameObject Create(GameRuntime runtime, CarModel model)
    {
        var root = CarModelFactory.CreateDrivableTemplate(runtime, model, "Player " + model.Car.Name);
        root.Tag = Tags.Player;
        root.AddComponent<CarControls>();
        return root;
    }
}
