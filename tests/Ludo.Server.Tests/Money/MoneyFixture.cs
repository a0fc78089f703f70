using Ludo.Protocol.Backend;
using Ludo.Protocol.Rooms;
using Ludo.Rules;
using Ludo.Server.Backend;
using Ludo.Server.Backend.Statistics;
using Ludo.Server.Rooms;
using Ludo.Server.Rooms.Referee;
using Ludo.Server.Tests.Rooms;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests.Money;

/// <summary>
/// The room server with a whole match's message rate, tickets that outlive a match played by the
/// room's clock, and a server-wide log budget small enough for one account's chat to fill.
/// </summary>
public sealed class MoneyFixture : RoomServerFixture
{
    public const int ServerLogBytes = 48 * 1024;
    public const int AccountLogBytes = 24 * 1024;

    protected override IEnumerable<string> MoreServerArgs =>
    [
        "--Ludo:Rooms:MessagesPerSecond=100000",
        "--Ludo:Rooms:MessageBurst=100000",
        "--Ludo:Rooms:MaxServerLogBytes=" + ServerLogBytes,
        "--Ludo:Rooms:MaxAccountLogBytes=" + AccountLogBytes,
        "--Ludo:Rooms:MaxMemberLogBytes=" + AccountLogBytes,
    ];

    internal MatchLedger Ledger => Server.Services.GetRequiredService<MatchLedger>();

    protected override void ConfigureBackend(BackendOptions options) => options.TicketLifetime = TimeSpan.FromDays(30);

    /// <summary>A fresh private table of two seats whose code carries the bet of this index of the stake table.</summary>
    public static string TableOf(int betIndex)
    {
        var tail = Guid.NewGuid().ToByteArray().Take(TableCode.Length - 2).Select(b => TableCode.Alphabet[b % TableCode.Alphabet.Length]);
        return TableName.Private(TableCode.HeadLetter(GameMode.Classic, 2, false) + TableCode.Alphabet[betIndex].ToString() + string.Concat(tail));
    }

    public Task<int> GoldAsync(string playerId) => GoldOfAsync(Server.Services, playerId);

    internal static async Task<int> GoldOfAsync(IServiceProvider services, string playerId)
    {
        await using var scope = services.CreateAsyncScope();
        var book = scope.ServiceProvider.GetRequiredService<StatisticBook>();
        return (await book.ReadAsync(playerId, [StatisticNames.CurrentGold], CancellationToken.None))[StatisticNames.CurrentGold];
    }

    /// <summary>The stake the room says, on the member as the room holds it, it took from the member's gold; -1 while it has said none.</summary>
    internal int StakeSaid(TestDevice member)
    {
        var (room, number) = Server.Services.GetRequiredService<RoomDirectory>().ActiveMembership(member.UserId) ?? throw new InvalidOperationException("not in a room");
        lock (room.Gate)
            return room.Find(number)!.Properties.TryGetValue(MatchCalls.StakeProperty, out var stake) ? stake.Int : -1;
    }

    /// <summary>The referee's match of the room the member is in.</summary>
    internal RoomMatch MatchOf(TestDevice member)
    {
        var (room, _) = Server.Services.GetRequiredService<RoomDirectory>().ActiveMembership(member.UserId) ?? throw new InvalidOperationException("not in a room");
        return Server.Services.GetRequiredService<MatchReferee>().MatchOf(room) ?? throw new InvalidOperationException("no match");
    }
}
