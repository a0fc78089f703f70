using Ludo.Network.Backend;

namespace Ludo.Server.Tests.Rooms;

/// <summary>Refereed match rooms that take two watchers at most, and players who can befriend each other.</summary>
public sealed class WatchingFixture : RoomServerFixture
{
    public const int MaxWatchers = 2;

    protected override IEnumerable<string> MoreServerArgs =>
        ["--Ludo:Rooms:MessagesPerSecond=100000", "--Ludo:Rooms:MessageBurst=100000", "--Ludo:Rooms:MaxWatchersPerRoom=" + MaxWatchers];

    /// <summary>A fresh private table's room name of this setup.</summary>
    public string TableName(Rules.GameMode mode, int players)
    {
        var tail = Guid.NewGuid().ToByteArray().Take(Rules.TableCode.RandomLetters).Select(b => Rules.TableCode.Alphabet[b % Rules.TableCode.Alphabet.Length]);
        return "123Private/" + Rules.TableCode.HeadLetter(mode, players, false) + "2" + string.Concat(tail);
    }

    /// <summary>Puts <paramref name="friendId"/> on the friends list of the player of the ticket.</summary>
    public async Task BefriendAsync(string ticket, string friendId)
    {
        using var backend = new BackendClient(Server.Address, TitleId) { SessionTicket = ticket };
        var added = await backend.AddFriendAsync(Protocol.Backend.FriendIdType.BackendID, friendId);
        Assert.True(added.Succeeded, added.ToString());
    }

    /// <summary>The statistics the backend holds for the player of the ticket.</summary>
    public async Task<string> StatisticsAsync(string ticket)
    {
        using var backend = new BackendClient(Server.Address, TitleId) { SessionTicket = ticket };
        var stats = await backend.GetPlayerStatsAsync();
        Assert.True(stats.Succeeded, stats.ToString());
        return string.Join(",", stats.Value.Statistics.OrderBy(s => s.Name, StringComparer.Ordinal).Select(s => $"{s.Name}={s.Value}"));
    }
}
