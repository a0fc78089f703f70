/*
 * Stands in for the profile's backend and answers nothing by itself. A save call becomes a
 * PendingSave holding its arguments and both outcomes, and a statistics read becomes an entry in
 * Reads. The test then decides when and how each is answered, by calling Succeed, Refuse or Fail
 * on a save, or by invoking the stored read.
 */
using Ludo.Game.Backend;
using Ludo.Game.Profile;
using Ludo.Protocol.Backend;

namespace Ludo.Game.Tests.Profile;

/// <summary>Keeps each save a profile issues, so a test can look at it and answer it either way.</summary>
internal sealed class RecordingProfileBackend : IProfileBackend
{
    public List<PendingSave> Saves { get; } = [];

    /// <summary>
    /// Throws when nothing has been saved yet, so a test must first make the profile issue a save.
    /// </summary>
    public PendingSave Last => Saves[^1];

    public void UpdatePlayerStats(IReadOnlyList<StatisticValue> statistics, Action<EmptyReply> onSuccess, Action<BackendError> onError) =>
        Saves.Add(new PendingSave("UpdatePlayerStats", statistics, null, () => onSuccess(new EmptyReply()), onError));

    /// <summary>Reads of the statistics, each waiting for the test to answer it.</summary>
    public List<Action<PlayerStatsReply>> Reads { get; } = [];

    /// <summary>
    /// Stores the success handler alone, so a read is answered by invoking its entry with a reply.
    /// </summary>
    public void GetPlayerStats(IReadOnlyList<string>? names, Action<PlayerStatsReply> onSuccess, Action<BackendError> onError) =>
        Reads.Add(onSuccess);

    /// <summary>
    /// Text keeps the name as it was sent, while the success reply carries it trimmed: " Ann " is
    /// answered with "Ann".
    /// </summary>
    public void UpdateDisplayName(string displayName, Action<DisplayNameReply> onSuccess, Action<BackendError> onError) =>
        Saves.Add(new PendingSave("UpdateDisplayName", [], displayName, () => onSuccess(new DisplayNameReply(displayName.Trim())), onError));

    public void UpdatePictureUrl(string url, Action<EmptyReply> onSuccess, Action<BackendError> onError) =>
        Saves.Add(new PendingSave("UpdatePictureUrl", [], url, () => onSuccess(new EmptyReply()), onError));

    internal sealed record PendingSave(
        string Operation,
        IReadOnlyList<StatisticValue> Statistics,
        string? Text,
        Action Succeed,
        Action<BackendError> Refuse)
    {
        public static BackendError Unreachable { get; } = new(BackendErrorCode.NetworkFailure, "The game server cannot be reached.", "UpdatePlayerStats failed");

        public void Fail() => Refuse(Unreachable);
    }
}
