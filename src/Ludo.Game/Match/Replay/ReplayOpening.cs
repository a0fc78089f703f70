using Ludo.Game.Match.Records;
using Ludo.Game.Scenes;
using Ludo.Rules;
using Ludo.Runtime.Core;

namespace Ludo.Game.Match.Replay;

/// <summary>
/// Opens a record on the match board: from the matches screen, a file dropped on the window or the
/// replay command. A file goes by way of the matches screen, which says why when it is no record.
/// </summary>
public static class ReplayOpening
{
    /// <summary>Plays the record: the match scene loads with a configuration made from it.</summary>
    public static bool Open(GameRuntime runtime, MatchRecord record)
    {
        if (GameStaticsBundle.bundle is not { } bundle)
        {
            runtime.Log.Write("Replay: no match configuration to play it in");
            return false;
        }

        var config = bundle.GameStatics;

        // Fresh arrays: the menus' configurations share theirs with the bundle's.
        config.GameMode = (GameMode)record.Mode;
        config.PlayerCount = record.PlayerCount;
        config.TeamsMode = record.Teams;
        config.Online = false;
        config.AiPlayers = [true, true, true, true];
        config.AiLevels = new ComputerLevel[4];
        config.PlayerNames = [.. Enumerable.Range(0, 4).Select(s => record.Names is { } names && s < names.Count && !string.IsNullOrWhiteSpace(names[s])
            ? names[s]
            : Match.SeatNames.DefaultKey(s))];
        config.Replay = record;
        runtime.Scenes.LoadScene(GameScenes.Match);
        return true;
    }

    /// <summary>A record file to open: the matches screen reads it and plays it, or says why it cannot.</summary>
    public static void OpenFile(GameRuntime runtime, string file)
    {
        if (runtime.Scenes.ActiveScene == GameScenes.Match && GameStaticsBundle.bundle?.GameStatics.Replay is null)
        {
            // A dropped file never ends a match being played.
            runtime.Log.Write("Replay not opened >> a match is being played");
            return;
        }

        runtime.State.Get<RecordToOpen>().File = file;
        runtime.Scenes.LoadScene(GameScenes.Matches);
    }

    /// <summary>The file the matches screen opens when it comes up, if any.</summary>
    public sealed class RecordToOpen
    {
        public string? File { get; set; }

        public string? Take()
        {
            var file = File;
            File = null;
            return file;
        }
    }

    /// <summary>Reads a file as a record to play: null with the reason when it is none.</summary>
    public static MatchRecord? Read(string file, out string? problem)
    {
        var entry = MatchList.ReadOne(file);
        problem = entry.Damage;
        return entry.Record;
    }
}
