namespace Zelmora.Tests.Gameplay;

using Xunit;
using Zelmora.Game.State;

[Collection(GamePlayCollection.Name)]
public sealed class CashSaturationTests
{
    // Cash never wraps round: it stops at the largest or smallest amount a save can hold.
    [Theory]
    [InlineData(2147483000, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(2147482147, int.MaxValue)]
    // A hand-edited debt is paid off by the reward like any other.
    [InlineData(int.MinValue, int.MinValue + 1500)]
    public void LevelReward_StopsAtTheLargestCash(int saved, int after)
    {
        using var game = GamePlayStart.Level(1, extra: new Dictionary<string, int> { [SavedKeys.TotalCash] = saved });
        game.Play();

        game.Manager().showlevelComplete();
        game.Step();

        Assert.Equal(after, game.Pref(SavedKeys.TotalCash));
        Assert.Equal(2, game.Pref(SavedKeys.UnlockLevelFreeMode));
    }
}
