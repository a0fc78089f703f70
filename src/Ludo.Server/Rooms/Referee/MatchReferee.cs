using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Ludo.Protocol.Backend;
using Ludo.Protocol.Rooms;
using Ludo.Rules;
using Ludo.Server.Backend.Statistics;
using Ludo.Server.Hosting.Metrics;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Rooms.Referee;

/// <summary>
/// Holds each match room's state and applies every match call to it before the call is relayed:
/// a call the rules do not allow in that state, or from a member who does not play that seat, is
/// refused. The room keeps each turn's deadline and plays a seat that lets it pass. At the start
/// the stakes are taken and at the end the prizes paid, once. Runs under the room's lock.
/// </summary>
internal sealed class MatchReferee(IServiceProvider services, TimeProvider clock, GameMeter meter, ILogger<MatchReferee> logger)
{
    /// <summary>What the room adds to the match's own time limits before it plays a seat itself.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(3);

    // The most calls the room makes for one seat in one sweep: a whole turn (rolls and moves) is far fewer.
    private const int MaxCallsPerSweep = 32;

    private readonly ConditionalWeakTable<ServerRoom, RoomMatch> matches = [];
    private readonly MatchLedger? ledger = services.GetService<MatchLedger>();

    /// <summary>The room's match, once it has started (tests and the book read it).</summary>
    public RoomMatch? MatchOf(ServerRoom room) => matches.TryGetValue(room, out var match) ? match : null;

    /// <summary>Whether the call is one the rules judge: a match call of a match room (chat lines are not).</summary>
    public static bool Judges(ServerRoom room, in CallRequest call) =>
        call.ViewId == SeatCall.ViewId && call.Method is not MatchCalls.Message && TableName.Parse(room.Name) is not null;

    /// <summary>
    /// Applies a call of the room's match from <paramref name="sender"/>; the reason it is refused,
    /// or null to relay it. A call names its seat: it is taken from the member who sits there, or
    /// from the master for a seat nobody sits at and for one whose member is away or gone
    /// (<see cref="SeatControl"/>). A roll's value is the room's, drawn from the match's seed: the
    /// call to relay carries it, and <paramref name="check"/> the room's call number and state hash
    /// after it (none for a call the rules do not judge). A chat line is the seat's own once the
    /// match runs; any other room only relays calls.
    /// </summary>
    public string? Judge(ServerRoom room, ServerMember sender, ref CallRequest call, out MatchCheck? check)
    {
        check = null;
        if (call.ViewId != SeatCall.ViewId)
        {
            // An object's chat line is relayed anywhere; a table's match is played only by seat.
            return call.Method is MatchCalls.Message || TableName.Parse(room.Name) is null ? null : $"{call.Method} names its seat, not an object";
        }

        if (SeatCall.Read(call.Method, call.Args) is not { } seatCall)
            return $"{call.Method} does not name a seat";
        var table = TableName.Parse(room.Name);
        if (!matches.TryGetValue(room, out var match))
        {
            if (table is null || seatCall.IsChat)
                return null;
            if (seatCall.Method != MatchCalls.OnGameStart)
                return "the match has not started";
            if (sender.Number != room.MasterNumber)
                return "only the room's master starts the match";
            match = new RoomMatch(table);
            Bind(room, match);
            matches.AddOrUpdate(room, match);
            MatchRules.Apply(match.State, MatchCall.Start());
            meter.MatchStarted();
            Publish(room, MatchCalls.DiceCommitmentProperty, FairDice.Commitment(match.Seed));
            TakeStakes(room, match);
            Ask(match);
            check = CheckOf(match);
            return null;
        }

        if (seatCall.IsChat)
            return (uint)seatCall.Seat < MatchState.SeatCount && MayPlay(room, match, sender, seatCall.Seat) ? null : $"seat {seatCall.Seat} is not played by member {sender.Number}";
        if (match.State.Finished)
            return "the match is over";
        if (seatCall.Method == MatchCalls.OnGameStart)
            return "the match has started";
        if (seatCall.ToRules() is not { } rulesCall)
            return $"{call.Method} names no seat or pawn of the board";
        if (!MayPlay(room, match, sender, rulesCall.Seat))
            return $"seat {rulesCall.Seat} is not played by member {sender.Number}";
        if (match.SeatMembers[rulesCall.Seat] == sender.Number)
            match.TakenOverTurn = -1; // its own device is back: the seat has its time again
        if (rulesCall.Kind == MatchCallKind.RollDice)
        {
            // Whatever value the device sent, the room's stands.
            rulesCall = rulesCall with { Value = FairDice.Roll(match.Seed, match.State.RollCount) };
            call = SeatCall.Of(rulesCall).Request(call.Target, call.ClientSequence);
        }

        if (Apply(room, match, rulesCall) is { } refused)
            return refused;
        check = CheckOf(match);
        return null;
    }

    /// <summary>
    /// The calls the room makes for a seat whose deadline has passed, as its device's own time-out
    /// would (roll; the computer's choice of move; end of turn), each already applied and with its
    /// check. Empty while no deadline has passed.
    /// </summary>
    public List<(CallRequest Call, MatchCheck Check)> PlayDue(ServerRoom room, DateTimeOffset now)
    {
        var made = new List<(CallRequest, MatchCheck)>();
        if (!matches.TryGetValue(room, out var match))
            return made;
        while (!match.State.Finished && now >= match.DueAt && made.Count < MaxCallsPerSweep)
        {
            var state = match.State;
            var seat = state.ActiveSeat;
            var turn = state.TurnCount;
            (MatchCall Rules, CallRequest Call)? next = state.Phase switch
            {
                MatchPhase.Rolling => RollFor(match, seat),
                MatchPhase.Moving => ComputerChoice.Choose(state, Chance(), Chance()) is { } move ? (move, OfRoom(move)) : null,
                MatchPhase.TurnEnding => (MatchCall.EndTurn(seat), OfRoom(MatchCall.EndTurn(seat))),
                _ => null,
            };
            if (next is not { } chosen || Apply(room, match, chosen.Rules) is not null)
            {
                // Nothing the rules allow: leave it to the devices rather than spin.
                logger.LogWarning("Match of room {Room}: the room found no call to make for seat {Seat} in {Phase}", room.ToString(), seat, state.Phase);
                match.DueAt = DateTimeOffset.MaxValue;
                break;
            }

            if (made.Count == 0)
                logger.LogInformation("Match of room {Room}: seat {Seat} let its time pass; the room plays its turn", room.ToString(), seat);
            match.TakenOverTurn = turn;
            if (!state.Finished && state.TurnCount == turn)
                match.DueAt = now;
            made.Add((chosen.Call, CheckOf(match)));
        }

        return made;
    }

    /// <summary>The room is gone with its match still running: every stake goes back.</summary>
    public void RoomEnded(ServerRoom room)
    {
        if (!matches.TryGetValue(room, out var match) || match.Booked)
            return;
        match.Booked = true;
        logger.LogInformation("Match of room {Room} lost: the room ended before the match did", room.ToString());
        _ = ledger?.RefundAsync(match.Id);
    }

    /// <summary>
    /// The room's state of its match as the rules write it, with its call number and hash; null
    /// when the room has no running match. The caller holds the room's lock, so the state is the one
    /// after exactly the calls numbered up to the room's sequence.
    /// </summary>
    public (string State, MatchCheck Check)? StateOf(ServerRoom room) =>
        matches.TryGetValue(room, out var match) ? (MatchStateJson.Write(match.State), CheckOf(match)) : null;

    private string? Apply(ServerRoom room, RoomMatch match, MatchCall rulesCall)
    {
        var result = MatchRules.Apply(match.State, rulesCall);
        if (!result.Applied)
            return result.Reason;
        Ask(match);
        if (match.State.Finished && !match.Booked)
        {
            match.Booked = true;
            meter.MatchEnded();
            Publish(room, MatchCalls.DiceSeedProperty, FairDice.SeedText(match.Seed));
            logger.LogInformation("Match of room {Room} ended after {Calls} calls, ranking {Ranking}", room.ToString(), match.State.CallCount, string.Join(",", match.State.Ranking));
            Pay(room, match);
        }

        return null;
    }

    // The deadline of what the match waits for now: its time limit and the grace, or at once in a
    // turn the room has taken over.
    private void Ask(RoomMatch match)
    {
        var state = match.State;
        if (state.Finished)
        {
            match.DueAt = DateTimeOffset.MaxValue;
            return;
        }

        var now = clock.GetUtcNow();
        if (state.TurnCount == match.TakenOverTurn)
        {
            match.DueAt = now;
            return;
        }

        var limit = state.Phase == MatchPhase.Rolling ? state.Setup.RollTimeLimit : state.Setup.MoveTimeLimit;
        match.DueAt = now + TimeSpan.FromSeconds(limit) + Grace;
    }

    // A seat's own member plays it; the master plays a seat nobody took (the computer's) and one
    // whose member the room has marked away or lost, until that member is back. The change of who
    // is away has its place among the calls, so every device sees the seat change hands there.
    private static bool MayPlay(ServerRoom room, RoomMatch match, ServerMember sender, int seat)
    {
        var sitter = match.SeatMembers[seat];
        return SeatControl.Plays(sender.Number, sitter, room.MasterNumber, room.IsActiveMember(sitter));
    }

    private static (MatchCall, CallRequest) RollFor(RoomMatch match, int seat)
    {
        var roll = MatchCall.Roll(seat, FairDice.Roll(match.Seed, match.State.RollCount));
        return (roll, OfRoom(roll));
    }

    private static CallRequest OfRoom(MatchCall call) => SeatCall.Of(call).Request(RemoteTarget.AllViaServer, 0);

    private void TakeStakes(ServerRoom room, RoomMatch match)
    {
        var seats = new List<(int, string)>();
        for (var seat = 0; seat < MatchState.SeatCount; seat++)
        {
            if (match.SeatPlayers[seat] is { } player)
                seats.Add((seat, player));
        }

        if (ledger is null || seats.Count == 0)
            return;
        var name = room.ToString();
        _ = ledger.TakeStakesAsync(match.Id, room.Name, match.Table.Stake, seats).ContinueWith(
            taken =>
            {
                if (taken.Result is not { } booked)
                    return;
                lock (room.Gate)
                {
                    foreach (var seat in booked)
                        PublishTo(room, match.SeatMembers[seat.Seat], MatchCalls.StakeProperty, Int(seat.Paid));
                }

                logger.LogInformation("Match of room {Room}: stakes taken, pot {Pot}", name, booked.Sum(s => s.Paid));
            },
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion,
            TaskScheduler.Default);
    }

    private void Pay(ServerRoom room, RoomMatch match)
    {
        if (ledger is null)
            return;
        _ = ledger.PayAsync(match.Id, match.State.Clone()).ContinueWith(
            paid =>
            {
                if (paid.Result is not { } booked)
                    return;
                lock (room.Gate)
                {
                    foreach (var seat in booked)
                    {
                        if (seat.Statistics is { } statistics)
                            PublishTo(room, match.SeatMembers[seat.Seat], MatchCalls.BookedProperty, new RemoteValue(RemoteValueKind.Text, Text: BookedStatisticsText.Write(statistics)));
                        PublishTo(room, match.SeatMembers[seat.Seat], MatchCalls.PrizeProperty, Int(seat.Prize));
                    }
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion,
            TaskScheduler.Default);
    }

    private static double Chance() => RandomNumberGenerator.GetInt32(1 << 30) / (double)(1 << 30);

    private static RemoteValue Int(int value) => new(RemoteValueKind.Int, Int: value);

    private static MatchCheck CheckOf(RoomMatch match) => new(match.State.CallCount, match.State.Hash());

    // On every member, so each device finds it on its own member, also after coming back.
    private static void Publish(ServerRoom room, string key, string text)
    {
        var value = new RemoteValue(RemoteValueKind.Text, Text: text);
        foreach (var member in room.Members)
        {
            member.Properties[key] = value;
            room.Broadcast(new RoomEvent(RoomEventKind.PropertyChanged, Member: member.Number, Text: key, Value: value));
        }
    }

    private static void PublishTo(ServerRoom room, int number, string key, RemoteValue value)
    {
        if (room.Ended || room.Find(number) is not { } member)
            return;
        member.Properties[key] = value;
        room.Broadcast(new RoomEvent(RoomEventKind.PropertyChanged, Member: member.Number, Text: key, Value: value));
    }

    // Members take seats in join order, 0, 2, 1, 3, as every device binds them; seats in play
    // that no member took are the computer's, which neither pays nor wins.
    private static void Bind(ServerRoom room, RoomMatch match)
    {
        var members = room.Members;
        for (var m = 0; m < members.Count && m < SeatOrder.SeatOfMember.Count; m++)
        {
            var seat = SeatOrder.SeatOfMember[m];
            if (!match.Table.Setup.IsSeatInPlay(seat))
                continue;
            match.SeatMembers[seat] = members[m].Number;
            match.SeatPlayers[seat] = members[m].UserId;
        }
    }
}
