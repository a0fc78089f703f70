namespace Ludo.Server.Presence;

/// <summary>The player channel connections of each player; a few per player (the newest kept), so one account cannot hold many.</summary>
internal sealed class PlayerChannels
{
    public const int PerPlayer = 4;

    private readonly Lock gate = new();
    private readonly Dictionary<string, List<string>> byPlayer = new(StringComparer.Ordinal);

    /// <summary>Adds a connection; gives the one that makes way for it, if any.</summary>
    public string? Add(string playerId, string connectionId)
    {
        lock (gate)
        {
            if (!byPlayer.TryGetValue(playerId, out var list))
                byPlayer[playerId] = list = [];
            list.Add(connectionId);
            if (list.Count <= PerPlayer)
                return null;
            var oldest = list[0];
            list.RemoveAt(0);
            return oldest;
        }
    }

    public void Remove(string playerId, string connectionId)
    {
        lock (gate)
        {
            if (!byPlayer.TryGetValue(playerId, out var list))
                return;
            list.Remove(connectionId);
            if (list.Count == 0)
                byPlayer.Remove(playerId);
        }
    }

    public IReadOnlyList<string> Of(string playerId)
    {
        lock (gate)
            return byPlayer.TryGetValue(playerId, out var list) ? [.. list] : [];
    }
}
