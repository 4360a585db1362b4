/*
 * Pins how LevelId turns an overall level number into a mode and a number within it, and back
 * again, using the levels at the edges of each mode and the numbers just outside the range.
 */
namespace Zelmora.Tests.Content;

using Xunit;
using Zelmora.Game.Content;

public sealed class LevelIdTests
{
    [Theory]
    // number, mode, number within the mode, two stages, last of its mode
    [InlineData(1, LevelMode.Free, 1, false, false)]
    [InlineData(8, LevelMode.Free, 8, false, false)]
    [InlineData(9, LevelMode.Free, 9, true, false)]
    [InlineData(10, LevelMode.Free, 10, true, true)]
    [InlineData(11, LevelMode.Chase, 1, false, false)]
    [InlineData(19, LevelMode.Chase, 9, false, false)]
    [InlineData(20, LevelMode.Chase, 10, false, true)]
    public void Number_SplitsIntoModeAndNumberWithinTheMode(int number, LevelMode mode, int inMode, bool twoStage, bool last)
    {
        var id = LevelId.FromNumber(number);

        Assert.Equal(new LevelId(mode, inMode), id);
        Assert.Equal(number, id.Number);
        // Checks that the index converts back to the same level, without fixing which index the
        // first level has.
        Assert.Equal(id, LevelId.FromIndex(id.Index));
        // Levels 9 and 19 are both ninth in their mode, yet only 9 has two stages, so the answer
        // must depend on the mode too.
        Assert.Equal(twoStage, id.IsTwoStage);
        Assert.Equal(last, id.IsLastInMode);
        // The reward grows with the overall number, not the number within the mode: level 11 pays
        // 16500, not 1500.
        Assert.Equal(number * 1500, id.CashReward);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    [InlineData(-11)]
    public void FromNumber_RefusesNumbersNoLevelHas(int number) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelId.FromNumber(number));
}
