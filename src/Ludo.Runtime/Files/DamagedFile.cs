using System.Globalization;

namespace Ludo.Runtime.Files;

/// <summary>
/// Moves a file (or a folder where a file should be) that cannot be read out of the way, beside
/// where it was, as "NAME.damaged-TIME", so the game can start afresh and the player or a helper
/// can still look at what it held. An earlier one set aside is never overwritten.
/// </summary>
public static class DamagedFile
{
    /// <returns>Where it now is, or null when it could not be moved (a read-only folder).</returns>
    public static string? SetAside(string path, DateTime now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
            target = $"{path}.damaged-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        try
        {
            if (Directory.Exists(path))
                Directory.Move(path, target);
            else
                File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Deletes a file if it is there; a leftover that cannot go is left.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write to replace.
        }
    }
}
