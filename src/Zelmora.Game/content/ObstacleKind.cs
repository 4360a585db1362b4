namespace Zelmora.Game.Content;


/// <summary>
/// The props a level can hold. All are solid; cones and barrels are small, buildings fill city blocks, and a canopy
/// (a market stall, a marquee, a garage roof, a crane) stops a car only at its four corner posts.
/// </summary>
public enum ObstacleKind
{
    Cone,
    Barrel,
    Pillar,
    ParkedCar,
    Kerb,
    Building,
    Tree,
    Canopy,
}
