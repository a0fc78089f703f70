using Ludo.Game.Login;
using Ludo.Runtime.Logging;
using Microsoft.Identity.Client.Extensions.Msal;

namespace Ludo.Desktop.Storage;

/// <summary>
/// The remembered log-in in the platform's protected storage, through the cross-platform storage
/// of the MSAL extensions: a DPAPI-encrypted file on Windows, the Keychain on macOS, the Secret
/// Service (libsecret) on Linux. Where none works (a Linux desktop without a keyring, a headless
/// machine) one log line says so and a file only this user can read takes its place.
/// </summary>
public sealed class ProtectedCredentialStore : ICredentialStore
{
    private const string Service = "Ludo";
    private const string Account = "remembered-login";

    private readonly Microsoft.Identity.Client.Extensions.Msal.Storage storage;

    private ProtectedCredentialStore(Microsoft.Identity.Client.Extensions.Msal.Storage storage, string description)
    {
        this.storage = storage;
        Description = description;
    }

    public string Description { get; }

    /// <summary>The protected storage of this machine, or the user-only file when it has none.</summary>
    public static ICredentialStore Open(string dataFolder, GameLog log)
    {
        try
        {
            var properties = new StorageCreationPropertiesBuilder(LoginMemory.FileName, dataFolder)
                .WithMacKeyChain(Service, Account)
                .WithLinuxKeyring(
                    "org.ludo.remembered-login",
                    "default",
                    "Ludo remembered log-in",
                    new KeyValuePair<string, string>("application", Service),
                    new KeyValuePair<string, string>("kind", Account))
                .Build();
            var storage = Microsoft.Identity.Client.Extensions.Msal.Storage.Create(properties);
            storage.VerifyPersistence();
            var store = new ProtectedCredentialStore(storage, Describe());
            log.Write("Remembered log-in: kept in " + store.Description);
            return store;
        }
        catch (Exception e) when (e is MsalCachePersistenceException or PlatformNotSupportedException or DllNotFoundException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            var fallback = new UserFileCredentialStore(Path.Combine(dataFolder, LoginMemory.FileName));
            log.Warn("Remembered log-in: no protected storage on this system (" + e.GetType().Name + "); kept in " + fallback.Description);
            return fallback;
        }
    }

    public byte[]? Read()
    {
        var data = storage.ReadData();
        return data is { Length: > 0 } ? data : null;
    }

    public void Write(byte[] data) => storage.WriteData(data);

    public void Clear() => storage.Clear(ignoreExceptions: false);

    private static string Describe() =>
        OperatingSystem.IsWindows() ? "a file encrypted with DPAPI"
        : OperatingSystem.IsMacOS() ? "the macOS Keychain"
        : "the Secret Service keyring";
}
