namespace Zelmora.Platform.Ads;

using Zelmora.Engine.Rendering;

/// <summary>The house ads' colours: the game's night blue and orange, so the promotions look like part of it.</summary>
internal static class HouseAdPalette
{
    public static readonly Color Night = Color.FromHex("#0e1522ff");
    public static readonly Color Card = Color.FromHex("#172235f8");
    public static readonly Color Frame = Color.FromHex("#3a5078ff");
    public static readonly Color Text = Color.FromHex("#f4f7fbff");
    public static readonly Color Muted = Color.FromHex("#9fb0c8ff");
    public static readonly Color Orange = Color.FromHex("#ff8a1fff");
    public static readonly Color Scrim = Color.FromHex("#05080de6");
    public static readonly Color Track = Color.FromHex("#0a0f18ff");
}
