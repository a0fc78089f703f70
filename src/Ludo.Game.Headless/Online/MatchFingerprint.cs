using System.Globalization;
using System.Text;
using Ludo.Game.Match;
using Ludo.Rules;

namespace Ludo.Game.Headless.Online;

/// <summary>
/// The state of a match that every device must agree on, as text: whose turn it is, each seat's
/// state and unspent results, each pawn's place, the winners so far. Timers, looks and who plays
/// a seat are left out; they are each device's own.
/// </summary>
public static class MatchFingerprint
{
    public static string Of(GameManager match) => Of(match.State);

    /// <summary>A state as text: every device that applied the same calls from the same start gives the same.</summary>
    public static string Of(MatchState state)
    {
        var text = new StringBuilder();
        text.Append('t').Append(state.CurrentTurn.ToString(CultureInfo.InvariantCulture))
            .Append(' ').Append(state.Phase).Append(' ').Append(state.ActiveSeat.ToString(CultureInfo.InvariantCulture));
        for (var s = 0; s < MatchState.SeatCount; s++)
        {
            text.Append(" | ").Append(s.ToString(CultureInfo.InvariantCulture)).Append(':').Append(state.SeatState(s));
            if (state.IsTeamMove(s))
                text.Append(" team");
            if (!state.HomeLocked(s))
                text.Append(" open");
            text.Append(" [").Append(string.Join(",", state.Results(s))).Append(']');
            for (var p = s * MatchState.PawnsPerSeat; p < (s + 1) * MatchState.PawnsPerSeat; p++)
            {
                text.Append(' ').Append(state.PawnState(p).ToString()[0]).Append(state.Step(p).ToString(CultureInfo.InvariantCulture));
                if (state.PairedWith(p) >= 0)
                    text.Append('p');
            }
        }

        text.Append(" | won ").Append(string.Join(",", state.Winners));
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
            rows.Add(crown + (match.ScoreNames[i]?.Text ?? "?"));
        }

        return (match.ScoreMenu is { ActiveSelf: true } ? "shown: " : "hidden: ") + string.Join(" / ", rows);
    }
}
