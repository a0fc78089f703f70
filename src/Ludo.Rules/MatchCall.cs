namespace Ludo.Rules;

/// <summary>
/// One match call: the seat it is addressed to (the pawn's seat for a move), the pawn (0 to 15,
/// four per seat in seat order) and the value (a die value, or the result a move spends).
/// </summary>
public readonly record struct MatchCall(MatchCallKind Kind, int Seat = 0, int Pawn = -1, int Value = 0)
{
    public const string OnGameStartName = "OnGameStart";
    public const string RollDiceName = "RollDice";
    public const string MovePawnName = "MovePawn";
    public const string OnTurnEndsName = "OnTurnEnds";

    public static MatchCall Start() => new(MatchCallKind.OnGameStart);

    public static MatchCall Roll(int seat, int value) => new(MatchCallKind.RollDice, seat, -1, value);

    public static MatchCall Move(int pawn, int result) => new(MatchCallKind.MovePawn, pawn / MatchState.PawnsPerSeat, pawn, result);

    public static MatchCall EndTurn(int seat) => new(MatchCallKind.OnTurnEnds, seat);

    /// <summary>The call's wire name.</summary>
    public string Name => Kind switch
    {
        MatchCallKind.OnGameStart => OnGameStartName,
        MatchCallKind.RollDice => RollDiceName,
        MatchCallKind.MovePawn => MovePawnName,
        _ => OnTurnEndsName,
    };

    public override string ToString() => Kind switch
    {
        MatchCallKind.OnGameStart => Name,
        MatchCallKind.RollDice => $"{Name} seat {Seat} {Value}",
        MatchCallKind.MovePawn => $"{Name} pawn {Pawn} {Value}",
        _ => $"{Name} seat {Seat}",
    };
}
