using System.Runtime.CompilerServices;

namespace Ludo.Rules;

/// <summary>
/// Why the rules refuse a call, and the reason's words. The words are built here, apart from
/// <see cref="MatchRules.Check"/>: a check runs on every call and is almost always passed, and
/// text built inside it would make every call pay for the room that text needs.
/// </summary>
internal enum CallRefusal
{
    Started,
    NotStarted,
    Ended,
    NoSeat,
    NotAskedToRoll,
    NoFace,
    NoPawn,
    NotAskedToMove,
    CannotSpend,
    TurnNotOver,
}

internal static class CallRefusals
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static CallResult Refuse(CallRefusal why, MatchCall call) => CallResult.Refused(why switch
    {
        CallRefusal.Started => "the match has started",
        CallRefusal.NotStarted => "the match has not started",
        CallRefusal.Ended => "the match has ended",
        CallRefusal.NoSeat => $"there is no seat {call.Seat}",
        CallRefusal.NotAskedToRoll => $"seat {call.Seat} is not asked to roll",
        CallRefusal.NoFace => $"a die has no face {call.Value}",
        CallRefusal.NoPawn => $"seat {call.Seat} has no pawn {call.Pawn}",
        CallRefusal.NotAskedToMove => $"seat {call.Seat} is not asked to move",
        CallRefusal.CannotSpend => $"pawn {call.Pawn} cannot spend {call.Value}",
        _ => $"the turn of seat {call.Seat} is not over",
    });
}
