using System.Globalization;
using System.Text;
using Ludo.Game.Match;

namespace Ludo.Game.Headless.Online;

/// <summary>
/// The state of a match that every device must agree on, as text: whose turn it is, each seat's
/// state and unspent results, each pawn's place, the winners so far. Timers, looks and who plays
/// a seat are left out; they are each device's own.
/// </summary>
public static class MatchFingerprint
{
    public static string Of(GameManager match)
    {
        var text = new StringBuilder();
        text.Append('t').Append(match.currentTurn.ToString(CultureInfo.InvariantCulture));
        foreach (var seat in match.players)
        {
            text.Append(" | ").Append(seat.SeatNumber.ToString(CultureInfo.InvariantCulture)).Append(':').Append(seat.state);
            if (seat.AwaitingRoll)
                text.Append(" roll");
            if (seat.TeamMove)
                text.Append(" team");
            if (!seat.HomeLocked)
                text.Append(" open");
            text.Append(" [").Append(string.Join(",", seat.moves)).Append(']');
            foreach (var pawn in seat.pawns)
            {
                text.Append(' ').Append(pawn.State.ToString()[0]).Append(pawn.currentStep.ToString(CultureInfo.InvariantCulture));
                if (pawn.inPair)
                    text.Append('p');
            }
        }

        text.Append(" | won ").Append(string.Join(",", match.winnerList.Select(p => p.SeatNumber)));
        return text.ToString();
    }

    /// <summary>The score menu as shown: each visible row's name, top to bottom, and which rows wear a crown.</summary>
    public static string ScoreMenu(GameManager match)
    {
        var rows = new List<string>();
        for (var i = 0; i < match.PlayersScores.Length; i++)
        {
            if (match.PlayersScores[i] is not { ActiveSelf: true } row)
                continue;
            var crown = row.Child("Crown") is { ActiveSelf: true } ? "*" : string.Empty;
            rows.Add(crown + (match.PlayersNames_RTL_Text[i]?.Text ?? "?"));
        }

        return (match.ScoreMenu is { ActiveSelf: true } ? "shown: " : "hidden: ") + string.Join(" / ", rows);
    }
}
