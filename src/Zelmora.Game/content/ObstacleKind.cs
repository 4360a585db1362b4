namespace Zelmora.Game.Content;


/// <summary>The props a level can hold. All are solid; cones and barrels are small, buildings fill city blocks.</summary>
public enum ObstacleKind
{
    Cone,
    Barrel,
    Pillar,
    ParkedCar,
    Kerb,
    Building,
    Tree,
}
