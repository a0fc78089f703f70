using Ludo.Protocol.Backend;

namespace Ludo.Game.Backend;

// What a player does with their own account's log-ins.
public sealed partial class BackendManager
{
    /// <summary>Ends the log-in of <paramref name="ticket"/> on the server, with this device's remembered token.</summary>
    public void LogOut(string? ticket, string? rememberToken, Action<EmptyReply> onSuccess, Action<BackendError> onError) =>
        Issue("LogOut", c => c.LogOutAsync(rememberToken, ticket), onSuccess, onError);

    public void ChangePassword(string currentPassword, string newPassword, Action<EmptyReply> onSuccess, Action<BackendError> onError) =>
        Issue("ChangePassword", c => c.ChangePasswordAsync(currentPassword, newPassword), onSuccess, onError, afterStartup: true);

    public void LogOutEverywhere(Action<EmptyReply> onSuccess, Action<BackendError> onError) =>
        Issue("LogOutEverywhere", c => c.LogOutEverywhereAsync(), onSuccess, onError, afterStartup: true);

    public void DeleteAccount(string? password, Action<EmptyReply> onSuccess, Action<BackendError> onError) =>
        Issue("DeleteAccount", c => c.DeleteAccountAsync(password), onSuccess, onError, afterStartup: true);
}
