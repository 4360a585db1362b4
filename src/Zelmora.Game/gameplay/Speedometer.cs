namespace Zelmora.Game.Gameplay;

using System.Globalization;
using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;
using Zelmora.Vehicles;

/// <summary>
/// The play panel's speedometer: the player's car's speed in whole km/h and its gear, "R" in reverse, "D1", "D2", …
/// forward, "–" while the engine is off. The texts change only when a shown value does, from cached strings.
/// </summary>
public sealed class Speedometer : Component
{
    public UiText? SpeedText;
    public UiText? GearText;

    private const int CachedSpeeds = 400;
    private const int CachedGears = 10;
    private static readonly string[] Speeds = Enumerable.Range(0, CachedSpeeds).Select(v => v.ToString(CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] ForwardGears = Enumerable.Range(0, CachedGears).Select(g => "D" + g.ToString(CultureInfo.InvariantCulture)).ToArray();
    public const string ReverseGear = "R";
    public const string EngineOff = "–";

    private int _shownSpeed = -1;
    private string? _shownGear;

    protected override void OnUpdate()
    {
        var car = VehicleManager.Of(Runtime)?.ActivePlayerVehicle;
        if (car == null) return;
        var speed = Math.Clamp((int)MathF.Round(car.CurrentSpeed), 0, CachedSpeeds - 1);
        if (speed != _shownSpeed && SpeedText != null)
        {
            _shownSpeed = speed;
            SpeedText.Text = Speeds[speed];
        }
        var gear = !car.IsEngineRunning ? EngineOff : car.Direction < 0 ? ReverseGear : ForwardGears[Math.Clamp(car.CurrentGear, 0, CachedGears - 1)];
        if (!ReferenceEquals(gear, _shownGear) && GearText != null)
        {
            _shownGear = gear;
            GearText.Text = gear;
        }
    }
}
