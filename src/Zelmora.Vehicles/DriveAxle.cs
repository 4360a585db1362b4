namespace Zelmora.Vehicles;

/// <summary>The wheels the engine turns.</summary>
public enum DriveAxle
{
    Front,
    Rear,
    All,
}
