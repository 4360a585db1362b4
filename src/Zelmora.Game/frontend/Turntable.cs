namespace Zelmora.Game.Frontend;

using Zelmora.Engine.Core;

/// <summary>Turns the showroom platform in game time, so it stands still with the rest of the world at time scale 0.</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond = 18f;

    protected override void OnUpdate() =>
        Transform.LocalRotation = Transform.FromHeading(Transform.Heading + DegreesPerSecond * Clock.DeltaTime);
}
