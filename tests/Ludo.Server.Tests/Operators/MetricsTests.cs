/*
 * Plays a full two-player match and checks that the server's instruments counted it, in two ways.
 * A MeterListener tied to this server's meter factory gives exact numbers; the Prometheus scrape
 * at /metrics covers the whole process, so it is held to looser checks. The listener must start
 * before the match, and the booking must be done before the numbers are read. The nested Fixture
 * turns the exporter on.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Metrics;
using System.Globalization;
using Ludo.Network.Rooms;
using Ludo.Rules;
using Ludo.Server.Hosting.Metrics;
using Ludo.Server.Tests.Rooms;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests.Operators;

public sealed class MetricsTests(MetricsTests.Fixture fixture) : IClassFixture<MetricsTests.Fixture>
{
    [Fact]
    public async Task AfterAMatchTheScrapeShowsTheGamesOwnInstruments()
    {
        // This server's own instruments, told from the other test servers' in this process by the
        // meter factory that made them.
        var factory = fixture.Server.Services.GetRequiredService<IMeterFactory>();
        // Pushed counts and polled values are kept apart. The dictionaries are concurrent because
        // counters report on whichever server thread records them.
        var counted = new ConcurrentDictionary<string, long>();
        var observed = new ConcurrentDictionary<string, long>();
        using var listener = new MeterListener
        {
            InstrumentPublished = (instrument, l) =>
            {
                if (instrument.Meter.Name == GameMeter.MeterName && ReferenceEquals(instrument.Meter.Scope, factory))
                    l.EnableMeasurementEvents(instrument);
            },
        };
        // Adds up measurements of one name, so an instrument that reports several tagged values
        // ends as their sum.
        void Take(Instrument instrument, long value) =>
            (instrument.IsObservable ? observed : counted).AddOrUpdate(instrument.Name, value, (_, n) => n + value);
        // A callback receives one number type, so long and int each need their own.
        listener.SetMeasurementEventCallback<long>((instrument, value, _, _) => Take(instrument, value));
        listener.SetMeasurementEventCallback<int>((instrument, value, _, _) => Take(instrument, value));
        // Start also publishes instruments that already exist, so it does not matter that the
        // server made its own earlier.
        listener.Start();

        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        // Random letters keep the room name from clashing; the remainder keeps each byte's index
        // inside the alphabet.
        var tail = Guid.NewGuid().ToByteArray().Take(TableCode.RandomLetters).Select(x => TableCode.Alphabet[x % TableCode.Alphabet.Length]);
        // The head letter is made from the same mode, 2 and false as the MatchSetup of both
        // devices below, so these must be changed together.
        var name = "123Private/" + TableCode.HeadLetter(GameMode.Classic, 2, false) + "2" + string.Concat(tail);
        await Devices.InRoomAsync(name, new RoomOptions(2, PublishUserId: true), a, b);
        var master = new MatchDevice(a, new MatchSetup(GameMode.Classic, 2, false));
        await master.SitsAsync(2, new MatchDevice(b, new MatchSetup(GameMode.Classic, 2, false)));
        await master.PlayAsync(3000, b);
        Assert.True(master.Copy.Finished);
        // The copy on the device can finish before the server has booked the result. Waiting for
        // the prize property keeps the ludo.bookings check from running too early.
        await Devices.UntilAsync(() => a.Client.LocalMember!.CustomProperties.ContainsKey(Ludo.Protocol.Rooms.MatchCalls.PrizeProperty), a, b); // booked

        // Polls the observable instruments once. Take adds, so a second call would double them: 2
        // connections would read as 4.
        listener.RecordObservableInstruments();
        Assert.Equal(1, counted.GetValueOrDefault("ludo.matches.started"));
        Assert.Equal(1, counted.GetValueOrDefault("ludo.matches.ended"));
        Assert.Equal(1, counted.GetValueOrDefault("ludo.bookings"));
        Assert.Equal(2, observed.GetValueOrDefault("ludo.room.connections"));
        Assert.Equal(2, observed.GetValueOrDefault("ludo.room.members"));
        Assert.Equal(1, observed.GetValueOrDefault("ludo.rooms"));
        Assert.True(observed.GetValueOrDefault("ludo.room.calls") > 0);

        using var http = new HttpClient { BaseAddress = fixture.Server.Address };
        var scrape = await http.GetStringAsync("/metrics");
        // Sums the samples of each name across their labels: ludo_x{a="1"} 2 and ludo_x{a="2"} 3
        // give ludo_x = 5. Comment lines start with # and drop out.
        var values = scrape.Split('\n')
            .Where(l => l.StartsWith("ludo_", StringComparison.Ordinal))
            .Select(l => (Name: l[..l.IndexOfAny(['{', ' '])], Value: double.Parse(l[(l.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture)))
            .GroupBy(v => v.Name)
            .ToDictionary(g => g.Key, g => g.Sum(v => v.Value));

        // The exporter writes dots as underscores and ends counters in _total, so
        // ludo.matches.started is looked up under this name.
        Assert.True(values.GetValueOrDefault("ludo_matches_started_total") >= 1, scrape);
        Assert.True(values.GetValueOrDefault("ludo_matches_ended_total") >= 1, scrape);

        // The exporter listens to every meter of the name in the process, and the other test servers
        // here have one each: what it shows may be another server's, so only the names are checked.
        foreach (var gauge in new[] { "ludo_rooms", "ludo_room_members", "ludo_room_connections", "ludo_room_connections_limit", "ludo_room_calls_total", "ludo_voice_frames_received_total" })
            Assert.True(values.ContainsKey(gauge), gauge + " is missing:\n" + scrape);
    }

    public sealed class Fixture : RoomServerFixture
    {
        /// <summary>
        /// The high message limits leave room for a match played as fast as the devices can send.
        /// </summary>
        protected override IEnumerable<string> MoreServerArgs =>
            ["--Ludo:Metrics:Prometheus=true", "--Ludo:Rooms:MessagesPerSecond=100000", "--Ludo:Rooms:MessageBurst=100000"];
    }
}
