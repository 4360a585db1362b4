/*
 * Completes levels by calling showlevelComplete directly, then checks the saved cash and unlocks.
 * One test starts from balances near the ends of the int range; the other puts RecordingStorage
 * around the real storage to see how many writes a completion makes and what they hold.
 */
namespace Zelmora.Tests.Gameplay;

using Xunit;
using Zelmora.Engine.Preferences;
using Zelmora.Game.State;

[Collection(GamePlayCollection.Name)]
public sealed class LevelRewardSaveTests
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
        // Level 1 pays 1500. From 2147483000 only 647 more fit, so the sum is capped, while
        // 2147482147 + 1500 lands exactly on int.MaxValue.
        using var game = GamePlayStart.Level(1, extra: new Dictionary<string, int> { [SavedKeys.TotalCash] = saved });
        game.Play();

        game.Manager().showlevelComplete();
        game.Step();

        Assert.Equal(after, game.Pref(SavedKeys.TotalCash));
        Assert.Equal(2, game.Pref(SavedKeys.UnlockLevelFreeMode));
    }

    [Fact]
    public void LevelComplete_SavesTheRewardAndTheUnlockAsOne()
    {
        var saves = new List<KeyValuePair<string, int>[]>();
        using var game = GamePlayStart.Level(3, extra: new Dictionary<string, int> { [SavedKeys.UnlockLevelFreeMode] = 3 },
            prefsStorage: storage => new RecordingStorage(storage, saves));
        game.Play();
        // Drops the writes made while starting up, so that only those of the completion are
        // counted.
        saves.Clear();

        game.Manager().showlevelComplete();
        game.Step();

        // A single write must hold all three values, so no save can have the reward without the
        // unlock.
        var saved = Assert.Single(saves).ToDictionary();
        Assert.Equal((4600, 4, 4), (saved[SavedKeys.TotalCash], saved[SavedKeys.UnlockLevelFreeMode], saved[SavedKeys.CurrentLevel]));
    }

    private sealed class RecordingStorage(IPreferenceStorage inner, List<KeyValuePair<string, int>[]> saves) : IPreferenceStorage
    {
        public Dictionary<string, int> Load() => inner.Load();

        public bool Save(IReadOnlyDictionary<string, int> entries)
        {
            // Copies the entries at the moment of the call, so later changes to the caller's
            // dictionary can't alter what was recorded.
            saves.Add(entries.ToArray());
            return inner.Save(entries);
        }
    }
}
