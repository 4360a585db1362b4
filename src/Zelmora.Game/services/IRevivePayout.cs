namespace Zelmora.Game.Services;

/// <summary>
/// What the gameplay scene's controller does when a rewarded video watched there pays: the revive. Registered for
/// its scene, so the ad manager pays it without knowing who it is.
/// </summary>
public interface IRevivePayout
{
    void videoReward();
}
