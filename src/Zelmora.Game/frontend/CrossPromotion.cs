namespace Zelmora.Game.Frontend;


/// <summary>Another game of the same maker, advertised on the main menu.</summary>
public sealed record CrossPromotion(string Title, string Link, string EventName);
