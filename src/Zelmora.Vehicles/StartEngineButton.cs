namespace Zelmora.Vehicles;

using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;

/// <summary>
/// The dashboard's start/stop button. Its click: with no player car, nothing; a running (or starting) engine stops;
/// a stopped one starts and runs after the car's start-up delay. Clicks of a <see cref="UiButton"/> on the same object
/// perform it too.
/// </summary>
public sealed class StartEngineButton : Component
{
    [NotCopied] private UiButton? _button;
    [NotCopied] private Action? _onClicked;

    /// <summary>An optional light on the button, tinted by the engine's state every frame.</summary>
    public UiGraphic? Indicator { get; set; }

    public Color OffColor { get; set; } = Color.FromHex("#e5484dff");
    public Color StartingColor { get; set; } = Color.FromHex("#ffcc33ff");
    public Color RunningColor { get; set; } = Color.FromHex("#46c26eff");

    public void Click()
    {
        var car = VehicleManager.Of(Runtime)?.ActivePlayerVehicle;
        if (car == null) return;
        if (car.EngineState == EngineState.Off) car.StartEngine();
        else car.StopEngine();
    }

    protected override void OnEnabled()
    {
        _button = GetComponent<UiButton>();
        if (_button == null) return;
        _onClicked ??= Click;
        _button.Clicked += _onClicked;
    }

    protected override void OnDisabled()
    {
        if (_button != null) _button.Clicked -= _onClicked;
    }

    protected override void OnUpdate()
    {
        if (Indicator == null) return;
        var state = VehicleManager.Of(Runtime)?.ActivePlayerVehicle?.EngineState ?? EngineState.Off;
        Indicator.Color = state switch
        {
            EngineState.Running => RunningColor,
            EngineState.Starting => StartingColor,
            _ => OffColor,
        };
    }
}
