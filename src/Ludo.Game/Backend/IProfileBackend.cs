using Ludo.Protocol.Backend;

namespace Ludo.Game.Backend;

/// <summary>
/// The backend operations a profile saves itself with. Each calls exactly one of its handlers,
/// later, on the main thread.
/// </summary>
public interface IProfileBackend
{
    void UpdatePlayerStats(IReadOnlyList<StatisticValue> statistics, Action<EmptyReply> onSuccess, Action<BackendError> onError);

    /// <summary>The named statistics of the logged-in player, or all of them when <paramref name="names"/> is null.</summary>
    void GetPlayerStats(IReadOnlyList<string>? names, Action<PlayerStatsReply> onSuccess, Action<BackendError> onError);

    void UpdateDisplayName(string displayName, Action<DisplayNameReply> onSuccess, Action<BackendError> onError);

    void UpdatePictureUrl(string url, Action<EmptyReply> onSuccess, Action<BackendError> onError);
}
