/*
 * Sends each malformed frame to the hub over a bare WebSocket, five times on fresh connections,
 * and then judges the server by its log alone. A valid handshake goes first, so that the frame is
 * read as a hub message. The log is marked before the first round, and only entries after the mark
 * are checked.
 */
using System.Net.WebSockets;
using System.Text;
using Ludo.Protocol.Rooms;
using Microsoft.Extensions.Logging;
using Xunit.Abstractions;

namespace Ludo.Server.Tests.Rooms;

/// <summary>Raw hub frames that no SignalR client writes: text that is not text, and a message with two targets.</summary>
public sealed class HubTextTests(RoomServerFixture fixture, ITestOutputHelper output) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// The record separator that ends each message in SignalR's JSON protocol; without it the hub
    /// would keep waiting for the rest.
    /// </summary>
    private const char End = '\u001e';

    public static TheoryData<string, byte[]> Frames => new()
    {
        { "second target member", Utf8(@"{""type"":1,""target"":""LeaveRoom"",""target"":""Join"",""arguments"":[false]}") },
        { "second target after the arguments", Utf8(@"{""type"":1,""target"":""LeaveRoom"",""arguments"":[false],""target"":""Join""}") },
        { "arguments before two targets", Utf8(@"{""type"":1,""arguments"":[false],""target"":""LeaveRoom"",""target"":""SetRoomOpen""}") },
        { "room name with U+FFFE", Utf8(@"{""type"":1,""target"":""Join"",""arguments"":[{""name"":""a\uFFFEb"",""mode"":0,""settings"":{""maxMembers"":2}}]}") },
        { "room name with a lone surrogate", Utf8(@"{""type"":1,""target"":""Join"",""arguments"":[{""name"":""a\uD800b"",""mode"":0,""settings"":{""maxMembers"":2}}]}") },
        { "member name with a lone surrogate", Utf8(@"{""type"":1,""target"":""Join"",""arguments"":[{""na\uDC00me"":""a"",""mode"":0,""settings"":{""maxMembers"":2}}]}") },
        { "room name not UTF-8", [.. Utf8(@"{""type"":1,""target"":""Join"",""arguments"":[{""name"":""a"), 0xC3, 0x28, .. Utf8(@"b"",""mode"":0,""settings"":{""maxMembers"":2}}]}")] },
        { "property key with U+FDD0", Utf8(@"{""type"":1,""target"":""SetMemberProperty"",""arguments"":[1,""k\uFDD0"",{""kind"":0,""int"":1}]}") },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public async Task AFrameThatIsNotTextIsRefusedWithoutAStackTraceAndItsLogLineIsRateLimited(string what, byte[] frame)
    {
        var (_, ticket) = await fixture.LogInAsync("raw");
        var mark = fixture.Log.Mark;
        // Repeated so that the rate limit has something to hold back: one warning per frame would
        // make five, and at most two are accepted below.
        for (var i = 0; i < 5; i++)
        {
            using var socket = new ClientWebSocket();
            socket.Options.SetRequestHeader("Authorization", "Bearer " + ticket);
            await socket.ConnectAsync(new Uri("ws://" + fixture.Server.Address.Authority + RoomHubRoutes.Path), CancellationToken.None);
            await socket.SendAsync(Utf8(@"{""protocol"":""json"",""version"":1}" + End), WebSocketMessageType.Text, true, CancellationToken.None);
            await socket.SendAsync((byte[])[.. frame, (byte)End], WebSocketMessageType.Text, true, CancellationToken.None);
            // Gives the server time to read the frame before the connection is torn down.
            await Task.Delay(200);
            socket.Abort();
        }

        await Task.Delay(300);
        var lines = fixture.Log.Entries.Skip(mark).ToList();
        foreach (var line in lines)
            output.WriteLine(line + (line.Exception is null ? "" : " WITH TRACE"));
        Assert.DoesNotContain(lines, l => l.Exception is not null || l.Level >= LogLevel.Error);
        // Several frames carry a Join, so a created room would mean that one of them was carried
        // out.
        Assert.DoesNotContain(lines, l => l.Message.StartsWith("Room created", StringComparison.Ordinal));
        Assert.True(lines.Count(l => l.Level >= LogLevel.Warning) <= 2, what);
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
