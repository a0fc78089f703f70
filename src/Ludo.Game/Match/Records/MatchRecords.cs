using System.Globalization;
using Ludo.Rules;
using Ludo.Runtime.Core;
using Ludo.Runtime.Logging;

namespace Ludo.Game.Match.Records;

/// <summary>
/// The records of finished matches in the data folder's "matches" folder, one file a match, the
/// newest <see cref="Kept"/> kept. A record that cannot be written is logged, never in the way.
/// </summary>
public static class MatchRecords
{
    public const string FolderName = "matches";
    public const int Kept = 50;

    /// <summary>Whether the runtime's matches keep their records: the player's game, and the devices of tests that read them.</summary>
    public static bool AreKept(GameRuntime runtime) => runtime.State.Get<Switch>().On;

    public static void Keep(GameRuntime runtime) => runtime.State.Get<Switch>().On = true;

    /// <returns>The file written, or null.</returns>
    public static string? Write(string dataFolder, MatchRecord record, DateTime utcNow, GameLog log)
    {
        string? temporary = null;
        try
        {
            var folder = Path.Combine(dataFolder, FolderName);
            Directory.CreateDirectory(folder);
            var stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var path = Path.Combine(folder, $"match-{stamp}.json");
            for (var n = 2; File.Exists(path); n++)
                path = Path.Combine(folder, $"match-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}.json");
            temporary = path + ".tmp";
            File.WriteAllText(temporary, record.ToJson());
            File.Move(temporary, path);
            foreach (var old in Directory.GetFiles(folder, "match-*.json").Order(StringComparer.Ordinal).SkipLast(Kept))
                File.Delete(old);
            log.Write("Match record >> " + Path.GetFileName(path));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (temporary is not null)
                Ludo.Runtime.Files.DamagedFile.TryDelete(temporary);
            log.Write(LogLevel.Warning, "Match record not written >> " + e.Message);
            return null;
        }
    }

    private sealed class Switch
    {
        public bool On { get; set; }
    }
}
