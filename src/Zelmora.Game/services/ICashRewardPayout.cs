namespace Zelmora.Game.Services;

/// <summary>
/// What the controller of any scene but the gameplay one does when a rewarded video watched there pays: cash.
/// Registered for its scene, so the ad manager pays it without knowing who it is.
/// </summary>
public interface ICashRewardPayout
{
    void videoReward();
}
