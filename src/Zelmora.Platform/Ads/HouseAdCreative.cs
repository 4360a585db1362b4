namespace Zelmora.Platform.Ads;

using Zelmora.Engine.Rendering;

/// <summary>One in-house promotion: what it says, what it shows and its colour.</summary>
public sealed record HouseAdCreative(string Headline, string Line, string CallToAction, Sprite Art, Color Accent);
