using Ludo.Rules;

namespace Ludo.Protocol.Rooms;

/// <summary>
/// A call of the match on the wire: a <see cref="CallRequest"/> addressed to no object
/// (<see cref="ViewId"/>), named by the rules' call, whose first argument is the seat it is made
/// for. "OnGameStart" has none; "RollDice" is seat and die; "MovePawn" seat, the pawn's index in
/// its seat (0 to 3) and the result it spends; "OnTurnEnds" the seat; "Message_RPC" the seat and
/// the chat line. The room judges who may send a seat's call from who sits there, never from an
/// object's owner.
/// </summary>
public readonly record struct SeatCall(string Method, int Seat = 0, int Pawn = 0, int Value = 0, string? Text = null)
{
    /// <summary>The view number of a match call: none.</summary>
    public const int ViewId = 0;

    public bool IsChat => Method == MatchCalls.Message;

    public static SeatCall Of(MatchCall call) => call.Kind switch
    {
        MatchCallKind.OnGameStart => new(call.Name),
        MatchCallKind.MovePawn => new(call.Name, call.Seat, call.Pawn % MatchState.PawnsPerSeat, call.Value),
        _ => new(call.Name, call.Seat, 0, call.Value),
    };

    public static SeatCall Chat(int seat, string text) => new(MatchCalls.Message, seat, Text: text);

    /// <summary>The rules' call, or null for a chat line or a call of no seat of the board.</summary>
    public MatchCall? ToRules()
    {
        if (Method != MatchCalls.OnGameStart && (uint)Seat >= MatchState.SeatCount)
            return null;
        return Method switch
        {
            MatchCalls.OnGameStart => MatchCall.Start(),
            MatchCalls.RollDice => MatchCall.Roll(Seat, Value),
            MatchCalls.MovePawn when (uint)Pawn < MatchState.PawnsPerSeat => MatchCall.Move((Seat * MatchState.PawnsPerSeat) + Pawn, Value),
            MatchCalls.OnTurnEnds => MatchCall.EndTurn(Seat),
            _ => null,
        };
    }

    /// <summary>The arguments as they travel.</summary>
    public RemoteValue[] Arguments() => Method switch
    {
        MatchCalls.OnGameStart => [],
        MatchCalls.RollDice => [Int(Seat), Int(Value)],
        MatchCalls.MovePawn => [Int(Seat), Int(Pawn), Int(Value)],
        MatchCalls.Message => [Int(Seat), new RemoteValue(RemoteValueKind.Text, Text: Text ?? string.Empty)],
        _ => [Int(Seat)],
    };

    /// <summary>The call a relayed call (view 0) stands for, or null when its arguments are not one's.</summary>
    public static SeatCall? Read(string? method, IReadOnlyList<RemoteValue>? args)
    {
        args ??= [];
        int At(int i) => i < args.Count && args[i] is { Kind: RemoteValueKind.Int } v ? v.Int : -1;
        return method switch
        {
            MatchCalls.OnGameStart when args.Count == 0 => new SeatCall(method),
            MatchCalls.RollDice when args.Count == 2 && At(0) >= 0 && At(1) >= 0 => new SeatCall(method, At(0), Value: At(1)),
            MatchCalls.MovePawn when args.Count == 3 && At(0) >= 0 && At(1) >= 0 && At(2) >= 0 => new SeatCall(method, At(0), At(1), At(2)),
            MatchCalls.OnTurnEnds when args.Count == 1 && At(0) >= 0 => new SeatCall(method, At(0)),
            MatchCalls.Message when args.Count == 2 && At(0) >= 0 && args[1] is { Kind: RemoteValueKind.Text } line => new SeatCall(method, At(0), Text: line.Text),
            _ => null,
        };
    }

    /// <summary>A request to relay this call, numbered by the sender.</summary>
    public CallRequest Request(RemoteTarget target, long clientSequence) => new(ViewId, Method, target, Arguments(), clientSequence);

    public override string ToString() => Method switch
    {
        MatchCalls.OnGameStart => Method,
        MatchCalls.MovePawn => $"{Method} seat {Seat} pawn {Pawn} {Value}",
        MatchCalls.RollDice => $"{Method} seat {Seat} {Value}",
        _ => $"{Method} seat {Seat}",
    };

    private static RemoteValue Int(int value) => new(RemoteValueKind.Int, Int: value);
}
