namespace Zelmora.Game.Content;


/// <summary>The shape of a generated car model; each has its own proportions and details.</summary>
public enum CarBodyStyle
{
    Hatchback,
    Sedan,
    Coupe,
    Pickup,
    Suv,
    Van,
    Muscle,
}
