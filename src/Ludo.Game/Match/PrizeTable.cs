namespace Ludo.Game.Match;

/// <summary>What a finished online match books for the local seat.</summary>
public readonly record struct MatchResult(bool Win, GameMode Mode, bool Team, int PlayersCount, int Prize);

/// <summary>
/// The prize of the local seat from its place in the winner list. The stake was charged at the
/// start, so the single winner gains the whole pot; in team mode the first winner of the winning
/// side takes three quarters, the second one quarter, and a losing seat that had also won loses a
/// further quarter.
/// </summary>
public static class PrizeTable
{
    /// <param name="teamMode">Whether the match was played in teams.</param>
    /// <param name="place">The local seat's index in the winner list, or -1 when it is not in it.</param>
    /// <param name="winPrize">The pot.</param>
    public static (bool Win, int Prize) For(bool teamMode, int place, int winPrize) => Ludo.Rules.PrizeTable.For(teamMode, place, winPrize);
}
