/*
 * Publishes the game's figures on one meter, in two ways. Matches, bookings, log-ins and voice
 * links are pushed: the code where they happen calls a method here, which adds to a counter.
 * Rooms, connections, voice frames and database retries are pulled: a callback reads the current
 * figure from the service that keeps it, each time a metrics reader collects. Those services are
 * looked up on the first such read and then remembered, and a service that is not registered reads
 * as zero or as no measurements.
 */
using System.Diagnostics;
using System.Diagnostics.Metrics;
using Ludo.Protocol.Rooms;
using Ludo.Server.Rooms;
using Ludo.Server.Voice;

namespace Ludo.Server.Hosting.Metrics;

/// <summary>
/// The game's own instruments, beside the framework's: what the rooms, matches, bookings, log-ins
/// and voice links are doing. Totals the server keeps anyway (<see cref="RoomCounters"/>,
/// <see cref="VoiceCounters"/>) are read when a reader asks; the rest are counted as they happen.
/// </summary>
public sealed class GameMeter
{
    public const string MeterName = "Ludo.Server";

    private readonly Counter<long> matchesStarted;
    private readonly Counter<long> matchesEnded;
    private readonly Counter<long> bookings;
    private readonly Counter<long> loginChecks;
    private readonly Counter<long> loginsPassed;
    private readonly Counter<long> loginThrottles;
    private readonly UpDownCounter<long> voiceLinks;

    public GameMeter(IMeterFactory factory, IServiceProvider services)
    {
        // The factory owns the meter and disposes it, so this class has nothing to dispose. The
        // server's version goes out with the meter.
        var meter = factory.Create(MeterName, Operators.ServerVersion.Current);
        matchesStarted = meter.CreateCounter<long>("ludo.matches.started", "{match}", "Refereed matches started.");
        matchesEnded = meter.CreateCounter<long>("ludo.matches.ended", "{match}", "Refereed matches decided.");
        bookings = meter.CreateCounter<long>("ludo.bookings", "{booking}", "Match results booked, by outcome (made, failed, retried).");
        loginChecks = meter.CreateCounter<long>("ludo.login.checks", "{check}", "Password checks made (the throttle let them through).");
        loginsPassed = meter.CreateCounter<long>("ludo.login.passed", "{check}", "Password checks that found the right password.");
        loginThrottles = meter.CreateCounter<long>("ludo.login.throttled", "{attempt}", "Log-in attempts held off, by what was over its limit (address, account).");
        // An up-down counter, because links also close: after three opened and two closed it
        // stands at 1.
        voiceLinks = meter.CreateUpDownCounter<long>("ludo.voice.links", "{link}", "Voice links open now.");

        // Read lazily: the meter is made before the room service that it reads from.
        var rooms = new Lazy<RoomDirectory?>(() => services.GetService(typeof(RoomDirectory)) as RoomDirectory);
        // Lazy runs its look-up once and keeps the answer, a null included, so the first
        // collection must not come before the services can be resolved.
        var connections = new Lazy<RoomConnections?>(() => services.GetService(typeof(RoomConnections)) as RoomConnections);
        var roomCounters = new Lazy<RoomCounters?>(() => services.GetService(typeof(RoomCounters)) as RoomCounters);
        var voice = new Lazy<VoiceCounters?>(() => services.GetService(typeof(VoiceCounters)) as VoiceCounters);
        var budget = new Lazy<ConnectionBudget?>(() => services.GetService(typeof(ConnectionBudget)) as ConnectionBudget);
        var retries = new Lazy<Backend.Data.DatabaseRetries?>(() => services.GetService(typeof(Backend.Data.DatabaseRetries)) as Backend.Data.DatabaseRetries);

        // A gauge reports the figure as it stands, so it may fall between two collections.
        meter.CreateObservableGauge("ludo.rooms", () => rooms.Value?.RoomCount ?? 0, "{room}", "Rooms open now, waiting or playing.");
        meter.CreateObservableGauge("ludo.room.members", () => rooms.Value?.MemberCount ?? 0, "{member}", "Players who are a member of a room now.");
        meter.CreateObservableGauge("ludo.room.connections", () => connections.Value?.Count ?? 0, "{connection}", "Room hub connections open now.");
        // The cap after it was fitted to the open-file limit, so it can be lower than the
        // configured one; set beside ludo.room.connections it shows how much room is left.
        meter.CreateObservableGauge("ludo.room.connections.limit", () => budget.Value?.MaxRoomConnections ?? 0, "{connection}", "Room hub connections the open-file budget allows.");
        // An observable counter hands over the running total and not the increase: totals of 40
        // and then 43 mean three refusals in between. Its source must therefore never be reset
        // while the server runs.
        meter.CreateObservableCounter("ludo.room.connections.refused", () => roomCounters.Value?.CapRefusals ?? 0, "{connection}", "Room connections answered \"full\" at the cap.");
        meter.CreateObservableCounter("ludo.room.calls", () => roomCounters.Value?.RelayedCalls ?? 0, "{call}", "Calls relayed into a room's order.");
        // One callback gives a measurement per cause under a single instrument name, so a reader
        // can add them up or split them by the "cause" tag.
        meter.CreateObservableCounter("ludo.room.refusals", () => ByCause(roomCounters.Value), "{request}", "Room requests refused, by cause.");
        meter.CreateObservableCounter("ludo.room.disconnects", () => ByDisconnect(roomCounters.Value), "{connection}", "Room connections ended by the server, by cause.");
        meter.CreateObservableCounter("ludo.voice.frames.received", () => voice.Value?.FramesReceived ?? 0, "{frame}", "Voice frames taken from talkers.");
        meter.CreateObservableCounter("ludo.voice.frames.delivered", () => voice.Value?.FramesDelivered ?? 0, "{frame}", "Voice frames queued to listeners.");
        meter.CreateObservableCounter("ludo.voice.frames.dropped", () => voice.Value?.FramesDropped ?? 0, "{frame}", "Voice frames a slow listener never got.");
        meter.CreateObservableCounter("ludo.database.retries", () => retries.Value?.Count ?? 0, "{unit}", "Units of work the data store made the server run again after a passing conflict.");
        meter.CreateObservableCounter("ludo.voice.links.refused", () => voice.Value?.Refused ?? 0, "{link}", "Voice links refused (no ticket, not in a room).");
    }

    public void MatchStarted() => matchesStarted.Add(1);

    public void MatchEnded() => matchesEnded.Add(1);

    /// <summary>
    /// The three booking methods share one counter and differ only in the "outcome" tag. Dashboards
    /// select on these tag values, so renaming one starts a new series.
    /// </summary>
    public void BookingMade() => bookings.Add(1, new KeyValuePair<string, object?>("outcome", "made"));

    public void BookingFailed() => bookings.Add(1, new KeyValuePair<string, object?>("outcome", "failed"));

    public void BookingRetried() => bookings.Add(1, new KeyValuePair<string, object?>("outcome", "retried"));

    public void LoginChecked() => loginChecks.Add(1);

    /// <summary>
    /// Counts on top of LoginChecked, not in its place: with 10 checks and 7 passed, 3 found a
    /// wrong password.
    /// </summary>
    public void LoginPassed() => loginsPassed.Add(1);

    /// <summary>
    /// The text becomes a tag value, and each distinct value makes a series of its own. Pass the
    /// kind of limit ("address" or "account"), not the address or account itself.
    /// </summary>
    public void LoginThrottled(string limit) => loginThrottles.Add(1, new KeyValuePair<string, object?>("limit", limit));

    public void VoiceLinkOpened() => voiceLinks.Add(1);

    /// <summary>
    /// Must be called exactly once for each VoiceLinkOpened, on failure paths too, or the figure
    /// stays off until the process ends.
    /// </summary>
    public void VoiceLinkClosed() => voiceLinks.Add(-1);

    /// <summary>
    /// Walks the values of the enum, so a newly added cause is reported without a change here. As
    /// an iterator it reads the counters only while the reader enumerates it.
    /// </summary>
    private static IEnumerable<Measurement<long>> ByCause(RoomCounters? counters)
    {
        if (counters is null)
            yield break;
        foreach (var cause in Enum.GetValues<RoomRefusal>())
        {
            // Causes still at zero are left out: with two refusals of one cause and none of the
            // others, a single measurement of 2 goes out.
            if (counters.Refusals(cause) is var count and > 0)
                yield return new Measurement<long>(count, new TagList { { "cause", cause.ToString() } });
        }
    }

    /// <summary>
    /// The counterpart of ByCause for connections the server ended, with the same tag name but the
    /// values of DisconnectCause.
    /// </summary>
    private static IEnumerable<Measurement<long>> ByDisconnect(RoomCounters? counters)
    {
        if (counters is null)
            yield break;
        foreach (var cause in Enum.GetValues<DisconnectCause>())
        {
            if (counters.Disconnects(cause) is var count and > 0)
                yield return new Measurement<long>(count, new TagList { { "cause", cause.ToString() } });
        }
    }
}
