using System.Security.Cryptography;

namespace Ludo.Game.Backend;

/// <summary>
/// This device's identifier for the device log-in. It logs in without a password, so it is random
/// (128 bits), made once and kept only in the player's own data folder.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";

    public static string LoadOrCreate(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: 32 } stored && stored.All(char.IsAsciiHexDigit))
                return stored;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable file is replaced below.
        }

        var created = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        try
        {
            Directory.CreateDirectory(dataFolder);
            File.WriteAllText(path, created);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a writable folder the device gets a new identity each run; the log-in still works.
        }

        return created;
    }
}
