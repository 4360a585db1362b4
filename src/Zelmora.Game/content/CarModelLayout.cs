namespace Zelmora.Game.Content;

using System.Numerics;

/// <summary>
/// Where things are on a generated car, in the car root's local frame: origin on the ground under the centre of the
/// car, forward −Z, right +X, up +Y. Wheel positions are the wheel centres with the car resting on level ground.
/// </summary>
/// <param name="BodyCenter">Centre of the body's collision box.</param>
/// <param name="BodySize">Full size of the body's collision box (width, height, length).</param>
public sealed record CarModelLayout(
    Vector3 BodyCenter,
    Vector3 BodySize,
    float WheelRadius,
    float WheelWidth,
    Vector3 FrontLeftWheel,
    Vector3 FrontRightWheel,
    Vector3 RearLeftWheel,
    Vector3 RearRightWheel)
{
    public float Wheelbase => RearLeftWheel.Z - FrontLeftWheel.Z;
    public float Length => BodySize.Z;
    public float Width => BodySize.X;

    /// <summary>Wheel centres in the order of <see cref="CarModelFactory.WheelNames"/>.</summary>
    public Vector3 Wheel(int index) => index switch
    {
        0 => FrontLeftWheel,
        1 => FrontRightWheel,
        2 => RearLeftWheel,
        3 => RearRightWheel,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    /// <summary>The layout every car of a body style shares.</summary>
    public static CarModelLayout For(CarBodyStyle style) => From(CarProportions.For(style));

    internal static CarModelLayout From(CarProportions p)
    {
        var x = p.Width / 2 - CarProportions.WheelWidth / 2 - 0.04f;
        var z = p.Wheelbase / 2;
        return new CarModelLayout(
            new Vector3(0, (p.RideHeight + p.RoofHeight) / 2, 0),
            new Vector3(p.Width, p.RoofHeight - p.RideHeight, p.Length),
            p.WheelRadius,
            CarProportions.WheelWidth,
            new Vector3(-x, p.WheelRadius, -z),
            new Vector3(x, p.WheelRadius, -z),
            new Vector3(-x, p.WheelRadius, z),
            new Vector3(x, p.WheelRadius, z));
    }
}
