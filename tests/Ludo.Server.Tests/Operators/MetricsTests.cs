using System.Globalization;
using Ludo.Network.Rooms;
using Ludo.Rules;
using Ludo.Server.Tests.Rooms;

namespace Ludo.Server.Tests.Operators;

public sealed class MetricsTests(MetricsTests.Fixture fixture) : IClassFixture<MetricsTests.Fixture>
{
    [Fact]
    public async Task AfterAMatchTheScrapeShowsTheGamesOwnInstruments()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        var tail = Guid.NewGuid().ToByteArray().Take(5).Select(x => TableCode.Alphabet[x % TableCode.Alphabet.Length]);
        var name = "123Private/" + TableCode.HeadLetter(GameMode.Classic, 2, false) + "2" + string.Concat(tail);
        await Devices.InRoomAsync(name, new RoomOptions(2, PublishUserId: true), a, b);
        var master = new MatchDevice(a, new MatchSetup(GameMode.Classic, 2, false));
        await master.PlayAsync(3000, b);
        Assert.True(master.Copy.Finished);

        using var http = new HttpClient { BaseAddress = fixture.Server.Address };
        var scrape = await http.GetStringAsync("/metrics");
        var values = scrape.Split('\n')
            .Where(l => l.StartsWith("ludo_", StringComparison.Ordinal))
            .Select(l => (Name: l[..l.IndexOfAny(['{', ' '])], Value: double.Parse(l[(l.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture)))
            .GroupBy(v => v.Name)
            .ToDictionary(g => g.Key, g => g.Sum(v => v.Value));

        Assert.True(values.GetValueOrDefault("ludo_matches_started_total") >= 1, scrape);
        Assert.True(values.GetValueOrDefault("ludo_matches_ended_total") >= 1, scrape);
        Assert.True(values.GetValueOrDefault("ludo_room_calls_total") > 0, scrape);
        Assert.Equal(2, values.GetValueOrDefault("ludo_room_connections"));
        foreach (var gauge in new[] { "ludo_rooms", "ludo_room_members", "ludo_room_connections_limit", "ludo_voice_frames_received_total" })
            Assert.True(values.ContainsKey(gauge), gauge + " is missing:\n" + scrape);
    }

    public sealed class Fixture : RoomServerFixture
    {
        protected override IEnumerable<string> MoreServerArgs =>
            ["--Ludo:Metrics:Prometheus=true", "--Ludo:Rooms:MessagesPerSecond=100000", "--Ludo:Rooms:MessageBurst=100000"];
    }
}
