/*
 * Gathers the stopwatch ticks of each computer decision in one list per level, and keeps those
 * where the seat had a real choice in a second list as well. RulesMatch.Play feeds Add during a
 * match. SimCommand calls WriteTo after a configuration's matches, which sorts the lists in place
 * and prints their percentiles in milliseconds.
 */
using System.Diagnostics;
using System.Globalization;
using Ludo.Rules;

namespace Ludo.Game.Match.Simulation;

/// <summary>How long the computer took over each move it chose, by level, for the sim's figures.</summary>
public sealed class DecisionTimes
{
    /// <summary>
    /// Indexed by the numeric value of ComputerLevel, so a level valued above 2 needs a further
    /// list here and in choices.
    /// </summary>
    private readonly List<long>[] ticks = [[], [], []];
    private readonly List<long>[] choices = [[], [], []];

    /// <param name="choice">The seat had more than one move to choose from (else the answer is found without a search).</param>
    public void Add(ComputerLevel level, long elapsedTicks, bool choice = false)
    {
        ticks[(int)level].Add(elapsedTicks);
        if (choice)
            choices[(int)level].Add(elapsedTicks);
    }

    public int Count(ComputerLevel level) => ticks[(int)level].Count;

    public void WriteTo(TextWriter output)
    {
        foreach (var level in ComputerLevels.All)
        {
            var list = ticks[(int)level];
            if (list.Count == 0)
                continue;
            list.Sort();
            var chosen = choices[(int)level];
            chosen.Sort();
            var among = chosen.Count == 0 ? string.Empty : string.Format(
                CultureInfo.InvariantCulture,
                "; with a choice: {0}, median {1:0.000} ms / p99 {2:0.000} ms",
                chosen.Count,
                Milliseconds(chosen, 0.5),
                Milliseconds(chosen, 0.99));
            output.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "  {0} decisions: {1}, median {2:0.000} ms / p99 {3:0.000} ms / max {4:0.000} ms{5}",
                level,
                list.Count,
                Milliseconds(list, 0.5),
                Milliseconds(list, 0.99),
                list[^1] * 1000.0 / Stopwatch.Frequency,
                among));
        }
    }

    private static double Milliseconds(List<long> sorted, double q)
    {
        // The smallest entry with at least a share q of the list at or below it: of 10 entries,
        // 0.5 gives index 4 and 0.99 gives index 9. The list must be sorted and not empty, since
        // Clamp throws when its upper bound is -1.
        var index = Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[index] * 1000.0 / Stopwatch.Frequency;
    }
}
