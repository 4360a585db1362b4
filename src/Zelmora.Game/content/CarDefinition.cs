namespace Zelmora.Game.Content;

using Zelmora.Engine.Rendering;

/// <summary>One showroom car as the catalogue describes it. Its index in the catalogue is its identity everywhere.</summary>
/// <param name="Acceleration">Fill of the acceleration rating bar, 0..1.</param>
/// <param name="Speed">Fill of the speed rating bar, 0..1.</param>
/// <param name="Handling">Fill of the handling rating bar, 0..1.</param>
public sealed record CarDefinition(
    int Index,
    string Name,
    float Price,
    CarBodyStyle Style,
    Color Paint,
    Color Trim,
    float Acceleration,
    float Speed,
    float Handling,
    CarHandling Physics);
