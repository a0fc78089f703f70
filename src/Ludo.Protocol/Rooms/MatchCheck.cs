namespace Ludo.Protocol.Rooms;

/// <summary>
/// What the room's own copy of its match looks like after a call it judged: the number of match
/// calls applied so far and the hash of its state then. A device that applied the same call
/// compares both with its own copy.
/// </summary>
/// <param name="CallNumber">Match calls the room has applied, this one included (a call that changed nothing, once the match is decided, keeps the number before it).</param>
/// <param name="StateHash">The room's state hash after the call.</param>
public sealed record MatchCheck(int CallNumber, ulong StateHash)
{
    /// <summary>The hash as 16 hexadecimal digits, as logs show it.</summary>
    public string HashText() => StateHash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    public override string ToString() => $"call {CallNumber}, state {HashText()}";
}
