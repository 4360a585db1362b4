namespace Zelmora.Tests.World;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Testing;
using Zelmora.Game.Content;
using Zelmora.Game.World;
using Zelmora.Tests.Engine;
using Zelmora.Vehicles;

/// <summary>
/// A wide flat lot with one catalogue car on it, rigged as the game rigs it, with its lamps, tyre effects and a
/// skid-mark layer. The test drives it by writing its inputs: the AI flag keeps the player's hands off.
/// </summary>
internal sealed class CarLot : IDisposable
{
    private static readonly CarCatalog Catalog = CarCatalog.LoadShipped();

    private CarLot(GameHarness game, VehicleController car, SkidMarks marks)
    {
        Game = game;
        Car = car;
        Marks = marks;
    }

    public GameHarness Game { get; }
    public VehicleController Car { get; }
    public SkidMarks Marks { get; }
    public CarLamps Lamps => Car.GetComponent<CarLamps>()!;
    public TyreEffects Tyres => Car.GetComponent<TyreEffects>()!;

    public static CarLot Start(bool afterDark = false, int carIndex = 0, Action<GameRuntime, GameObject>? extra = null)
    {
        VehicleController? car = null;
        SkidMarks? marks = null;
        var game = TestWorld.Start(runtime =>
        {
            var ground = runtime.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(800, 1, 800);
            runtime.CreateObject("VehicleManager").AddComponent<VehicleManager>();
            marks = SkidMarks.Create(runtime);
            var model = CarModelFactory.Build(Catalog[carIndex]);
            var template = CarModelFactory.CreateDrivableTemplate(runtime, model, "Car");
            CarLamps.AddTo(template, spot: true, model.Layout.Length).Headlights = afterDark;
            TyreEffects.AddTo(template, marks);
            extra?.Invoke(runtime, template);
            var copy = runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            car = copy.GetComponent<VehicleController>()!;
            car.IsAiControlled = true;
        }, frameTime: 0.02f);
        game.StepSeconds(1.5);
        return new CarLot(game, car!, marks!);
    }

    /// <summary>Writes the car's inputs, held until written again.</summary>
    public void Drive(int direction = 1, float throttle = 0f, float brake = 0f, float steer = 0f, bool handbrake = false)
    {
        Car.Direction = direction;
        Car.Throttle = throttle;
        Car.Brake = brake;
        Car.Steer = steer;
        Car.Handbrake = handbrake;
    }

    public void Dispose() => Game.Dispose();
}
