namespace Zelmora.Game.Gameplay.Pedestrians;

using Zelmora.Engine.Animation;
using Zelmora.Engine.Core;
using Zelmora.Engine.Navigation;
using Zelmora.Engine.Physics;
using Zelmora.Game.State;
using Zelmora.Game.World;

/// <summary>
/// A pedestrian's fall: run into by the player's car (or the intro's copy of it), the pedestrian plays its death clip
/// and its box collider goes off, so it reacts once and no longer blocks cars. A woman also stops walking. The hit
/// itself is counted by the car's own rules, not here.
/// </summary>
public sealed class PadController : Component
{
    /// <summary>Picks the death clip, and whether a hit leaves the walking mover running (a man's) or stops it (a woman's).</summary>
    public bool Male = true;

    /// <summary>Alive until the first hit; down for the rest of the scene.</summary>
    public bool IsDown => GetComponent<BoxCollider>() is not { Enabled: true };

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (!other.CompareTag(Tags.Player) && !other.CompareTag(Tags.cutCar)) return;
        var collider = GetComponent<BoxCollider>();
        // Both of a car's boxes may touch in the same step, before switching the collider off has taken effect.
        if (collider is not { Enabled: true }) return;
        var animation = GetComponent<AnimationPlayer>();
        if (Male)
        {
            animation?.Play(PedestrianModelFactory.MaleDeathClip);
        }
        else
        {
            animation?.Play(PedestrianModelFactory.FemaleDeathClip);
            if (GetComponent<WaypointMover>() is { } mover) mover.Enabled = false;
        }
        collider.Enabled = false;
    }
}
