namespace Zelmora.Vehicles;

/// <summary>The <see cref="FollowCamera"/>'s views, in the order the camera key steps through them.</summary>
public enum CameraView
{
    /// <summary>Behind and above the car, looking the way it faces.</summary>
    Chase,

    /// <summary>High above the car looking down, the car's nose toward the top of the screen: for lining up in a bay.</summary>
    TopDown,

    /// <summary>The chase view while driving forward; in reverse it swings round to look the way the car backs up.</summary>
    LookBack,

    Count,
}
