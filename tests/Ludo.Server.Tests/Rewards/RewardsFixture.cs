using Ludo.Network.Backend;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Rewards;

/// <summary>A server for the reward tests: friends both ways, dice and statistics put straight into its store.</summary>
public sealed class RewardsFixture : ServerFixture
{
    public const int MaxWaitingDice = 5;

    protected override void Configure(BackendOptions options)
    {
        base.Configure(options);
        options.LuckyDice.MaxWaitingDice = MaxWaitingDice;
        options.TicketLifetime = TimeSpan.FromDays(3650);

        // A thousand requests queue for the one SQLite writer; none should be turned away as busy.
        options.DatabaseBusyTimeout = TimeSpan.FromSeconds(60);
    }

    public async Task BefriendAsync(BackendClient a, string aId, BackendClient b, string bId)
    {
        BackendAssert.Succeeds(await a.AddFriendAsync(FriendIdType.BackendID, bId));
        BackendAssert.Succeeds(await b.AddFriendAsync(FriendIdType.BackendID, aId));
    }

    /// <summary>Gives a player waiting dice without friends to send them, as a long-lived account would have.</summary>
    public Task SeedDiceAsync(string playerId, IEnumerable<string> senders) =>
        WithDatabaseAsync(async db =>
        {
            db.UserData.Add(new UserDataEntry
            {
                PlayerId = playerId,
                Key = nameof(PlayerData.RecievedLuckyDice),
                Value = string.Concat(senders.Select(s => s + "|")),
                UpdatedAt = Clock.GetUtcNow().UtcDateTime,
            });
            return await db.SaveChangesAsync();
        });

    /// <summary>A second client of the same player that waits as long as a crowd of requests on a loaded machine needs.</summary>
    public BackendClient PatientClient(BackendClient player) =>
        new(Address, TitleId, TimeSpan.FromMinutes(3)) { SessionTicket = player.SessionTicket };

    public static async Task<int> StatisticAsync(BackendClient client, string name)
    {
        var stats = BackendAssert.Succeeds(await client.GetPlayerStatsAsync([name])).Statistics;
        return stats.SingleOrDefault(s => s.Name == name)?.Value ?? 0;
    }

    public static async Task<string?> UserDataAsync(BackendClient client, PlayerData key)
    {
        var data = BackendAssert.Succeeds(await client.GetUserDataAsync([key.ToString()])).Data;
        return data.TryGetValue(key.ToString(), out var value) ? value.Value : null;
    }
}

/// <summary>A server with its own settings, which refuse a player's own writes of the gold statistics.</summary>
public sealed class GoldGuardFixture : ServerFixture
{
    protected override void Configure(BackendOptions options)
    {
        base.Configure(options);
        options.TicketLifetime = TimeSpan.FromDays(3650);
    }
}
