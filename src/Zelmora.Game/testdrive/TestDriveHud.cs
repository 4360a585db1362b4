/*
 * Shows the car's state as text and turns the gear button and two keys into commands. While
 * enabled it listens to the gear button and holds the UI's arrow navigation off; disabling undoes
 * both. An update handles the keys first, then reads the car and rewrites the text only when the
 * rounded values differ from those last shown. The scene hands in the car and the widgets, and
 * without a car an update does nothing.
 */
namespace Zelmora.Game.TestDrive;

using Zelmora.Engine.Core;
using Zelmora.Engine.Input;
using Zelmora.Engine.Ui;
using Zelmora.Game.Ui;
using Zelmora.Vehicles;

/// <summary>The test drive's dashboard: speed, gear and engine readout, the gear button and the engine key (E).</summary>
public sealed class TestDriveHud : Component
{
    public VehicleController? Car { get; set; }
    public UiText? Readout { get; set; }
    public UiButton? GearButton { get; set; }
    public StartEngineButton? EngineButton { get; set; }

    [NotCopied] private Action? _onGear;
    /// <summary>
    /// The speed of -1 differs from a parked car's 0, so the first update fills the empty readout.
    /// </summary>
    [NotCopied] private (int Speed, int Gear, int Rpm, EngineState Engine, bool Shifting) _shown = (-1, 0, 0, EngineState.Off, false);

    protected override void OnEnabled()
    {
        // Arrow keys steer here; they must not move the UI focus meanwhile.
        Runtime.Ui.ArrowNavigation = false;
        _onGear ??= ToggleGear;
        if (GearButton != null) GearButton.Clicked += _onGear;
    }

    protected override void OnDisabled()
    {
        Runtime.Ui.ArrowNavigation = true;
        if (GearButton != null) GearButton.Clicked -= _onGear;
    }

    public void ToggleGear()
    {
        if (Car == null) return;
        Car.Direction = -Car.Direction;
    }

    protected override void OnUpdate()
    {
        var car = Car;
        if (car == null) return;
        var input = Runtime.Input;
        // The key presses the button itself, so both take the same path.
        if (input.KeyWentDown(Key.E)) EngineButton?.Click();
        if (input.ActionWentDown(InputAction.GearToggle)) ToggleGear();

        // Coarse values keep small changes from rewriting the text: 1234 rpm gives 24 * 50 = 1200.
        var now = ((int)MathF.Round(car.CurrentSpeed), car.CurrentGear, (int)(car.EngineRpm / 50f) * 50, car.EngineState, car.IsChangingGear);
        if (now == _shown || Readout == null) return;
        _shown = now;
        var gear = car.IsChangingGear ? "-" : car.CurrentGear < 0 ? "R" : car.CurrentGear.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var engine = car.EngineState switch
        {
            EngineState.Running => "engine running",
            EngineState.Starting => "engine starting...",
            _ => "engine off (E or ENGINE)",
        };
        Readout.Text = $"{now.Item1} km/h   gear {gear}   {now.Item3} rpm\n{engine}";
        if (GearButton != null) Widgets.Label(GearButton).Text = car.Direction < 0 ? "R" : "D";
    }
}
