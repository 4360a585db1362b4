namespace Zelmora.Game.Services;

/// <summary>
/// A scene's controller that pays a watched rewarded video: the flow controller's revive in "GamePlay" (it answers
/// true to <see cref="PaysInGamePlay"/>), the menu's cash everywhere else.
/// </summary>
public interface IVideoRewardReceiver
{
    bool PaysInGamePlay { get; }

    void videoReward();
}
