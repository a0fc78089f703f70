using System.Diagnostics.CodeAnalysis;
using Ludo.Protocol.Backend;

namespace Ludo.Network.Backend;

/// <summary>The outcome of one backend operation: the reply, or the error that took its place.</summary>
public sealed class BackendResult<T>
{
    private BackendResult(T? value, BackendError? error)
    {
        Value = value;
        Error = error;
    }

    [MemberNotNullWhen(true, nameof(Value))]
    [MemberNotNullWhen(false, nameof(Error))]
    public bool Succeeded => Error is null;

    /// <summary>The reply; present exactly when <see cref="Succeeded"/>.</summary>
    public T? Value { get; }

    /// <summary>What went wrong; present exactly when not <see cref="Succeeded"/>.</summary>
    public BackendError? Error { get; }

    public static BackendResult<T> Success(T value) => new(value, null);

    public static BackendResult<T> Failure(BackendError error) => new(default, error);

    public override string ToString() => Succeeded ? $"Success: {Value}" : $"Failure: {Error.Report}";
}
