namespace Zelmora.Game.State;

/// <summary>Object tags by which scripts find and recognise each other; exact, case-sensitive strings.</summary>
public static class Tags
{
    /// <summary>The player's car (every car template of the gameplay scene).</summary>
    public const string Player = "Player";

    /// <summary>The intro's spot for its copy of the player's car, and the intro car models.</summary>
    public const string cutCar = "cutCar";

    /// <summary>The slow-zone trigger around the parking bay.</summary>
    public const string ParkingPlace = "ParkingPlace";

    /// <summary>The bay trigger itself, whose position and heading the car must match.</summary>
    public const string Finish = "Finish";

    public const string Traffic = "Traffic";
    public const string Police = "Police";

    /// <summary>The gameplay object that carries both the flow controller and the level set-up.</summary>
    public const string GameController = "GameController";
}
