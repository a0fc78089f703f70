namespace Ludo.Protocol.Rooms;

/// <summary>The remote calls of a match; the server relays these and no others.</summary>
public static class MatchCalls
{
    public const string OnGameStart = "OnGameStart";
    public const string RollDice = "RollDice";
    public const string MovePawn = "MovePawn";
    public const string OnTurnEnds = "OnTurnEnds";
    public const string Message_RPC = "Message_RPC";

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
        new(RollDice, [RemoteValueKind.Int], 1, 6),
        new(MovePawn, [RemoteValueKind.Int], 1, 6),
        new(OnTurnEnds, []),
        new(Message_RPC, [RemoteValueKind.Text], Unordered: true),
    ];
}
