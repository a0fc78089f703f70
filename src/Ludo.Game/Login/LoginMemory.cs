using Ludo.Game.Backend;
using Ludo.Runtime.Core;

namespace Ludo.Game.Login;

/// <summary>
/// The remembered log-in of this device: a remember-me token in protected storage, read at start,
/// replaced at each log-in (the backend spends a token when it is used), forgotten and revoked at
/// log-out. A record an earlier installation left in the plain preference store is read as well,
/// used once and then removed.
/// </summary>
public sealed class LoginMemory
{
    public const string FileName = "remembered-login.dat";
    public const string SetAsideFileName = "remembered-login.damaged";

    private ICredentialStore? store;

    /// <summary>Where the token is kept; the host sets the platform's protected storage, else a file only this user can read.</summary>
    public ICredentialStore? Store
    {
        get => store;
        set => store = value;
    }

    /// <summary>The remembered token, or null. A damaged record is set aside, logged and read as none.</summary>
    public RememberedLogin? Read(GameRuntime runtime)
    {
        var storage = StoreOf(runtime);
        if (storage is UserFileCredentialStore { Path: var file } && Directory.Exists(file))
        {
            // A folder where the file should be would refuse every later save: moved out of the way.
            var aside = Ludo.Runtime.Files.DamagedFile.SetAside(file, runtime.Clock.LocalNow);
            runtime.Log.Warn("Remembered log-in: a folder stands where the file should be; " + (aside is null ? "it cannot be moved" : "set aside as " + Path.GetFileName(aside)));
            return null;
        }

        byte[]? data;
        try
        {
            data = storage.Read();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            runtime.Log.Write("Remembered log-in: cannot be read (" + e.GetType().Name + ")");
            return null;
        }

        if (data is null || data.Length == 0)
            return null;
        if (RememberedLogin.FromBytes(data) is { } record)
            return record;

        runtime.Log.Warn("Remembered log-in: the stored record is damaged; set aside as " + SetAsideFileName);
        TrySetAside(runtime, data);
        TryClear(runtime, storage);
        return null;
    }

    /// <summary>The record an earlier installation kept in the plain preference store, or null.</summary>
    public static AutoLoginData? ReadPlainRecord(GameRuntime runtime) =>
        runtime.Prefs.HasKey(LoginUIManager.AutoLoginKey) ? AutoLoginData.Parse(runtime.Prefs.GetString(LoginUIManager.AutoLoginKey)) : null;

    /// <summary>Replaces the remembered log-in; the plain record of an earlier installation goes with it.</summary>
    public void Save(GameRuntime runtime, RememberedLogin login)
    {
        try
        {
            StoreOf(runtime).Write(login.ToBytes());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Not remembered: the player logs in by the form next time; the plain record stays until then.
            runtime.Log.Write("Remembered log-in: cannot be saved (" + e.GetType().Name + ")");
            return;
        }

        if (runtime.Prefs.HasKey(LoginUIManager.AutoLoginKey))
            runtime.Prefs.DeleteKey(LoginUIManager.AutoLoginKey);
    }

    /// <summary>
    /// Forgets the remembered log-in; with <paramref name="revoke"/> the backend is told to refuse its
    /// token from now on, and to end the session of <paramref name="ticket"/> when one is given.
    /// </summary>
    public void Forget(GameRuntime runtime, bool revoke, string? ticket = null)
    {
        var storage = StoreOf(runtime);
        RememberedLogin? record = null;
        try
        {
            record = storage.Read() is { } data ? RememberedLogin.FromBytes(data) : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            runtime.Log.Write("Remembered log-in: cannot be read (" + e.GetType().Name + ")");
        }

        TryClear(runtime, storage);
        if (runtime.Prefs.HasKey(LoginUIManager.AutoLoginKey))
            runtime.Prefs.DeleteKey(LoginUIManager.AutoLoginKey);
        if (revoke && ticket is not null)
        {
            BackendManager.Manager?.LogOut(
                ticket,
                record?.Token,
                _ => runtime.Log.Write(record is null ? "Logged out on the server" : "Remembered log-in revoked"),
                e => runtime.Log.Write("Log-out on the server failed " + e.Report));
        }
        else if (revoke && record is not null)
        {
            BackendManager.Manager?.RevokeRememberToken(
                record.Token,
                _ => runtime.Log.Write("Remembered log-in revoked"),
                e => runtime.Log.Write("Remembered log-in: revoking failed " + e.Report));
        }
    }

    private ICredentialStore StoreOf(GameRuntime runtime)
    {
        if (store is null)
        {
            store = new UserFileCredentialStore(Path.Combine(runtime.Platform.DataFolder, FileName));
            runtime.Log.Write("Remembered log-in: no protected storage was given; kept in " + store.Description);
        }

        return store;
    }

    private static void TrySetAside(GameRuntime runtime, byte[] data)
    {
        try
        {
            new UserFileCredentialStore(Path.Combine(runtime.Platform.DataFolder, SetAsideFileName)).Write(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Write("Remembered log-in: cannot set the damaged record aside (" + e.GetType().Name + ")");
        }
    }

    private static void TryClear(GameRuntime runtime, ICredentialStore storage)
    {
        try
        {
            storage.Clear();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            runtime.Log.Write("Remembered log-in: cannot be removed (" + e.GetType().Name + ")");
        }
    }
}
