namespace Zelmora.Game.Gameplay.Assist;

using System.Numerics;

/// <summary>
/// What the park assist tells the driver to do next, from where the car stands against the bay's real tolerance (its
/// centre closer than the bay radius to the bay's centre, its heading strictly inside the window): first the heading,
/// then the way along the bay, then the side.
/// </summary>
public readonly record struct ParkingCue(ParkingCueKind Kind, int Tenths)
{
    /// <summary>The cue for a car at <paramref name="car"/> (ground x, z) heading <paramref name="carHeading"/> degrees.</summary>
    public static ParkingCue For(Vector2 car, float carHeading, Vector2 bay, float bayHeading, float limit, float radius)
    {
        var turn = SignedTurn(carHeading, bayHeading);
        var offset = car - bay;
        var headingOk = CarControls.HeadingWithin(carHeading, bayHeading, limit);
        if (offset.Length() < radius && headingOk) return new ParkingCue(ParkingCueKind.Hold, 0);
        if (!headingOk) return new ParkingCue(ParkingCueKind.Straighten, (int)MathF.Round(MathF.Abs(turn) * 10f));
        // The bay's forward and right on the ground (x, z), as Transform.FromHeading turns −z and +x.
        var rad = bayHeading * MathF.PI / 180f;
        var forward = new Vector2(-MathF.Sin(rad), -MathF.Cos(rad));
        var right = new Vector2(MathF.Cos(rad), -MathF.Sin(rad));
        var along = Vector2.Dot(offset, forward);
        var side = Vector2.Dot(offset, right);
        if (MathF.Abs(side) >= radius * 0.9f)
            return new ParkingCue(side > 0 ? ParkingCueKind.ShiftLeft : ParkingCueKind.ShiftRight, TenthsOf(MathF.Abs(side)));
        return new ParkingCue(along < 0 ? ParkingCueKind.Forward : ParkingCueKind.Back, TenthsOf(MathF.Abs(along)));
    }

    /// <summary>The cue as the HUD writes it: "forward 1.2 m", "straighten 8°", "hold still".</summary>
    public string Text => Kind switch
    {
        ParkingCueKind.Hold => "hold still",
        ParkingCueKind.Straighten => "straighten " + MathF.Round(Tenths / 10f).ToString(System.Globalization.CultureInfo.InvariantCulture) + "°",
        ParkingCueKind.Forward => "forward " + Metres,
        ParkingCueKind.Back => "back " + Metres,
        ParkingCueKind.ShiftLeft => "shift left " + Metres,
        _ => "shift right " + Metres,
    };

    public bool Inside => Kind == ParkingCueKind.Hold;

    private string Metres => (Tenths / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " m";

    private static int TenthsOf(float metres) => Math.Max(1, (int)MathF.Round(metres * 10f));

    /// <summary>How far the car's heading is from the bay's, degrees, −180 to 180.</summary>
    private static float SignedTurn(float carHeading, float bayHeading)
    {
        var d = (carHeading - bayHeading) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }
}
