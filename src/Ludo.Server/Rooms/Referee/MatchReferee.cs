using Ludo.Server.Hosting.Metrics;
using System.Runtime.CompilerServices;
using Ludo.Protocol.Rooms;
using Ludo.Rules;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Rooms.Referee;

/// <summary>
/// Holds each match room's state and applies every match call to it before the call is relayed:
/// a call the rules do not allow in that state is refused with the rules' reason. When the match
/// ends, the result goes to the book once. Runs under the room's lock.
/// </summary>
internal sealed class MatchReferee(MatchBook book, GameMeter meter, ILogger<MatchReferee> logger)
{
    private static readonly int[] SeatOfMember = [0, 2, 1, 3];

    private readonly ConditionalWeakTable<ServerRoom, RoomMatch> matches = [];

    /// <summary>The room's match, once it has started (tests and the book read it).</summary>
    public RoomMatch? MatchOf(ServerRoom room) => matches.TryGetValue(room, out var match) ? match : null;

    /// <summary>Whether the call is one the rules judge: a match call of a match room (chat lines are not).</summary>
    public static bool Judges(ServerRoom room, in CallRequest call) =>
        call.Method is not MatchCalls.Message_RPC && TableName.Parse(room.Name) is not null;

    /// <summary>
    /// Applies a call of the room's match; the reason it is refused, or null to relay it. A roll's
    /// value is the room's, drawn from the match's seed: the call to relay carries it, and
    /// <paramref name="check"/> the room's call number and state hash after it (none for a call
    /// the rules do not judge).
    /// </summary>
    public string? Judge(ServerRoom room, ref CallRequest call, out MatchCheck? check)
    {
        check = null;
        if (call.Method is MatchCalls.Message_RPC)
            return null;
        if (!matches.TryGetValue(room, out var match))
        {
            if (TableName.Parse(room.Name) is not { } table)
                return null;
            if (call.Method != MatchCalls.OnGameStart || call.ViewId != MatchViews.GameManager)
                return "the match has not started";
            match = new RoomMatch(table);
            Bind(room, match);
            matches.AddOrUpdate(room, match);
            MatchRules.Apply(match.State, MatchCall.Start());
            meter.MatchStarted();
            Publish(room, MatchCalls.DiceCommitmentProperty, FairDice.Commitment(match.Seed));
            check = CheckOf(match);
            return null;
        }

        // Once the match is decided the devices close their calls: what still comes (a last turn's
        // end, a repeated start) changes nothing anywhere and passes.
        if (match.State.Finished || call.Method == MatchCalls.OnGameStart)
        {
            check = CheckOf(match);
            return null;
        }

        if (ToRules(call) is not { } rulesCall)
            return $"{call.Method} is not a call of view {call.ViewId}";
        if (rulesCall.Kind == MatchCallKind.RollDice)
        {
            // Whatever value the device sent, the room's stands.
            rulesCall = rulesCall with { Value = FairDice.Roll(match.Seed, match.State.RollCount) };
            if (MatchRules.Check(match.State, rulesCall) is { Applied: false } refused)
                return refused.Reason;
            call = call with { Args = [new RemoteValue(RemoteValueKind.Int, Int: rulesCall.Value)] };
        }

        var result = MatchRules.Apply(match.State, rulesCall);
        if (!result.Applied)
            return result.Reason;
        if (match.State.Finished && !match.Booked)
        {
            match.Booked = true;
            meter.MatchEnded();
            Publish(room, MatchCalls.DiceSeedProperty, FairDice.SeedText(match.Seed));
            logger.LogInformation("Match of room {Room} ended after {Calls} calls, ranking {Ranking}", room.ToString(), match.State.CallCount, string.Join(",", match.State.Ranking));
            book.Book(room, match);
        }

        check = CheckOf(match);
        return null;
    }

    /// <summary>
    /// The room's state of its match as the rules write it, with its call number and hash; null
    /// when the room has no running match. The caller holds the room's lock, so the state is the one
    /// after exactly the calls numbered up to the room's sequence.
    /// </summary>
    public (string State, MatchCheck Check)? StateOf(ServerRoom room) =>
        matches.TryGetValue(room, out var match) ? (MatchStateJson.Write(match.State), CheckOf(match)) : null;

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

    private static void Bind(ServerRoom room, RoomMatch match)
    {
        var members = room.Members;
        for (var m = 0; m < members.Count && m < SeatOfMember.Length; m++)
        {
            var seat = SeatOfMember[m];
            match.SeatMembers[seat] = members[m].Number;
            match.SeatPlayers[seat] = members[m].UserId;
            match.SeatStakes[seat] = MatchBook.StakeOf(members[m]);
        }
    }

    private static MatchCall? ToRules(CallRequest call)
    {
        var value = call.Args is [{ } first, ..] && first.Kind == RemoteValueKind.Int ? first.Int : 0;
        if (MatchViews.IsSeat(call.ViewId))
        {
            var seat = call.ViewId - MatchViews.FirstSeat;
            return call.Method switch
            {
                MatchCalls.RollDice => MatchCall.Roll(seat, value),
                MatchCalls.OnTurnEnds => MatchCall.EndTurn(seat),
                _ => null,
            };
        }

        if (MatchViews.IsPawn(call.ViewId) && call.Method == MatchCalls.MovePawn)
            return MatchCall.Move(call.ViewId - MatchViews.FirstPawn, value);
        return null;
    }
}
