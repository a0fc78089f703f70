using Ludo.Protocol.Backend;

namespace Ludo.Game.Backend;

// The remembered log-in: a token issued after a log-in, spent and replaced by the automatic one, revoked at log-out.
public sealed partial class BackendManager
{
    public void IssueRememberToken(Action<RememberTokenReply> onSuccess, Action<BackendError> onError) =>
        Issue("IssueRememberToken", c => c.IssueRememberTokenAsync(), onSuccess, onError, afterStartup: true);

    public void LoginWithRememberToken(string token, LoginInfoRequest? info, Action<RememberedLoginReply> onSuccess, Action<BackendError> onError) =>
        Issue("LoginWithRememberToken", c => c.LoginWithRememberTokenAsync(token, info), onSuccess, onError, afterStartup: true);

    public void RevokeRememberToken(string token, Action<EmptyReply> onSuccess, Action<BackendError> onError) =>
        Issue("RevokeRememberToken", c => c.RevokeRememberTokenAsync(token), onSuccess, onError);
}
