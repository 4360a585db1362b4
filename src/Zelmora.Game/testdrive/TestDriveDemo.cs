namespace Zelmora.Game.TestDrive;

using Zelmora.Engine.Core;
using Zelmora.Engine.Input;
using Zelmora.Engine.Timing;
using Zelmora.Engine.Ui;
using Zelmora.Game.State;
using Zelmora.Vehicles;

/// <summary>
/// Drives the test car along a short scripted route when the scene opens, so the lot shows the car moving; the
/// first touch of any driving control hands the car to the player.
/// </summary>
public sealed class TestDriveDemo : Component
{
    public const string DemoHint = "Demo drive: press any driving key to take over";
    /// <summary>The player's hint, with the driving keys as bound.</summary>
    public const string PlayerHint = "{Throttle}/{Brake} or pedals: drive, brake  -  {SteerLeft}/{SteerRight} or arrows: steer  -  {Handbrake}: handbrake  -  {GearToggle}: gear  -  E: engine";

    // Start time (s), throttle, brake, steer, direction: held until the next row's time.
    private static readonly (float At, float Throttle, float Brake, float Steer, int Direction)[] Route =
    [
        (0f, 0f, 0f, 0f, 1),
        (1.4f, 0.5f, 0f, 0f, 1),
        (4f, 0.35f, 0f, 0.35f, 1),
        (6f, 0.3f, 0f, 0f, 1),
        (7.5f, 0f, 0.8f, 0f, 1),
        (8.7f, 0f, 0.45f, -0.8f, -1),
        (11.5f, 0f, 0f, 0f, -1),
        (12.5f, 0f, 0f, 0f, 1),
    ];

    public VehicleController? Car { get; set; }
    /// <summary>The demo's hands on the car's wheel, given back to the car's own driver at the hand-over.</summary>
    public AiDriver? Driver { get; set; }
    public DrivingControls? Controls { get; set; }
    public UiText? Hint { get; set; }

    [NotCopied] private float _elapsed;
    [NotCopied] private IVehicleDriver? _playerDriver;

    /// <summary>The demo still has the car.</summary>
    public bool IsDriving { get; private set; }

    protected override void OnStart()
    {
        if (Car == null || Driver == null) return;
        IsDriving = true;
        _playerDriver = Car.Driver;
        Car.Driver = Driver;
        Car.IsAiControlled = true;
        Car.StartEngine();
        if (Hint != null) Hint.Text = DemoHint;
    }

    protected override void OnPhysicsStep()
    {
        var car = Car;
        var driver = Driver;
        if (!IsDriving || car == null || driver == null) return;
        _elapsed += GameClock.FixedStep;
        if (PlayerTouchedControls() || _elapsed >= Route[^1].At)
        {
            HandOver(car);
            return;
        }
        var row = Route[0];
        foreach (var r in Route)
            if (r.At <= _elapsed) row = r;
        driver.Throttle = row.Throttle;
        driver.Brake = row.Brake;
        driver.Steer = row.Steer;
        driver.Direction = row.Direction;
    }

    private void HandOver(VehicleController car)
    {
        IsDriving = false;
        car.Driver = _playerDriver;
        car.Throttle = car.Brake = car.Steer = 0f;
        car.Direction = 1;
        car.IsAiControlled = false;
        if (Hint != null) Hint.Text = ControlBindings.Fill(Runtime, PlayerHint);
    }

    private bool PlayerTouchedControls()
    {
        var input = Runtime.Input;
        if (input.ActionValue(InputAction.Throttle) > 0f || input.ActionValue(InputAction.Brake) > 0f || input.Steer != 0f
            || input.IsActionDown(InputAction.Handbrake) || input.ActionWentDown(InputAction.GearToggle))
            return true;
        return Controls is { } c && (c.Throttle > 0f || c.Brake > 0f || c.Steer != 0f);
    }
}
