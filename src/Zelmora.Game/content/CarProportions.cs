namespace Zelmora.Game.Content;


/// <summary>
/// Measurements of one body style, metres, in the model's frame (origin on the ground under the car's centre,
/// forward −Z, so the front is at negative z). The cabin runs from <see cref="CabinFront"/> (foot of the windscreen)
/// over the roof (<see cref="RoofFront"/>..<see cref="RoofRear"/>) to <see cref="CabinRear"/> (foot of the rear window).
/// </summary>
internal sealed record CarProportions(
    float Length,
    float Width,
    float WheelRadius,
    float Wheelbase,
    float RideHeight,
    float BeltHeight,
    float RoofHeight,
    float CabinFront,
    float RoofFront,
    float RoofRear,
    float CabinRear)
{
    public const float WheelWidth = 0.24f;

    public static CarProportions For(CarBodyStyle style) => style switch
    {
        CarBodyStyle.Hatchback => new(3.95f, 1.76f, 0.31f, 2.45f, 0.30f, 0.90f, 1.47f, -0.55f, -0.02f, 1.40f, 1.86f),
        CarBodyStyle.Sedan => new(4.50f, 1.80f, 0.32f, 2.70f, 0.30f, 0.90f, 1.43f, -0.75f, -0.12f, 0.85f, 1.45f),
        CarBodyStyle.Coupe => new(4.35f, 1.88f, 0.33f, 2.60f, 0.24f, 0.78f, 1.22f, -0.40f, 0.25f, 0.85f, 1.70f),
        CarBodyStyle.Pickup => new(4.80f, 1.90f, 0.38f, 3.00f, 0.48f, 1.12f, 1.82f, -0.95f, -0.62f, 0.30f, 0.36f),
        CarBodyStyle.Suv => new(4.55f, 1.90f, 0.38f, 2.75f, 0.46f, 1.10f, 1.80f, -0.80f, -0.32f, 1.90f, 2.16f),
        CarBodyStyle.Van => new(4.70f, 1.95f, 0.34f, 3.00f, 0.36f, 1.05f, 2.12f, -1.55f, -1.05f, 2.28f, 2.30f),
        CarBodyStyle.Muscle => new(4.75f, 1.92f, 0.34f, 2.80f, 0.27f, 0.86f, 1.32f, -0.25f, 0.35f, 1.00f, 1.55f),
        _ => throw new ArgumentOutOfRangeException(nameof(style), style, "no proportions for this body style"),
    };
}
