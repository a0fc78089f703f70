using System.Security.Cryptography;
using Ludo.Runtime.Files;
using Ludo.Runtime.Logging;

namespace Ludo.Game.Backend;

/// <summary>
/// This device's identifier for the device log-in. It logs in without a password, so it is random
/// (128 bits), made once and kept only in the player's own data folder. Its account hangs on it: a
/// file that cannot be read is set aside (not silently replaced) and the new id is written whole or
/// not at all, so one damage costs one new account, not one at every start.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";

    public static string LoadOrCreate(string dataFolder, GameLog log, DateTime now)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path) || Directory.Exists(path))
        {
            string? problem;
            try
            {
                if (File.ReadAllText(path).Trim() is { Length: 32 } stored && stored.All(char.IsAsciiHexDigit))
                    return stored;
                problem = "it holds no device id";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
            }

            var aside = DamagedFile.SetAside(path, now);
            log.Warn($"Device id: the file cannot be used ({problem}); " + (aside is null ? "it cannot be set aside either" : "set aside as " + Path.GetFileName(aside)));
        }

        var created = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataFolder);
            File.WriteAllText(temporary, created);
            File.Move(temporary, path, overwrite: false);
            log.Write("Device id: a new one made and kept");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DamagedFile.TryDelete(temporary);
            log.Warn($"Device id: cannot be kept ({e.Message}); this run logs in with one of its own");
        }

        return created;
    }
}
