using Ludo.Network.Rooms;
using Ludo.Protocol.Backend;
using Ludo.Protocol.Rooms;
using Ludo.Rules;
using Ludo.Server.Tests.Rooms;

namespace Ludo.Server.Tests.Money;

/// <summary>
/// Two players at a two-seat table as the game seats them: the creator (the room's master) at seat
/// 0, the guest at seat 2, each playing its own seat. The expected books come from the table's
/// stake and the prize table, never from the server's own figures.
/// </summary>
internal sealed class MoneyTable
{
    public static readonly RoomOptions Options = new(2, PublishUserId: true);

    private MoneyTable(string name, int stake, MatchDevice master, MatchDevice guest)
    {
        Name = name;
        Stake = stake;
        Master = master;
        Guest = guest;
    }

    public string Name { get; }

    public int Stake { get; }

    public MatchDevice Master { get; }

    public MatchDevice Guest { get; }

    public TestDevice[] Devices => [Master.Device, Guest.Device];

    public static async Task<MoneyTable> SeatAsync(TestDevice a, TestDevice b, int betIndex = 1, bool handSeat = true)
    {
        var name = MoneyFixture.TableOf(betIndex);
        await Rooms.Devices.InRoomAsync(name, Options, a, b);
        var setup = new MatchSetup(GameMode.Classic, 2, false);
        var master = new MatchDevice(a, setup);
        var guest = new MatchDevice(b, setup);
        if (handSeat)
            await master.SitsAsync(2, guest);
        return new MoneyTable(name, Stakes.Table[betIndex], master, guest);
    }

    public Task StartAsync() => Master.PlayOneAsync(Guest.Device);

    public async Task PlayToEndAsync()
    {
        await Master.PlayAsync(5000, Guest.Device);
        await Guest.UpWithAsync(Master);
        Assert.True(Master.Copy.Finished);
    }

    /// <summary>Waits until the room has said what it paid each member at the end.</summary>
    public Task BookedAsync() =>
        Rooms.Devices.UntilAsync(() => Devices.All(d => d.Client.LocalMember?.CustomProperties.ContainsKey(MatchCalls.PrizeProperty) == true), Devices);

    /// <summary>The prize a seat's player is owed when every seat in <paramref name="paying"/> paid the stake.</summary>
    public int PrizeOf(int seat, params int[] paying) =>
        paying.Contains(seat) ? PrizeTable.ForSeat(Master.Copy, seat, paying.Length * Stake).Prize : 0;

    /// <summary>Each player's gold after the match, as the table's stake and the prize table say, for players who began with the starting gold and all paid.</summary>
    public (int Master, int Guest) ExpectedGold() =>
        (StatisticNames.StartingGold - Stake + PrizeOf(0, 0, 2), StatisticNames.StartingGold - Stake + PrizeOf(2, 0, 2));
}
