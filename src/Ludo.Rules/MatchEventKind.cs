namespace Ludo.Rules;

/// <summary>What a presentation shows of one applied call, in order.</summary>
public enum MatchEventKind
{
    /// <summary>The seats are set up (Quick: each seat's first pawn stands on its start square).</summary>
    Started,

    /// <summary>A seat's turn begins.</summary>
    TurnStarted,

    /// <summary>A seat is asked to roll.</summary>
    RollAsked,

    /// <summary>A die showed <see cref="MatchEvent.Value"/> for the seat.</summary>
    Rolled,

    /// <summary>The third six in a row: the turn is lost with every result collected.</summary>
    ThirdSix,

    /// <summary>A seat is asked to move; its legal moves are in the state.</summary>
    MoveAsked,

    /// <summary>A pawn left its base onto its start square.</summary>
    LeftBase,

    /// <summary>A pawn (with its partner, if paired) walked from route step From by Value steps to route step To.</summary>
    Moved,

    /// <summary>Two pawns of the seat formed a pair (Pawn and Other).</summary>
    Paired,

    /// <summary>A pair arrived on a safe square and split.</summary>
    PairSplit,

    /// <summary>Pawn (of Seat) captured Other, which goes back to its base.</summary>
    Captured,

    /// <summary>A pawn reached the finish.</summary>
    Arrived,

    /// <summary>A pawn went back to its base without being captured (Quick: its seat has won).</summary>
    ReturnedHome,

    /// <summary>The seat's results were handed to its partner, who moves with them.</summary>
    TeamMove,

    /// <summary>The seat won; Value is its place among the winners (0 first).</summary>
    Won,

    /// <summary>The seat's turn is over; "OnTurnEnds" is due from it.</summary>
    TurnEndDue,

    /// <summary>The seat's turn was ended.</summary>
    TurnPassed,

    /// <summary>The match is decided; the ranking is in the state.</summary>
    Ended,
}
