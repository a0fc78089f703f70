/*
 * Checks that stored ticks are matched to the waiting dice from the end: "3|5|7|" with two dice
 * drops the 3, while "7|" with three leaves the first two without a moment.
 */
using Ludo.Game.LuckyDice;


namespace Ludo.Game.Tests.LuckyDice;

public sealed class LuckyDiceMomentsTests
{
    [Theory]
    // stored moments, waiting dice -> which dice have a moment (ticks), oldest first
    [InlineData(null, 2, new long[] { 0, 0 })]
    [InlineData("5|7|", 2, new long[] { 5, 7 })]
    [InlineData("7|", 3, new long[] { 0, 0, 7 })]
    [InlineData("3|5|7|", 2, new long[] { 5, 7 })]
    [InlineData("x|7|", 2, new long[] { 0, 7 })]
    [InlineData("5|", 0, new long[] { })]
    public void TheMomentsBelongToTheLastDiceAndDiceGivenBeforeThemHaveNone(string? stored, int dice, long[] ticks)
    {
        var moments = LuckyDiceSlots.Moments(stored, dice);
        // A die without a moment yields null, compared here as 0; the unreadable "x" in "x|7|"
        // still keeps its place.
        Assert.Equal(ticks, moments.Select(m => m?.Ticks ?? 0));
    }
}
