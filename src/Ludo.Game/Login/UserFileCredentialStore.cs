using System.Runtime.Versioning;

namespace Ludo.Game.Login;

/// <summary>
/// The fallback where the platform has no protected storage: a file in the player's data folder
/// that only the player's own account can read (mode 600 on Unix), written whole and renamed into place.
/// </summary>
public sealed class UserFileCredentialStore(string path) : ICredentialStore
{
    public string Path { get; } = path;

    public string Description => "a file readable only by this user";

    public byte[]? Read()
    {
        try
        {
            return File.Exists(Path) ? File.ReadAllBytes(Path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Write(byte[] data)
    {
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        Directory.CreateDirectory(folder);
        var temporary = Path + ".new";
        File.Delete(temporary);
        if (OperatingSystem.IsWindows())
        {
            File.WriteAllBytes(temporary, data);
        }
        else
        {
            WriteOwnerOnly(temporary, data);
        }

        File.Move(temporary, Path, overwrite: true);
    }

    public void Clear()
    {
        if (File.Exists(Path))
            File.Delete(Path);
    }

    [UnsupportedOSPlatform("windows")]
    private static void WriteOwnerOnly(string path, byte[] data)
    {
        // Created with the owner's read and write bits only, so no other account ever reads it.
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
        };
        using var stream = new FileStream(path, options);
        stream.Write(data);
    }
}
