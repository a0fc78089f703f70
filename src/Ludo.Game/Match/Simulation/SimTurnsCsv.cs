using System.Globalization;

namespace Ludo.Game.Match.Simulation;

/// <summary>The turn distribution of a sim run as CSV: one row per configuration and length, with how many matches took it.</summary>
public static class SimTurnsCsv
{
    public const string Header = "mode,players,teams,turns,matches";

    public static void Write(string file, IEnumerable<SimStatistics> configurations)
    {
        using var writer = new StreamWriter(file);
        writer.WriteLine(Header);
        foreach (var stats in configurations)
        {
            foreach (var group in stats.Turns.GroupBy(t => t).OrderBy(g => g.Key))
            {
                writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{stats.Mode},{stats.Players},{(stats.Teams ? "yes" : "no")},{group.Key},{group.Count()}"));
            }
        }
    }
}
