using System.Diagnostics;
using Ludo.Network.Rooms;

namespace Ludo.Server.Tests.Rooms;

/// <summary>Pumps several devices' frame queues until what a test waits for has happened.</summary>
internal static class Devices
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    public static async Task UntilAsync(Func<bool> condition, params TestDevice[] devices)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            foreach (var device in devices)
                device.Pump();
            if (condition())
                return;
            if (clock.Elapsed > Patience)
                throw new TimeoutException("waited in vain; " + string.Join(" | ", devices.Select(d => d.ToString())));
            await Task.Delay(2);
        }
    }

    public static async Task ConnectAsync(params TestDevice[] devices)
    {
        foreach (var device in devices)
            Assert.True(device.Client.Connect());
        await UntilAsync(() => devices.All(d => d.Client.State == RoomClientState.ReadyForMatchmaking), devices);
    }

    /// <summary>Connects the devices and brings them into one room in the order given.</summary>
    public static async Task InRoomAsync(string room, RoomOptions options, params TestDevice[] devices)
    {
        await ConnectAsync(devices);
        var byCode = room.StartsWith(Protocol.Rooms.TableName.PrivatePrefix, StringComparison.Ordinal);
        foreach (var device in devices)
        {
            // A private table is made by its creator alone; the others join it by its code.
            Assert.True(!byCode ? device.Client.JoinOrCreateRoom(room, options) : device == devices[0] ? device.Client.CreateRoom(room, options) : device.Client.JoinRoom(room));
            await UntilAsync(() => device.Client.State == RoomClientState.InRoom, devices);
        }

        await UntilAsync(() => devices.All(d => d.Client.CurrentRoom?.MemberCount == devices.Length), devices);
    }

    /// <summary>Sends a call every device answers and waits until all ran it, so everything sent before it has arrived too.</summary>
    /// <summary>The master hands a seat to a member, and the member's device sees it control the seat.</summary>
    public static async Task HandSeatAsync(TestDevice master, TestDevice member, int seat)
    {
        master.Client.TransferOwnership(master.Seats[seat], master.Client.CurrentRoom!.Find(member.Number)!);
        await UntilAsync(() => member.Client.Controls(member.Seats[seat]), master, member);
    }

    public static async Task MarkAsync(TestDevice sender, NetworkIdentity target, string text, params TestDevice[] devices)
    {
        Assert.True(sender.Client.Call(target, "Message_RPC", CallTarget.AllViaServer, text));
        var expected = $"{target.ViewId}:Message_RPC:{text}";
        await UntilAsync(() => devices.All(d => d.Calls.Contains(expected)), devices);
    }
}
