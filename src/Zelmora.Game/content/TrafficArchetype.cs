namespace Zelmora.Game.Content;

using Zelmora.Engine.Rendering;

/// <summary>
/// One kind of traffic car as content/traffic.json describes it: its look, which logic drives it and how fast.
/// </summary>
/// <param name="SpeedKmh">
/// Cruising limit, km/h: a path car's agent speed, a physics car's <c>maximumSpeed</c> (with <c>limitSpeed</c> on).
/// </param>
/// <param name="Handling">A physics car's vehicle numbers; null for a path car.</param>
/// <param name="MaxReverseSpeedKmh">
/// A physics car's reverse limit, km/h. Above 25, so a car backing up out of a jam can reach the speed at which it
/// turns forward again; 0 for a path car.
/// </param>
/// <param name="AccelerationMps2">A path car's agent acceleration, m/s²; 0 for a physics car.</param>
/// <param name="TurnRateDeg">A path car's agent turning speed, degrees per second; 0 for a physics car.</param>
public sealed record TrafficArchetype(
    string Name,
    TrafficDriverKind Driver,
    CarBodyStyle Style,
    Color Paint,
    Color Trim,
    bool TaxiSign,
    float SpeedKmh,
    CarHandling? Handling,
    float MaxReverseSpeedKmh,
    float AccelerationMps2,
    float TurnRateDeg);
