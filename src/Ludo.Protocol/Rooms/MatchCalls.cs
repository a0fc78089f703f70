using Ludo.Rules;

namespace Ludo.Protocol.Rooms;

/// <summary>
/// The remote calls of a match (<see cref="SeatCall"/>: addressed to no object, the seat first); the
/// server relays these and no others. The rules' calls keep the rules' own names.
/// </summary>
public static class MatchCalls
{
    public const string OnGameStart = MatchCall.OnGameStartName;
    public const string RollDice = MatchCall.RollDiceName;
    public const string MovePawn = MatchCall.MovePawnName;
    public const string OnTurnEnds = MatchCall.OnTurnEndsName;
    public const string Message = "Message_RPC";

    /// <summary>The seat property that names a member's seat.</summary>
    public const string IndexProperty = "index";

    /// <summary>The member property in which the room says what stake it took from the member's gold at the start.</summary>
    public const string StakeProperty = "stake";

    /// <summary>The member property in which the room says what prize it paid into the member's gold at the end (0 for none).</summary>
    public const string PrizeProperty = "prize";

    /// <summary>
    /// The member property in which the room says, at the end, the member's gold and match statistics
    /// as it booked them (text of <see cref="Backend.BookedStatisticsText"/>); set just before "prize".
    /// </summary>
    public const string BookedProperty = "booked";

    /// <summary>The member property in which the room publishes its commitment to the match's dice seed at the start.</summary>
    public const string DiceCommitmentProperty = "diceCommitment";

    /// <summary>The member property in which the room reveals the match's dice seed at the end.</summary>
    public const string DiceSeedProperty = "diceSeed";

    /// <summary>Properties only the room writes.</summary>
    public static bool IsRoomProperty(string key) => key is DiceCommitmentProperty or DiceSeedProperty or StakeProperty or PrizeProperty or BookedProperty;

    /// <summary>The template of the voice speaker objects.</summary>
    public const string SpeakerTemplate = "Templates/Voice Chat/Speaker";

    public static IReadOnlyList<RemoteCallSignature> All { get; } =
    [
        new(OnGameStart, []),
        new(RollDice, [RemoteValueKind.Int, RemoteValueKind.Int], 0, 6),
        new(MovePawn, [RemoteValueKind.Int, RemoteValueKind.Int, RemoteValueKind.Int], 0, 6),
        new(OnTurnEnds, [RemoteValueKind.Int], 0, MatchState.SeatCount - 1),
        new(Message, [RemoteValueKind.Int, RemoteValueKind.Text], 0, MatchState.SeatCount - 1, Unordered: true),
    ];

    /// <summary>
    /// The same names addressed to an object of a room that is no table (which only relays what
    /// its members send): one value each, as objects of their own carry the seat. A table's room
    /// takes its match's calls only by seat.
    /// </summary>
    public static IReadOnlyList<RemoteCallSignature> OnObjects { get; } =
    [
        new(OnGameStart, []),
        new(RollDice, [RemoteValueKind.Int], 1, 6),
        new(MovePawn, [RemoteValueKind.Int], 1, 6),
        new(OnTurnEnds, []),
        new(Message, [RemoteValueKind.Text], Unordered: true),
    ];
}
