namespace Zelmora.Platform.Ads;

using Zelmora.Engine.Rendering;

/// <summary>One in-house promotion: what it says, its picture, the small picture a 40-unit banner can still show, and its colour.</summary>
public sealed record HouseAdCreative(string Headline, string Line, string CallToAction, Sprite Art, Sprite Icon, Color Accent);
