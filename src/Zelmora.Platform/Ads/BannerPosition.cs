namespace Zelmora.Platform.Ads;

using System.Numerics;

/// <summary>The seven banner position codes and where each puts a banner on the screen.</summary>
public static class BannerPosition
{
    public const int Top = 0;
    public const int Bottom = 1;
    public const int TopLeft = 2;
    public const int TopRight = 3;
    public const int BottomLeft = 4;
    public const int BottomRight = 5;
    public const int Center = 6;

    /// <summary>The anchor (fractions of the screen, y down) a banner of this code sits against; unknown codes sit at the top.</summary>
    public static Vector2 Anchor(int code) => code switch
    {
        Bottom => new Vector2(0.5f, 1f),
        TopLeft => new Vector2(0f, 0f),
        TopRight => new Vector2(1f, 0f),
        BottomLeft => new Vector2(0f, 1f),
        BottomRight => new Vector2(1f, 1f),
        Center => new Vector2(0.5f, 0.5f),
        _ => new Vector2(0.5f, 0f),
    };

    public static string Name(int code) => code switch
    {
        Top => "top",
        Bottom => "bottom",
        TopLeft => "top-left",
        TopRight => "top-right",
        BottomLeft => "bottom-left",
        BottomRight => "bottom-right",
        Center => "centre",
        _ => $"code {code}",
    };
}
