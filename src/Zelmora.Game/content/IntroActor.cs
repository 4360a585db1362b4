namespace Zelmora.Game.Content;

/// <summary>What an intro shot frames: the player's car at its spot, the police car that sets off, the intro's traffic car.</summary>
public enum IntroActor
{
    Car,
    Cops,
    Trafic,
}
