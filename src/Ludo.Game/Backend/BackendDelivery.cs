using Ludo.Network.Backend;
using Ludo.Protocol.Backend;

namespace Ludo.Game.Backend;

/// <summary>
/// Brings a backend reply back to the frame loop: whatever the call does (answers, fails, throws
/// at once or later), exactly one of the two handlers runs, once, at the start of a later frame.
/// </summary>
internal static class BackendDelivery
{
    public static void Deliver<T>(
        Action<Action> post,
        string operation,
        Func<Task<BackendResult<T>>> call,
        Action<T> onSuccess,
        Action<BackendError> onError)
    {
        Task<BackendResult<T>> pending;
        try
        {
            pending = call();
        }
        catch (Exception e)
        {
            pending = Task.FromResult(BackendResult<T>.Failure(BackendErrors.FromException(operation, e)));
        }

        pending.ContinueWith(
            done =>
            {
                var result = done.IsCompletedSuccessfully
                    ? done.Result ?? BackendResult<T>.Failure(BackendErrors.FromException(operation, new InvalidOperationException("no result")))
                    : BackendResult<T>.Failure(BackendErrors.FromException(operation, done.Exception?.InnerException ?? new OperationCanceledException()));
                post(() =>
                {
                    if (result.Succeeded)
                        onSuccess(result.Value);
                    else
                        onError(result.Error);
                });
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }
}
