/*
 * Tallies the outcomes of one configuration's matches and prints them as turn percentiles and a
 * line for each seat in play. SimCommand passes each outcome to Add and calls WriteTo after the
 * last one. It later hands the same objects to SimTurnsCsv, which reads Turns.
 */
using System.Globalization;
using Ludo.Rules;

namespace Ludo.Game.Match.Simulation;

/// <summary>The figures of one configuration's matches.</summary>
public sealed class SimStatistics
{
    private readonly List<int> turns = [];
    private readonly int[] wins = new int[4];
    /// <summary>
    /// First index the seat, second the place counted from 0: places[2, 0] is how often seat 2 came
    /// first.
    /// </summary>
    private readonly int[,] places = new int[4, 4];
    private readonly bool[] inPlay = new bool[4];

    public SimStatistics(GameMode mode, int players, bool teams)
    {
        Mode = mode;
        Players = players;
        Teams = teams;
        for (var s = 0; s < 4; s++)
            inPlay[s] = GameManager.IsSeatInPlay(s, players);
    }

    public GameMode Mode { get; }

    public int Players { get; }

    public bool Teams { get; }

    /// <summary>The turns of each finished match, in the order played (sorted once written).</summary>
    public IReadOnlyList<int> Turns => turns;

    public int Played { get; private set; }

    public int Finished { get; private set; }

    public void Add(MatchOutcome outcome)
    {
        Played++;
        // An unfinished match counts only in Played, so the turns, wins and places all describe
        // finished matches.
        if (!outcome.Finished)
            return;
        Finished++;
        turns.Add(outcome.Turns);
        // A team match can credit two seats with the same win, so the seats' percentages in
        // WriteTo can add up to 200.
        foreach (var seat in outcome.Winners)
            wins[seat]++;
        for (var place = 0; place < outcome.Ranking.Length && place < 4; place++)
            places[outcome.Ranking[place], place]++;
    }

    public void WriteTo(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine($"{Mode} {Players} players{(Teams ? " teams" : string.Empty)}: {Played} played, {Finished} finished");
        if (turns.Count > 0)
        {
            // Percentile and the min and max below read by position, so the sort must come first.
            turns.Sort();
            output.WriteLine(string.Format(c, "  turns per match: min {0} / median {1} / p90 {2} / max {3}", turns[0], Percentile(0.5), Percentile(0.9), turns[^1]));
        }

        for (var s = 0; s < 4; s++)
        {
            if (!inPlay[s])
                continue;
            var share = Finished > 0 ? 100.0 * wins[s] / Finished : 0;
            var ranks = string.Join(", ", Enumerable.Range(0, Players).Select(p => Ordinal(p + 1) + " " + places[s, p].ToString(c)));
            output.WriteLine(string.Format(c, "  seat {0}: wins {1} ({2:0.0}%); ranked {3}", s, wins[s], share, ranks));
        }
    }

    private int Percentile(double q)
    {
        // Of 4 matches, 0.5 gives index 1, the lower of the middle two, and 0.9 gives ceil(3.6) -
        // 1 = 3, the longest.
        var index = (int)Math.Ceiling(q * turns.Count) - 1;
        return turns[Math.Clamp(index, 0, turns.Count - 1)];
    }

    private static string Ordinal(int n) => n switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => n.ToString(CultureInfo.InvariantCulture) + "th",
    };
}
