using System.Text;
using Ludo.Runtime.Files;
using Ludo.Runtime.Logging;
using Microsoft.Data.Sqlite;

namespace Ludo.Desktop.Hosting;

/// <summary>
/// The SQLite file of the game's own server, looked at before the server opens it. SQLite takes an
/// empty file for a new database and so would quietly start with every account gone; a truncated or
/// scrambled file, or a folder in its place, stops the server instead. Either way the file is damage:
/// it is set aside with its journal files, named for the time, and the server starts with a new one.
/// </summary>
public static class LocalServerData
{
    public const string FileName = "ludo.db";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly byte[] Header = Encoding.ASCII.GetBytes("SQLite format 3\0");

    /// <summary>What is wrong with the file, or null when it is whole (or not there yet).</summary>
    public static string? Damage(string file)
    {
        if (Directory.Exists(file))
            return "a folder stands where the file should be";
        if (!File.Exists(file))
            return null;
        try
        {
            using (var stream = File.OpenRead(file))
            {
                if (stream.Length == 0)
                    return "the file is empty";
                var start = new byte[Header.Length];
                if (stream.ReadAtLeast(start, start.Length, throwOnEndOfStream: false) < start.Length || !start.AsSpan().SequenceEqual(Header))
                    return "the file is not an SQLite database";
            }

            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check;";
            return check.ExecuteScalar() is "ok" ? null : "the file failed its check";
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            // Unreadable for now (locked, no rights) is not damage: the server's own start says what it is.
            return null;
        }
    }

    public static bool IsDamage(Exception exception)
    {
        for (var e = exception; e is not null; e = e.InnerException)
        {
            if (e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase })
                return true;
        }

        return false;
    }

    /// <summary>Moves the damaged file and its journal files aside; returns where the file went, or null when it could not be moved.</summary>
    public static string? SetAside(string file, DateTime now, GameLog log, string problem)
    {
        SqliteConnection.ClearAllPools();
        var aside = DamagedFile.SetAside(file, now);
        if (aside is null)
        {
            log.Error($"Server: the data file {file} is damaged ({problem}) and cannot be set aside");
            return null;
        }

        // The journal goes with the file under SQLite's own naming, so the copy opens as it was.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(file + suffix))
            {
                try
                {
                    File.Move(file + suffix, aside + suffix);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    DamagedFile.TryDelete(file + suffix);
                }
            }
        }

        log.Warn($"Server: the data file was damaged ({problem}); kept aside as {Path.GetFileName(aside)}, a new one is made");
        return aside;
    }
}
