namespace Ludo.Rules;

/// <summary>What the match waits for next.</summary>
public enum MatchPhase
{
    /// <summary>"OnGameStart" has not been applied yet.</summary>
    NotStarted,

    /// <summary>The active seat is asked to roll ("RollDice").</summary>
    Rolling,

    /// <summary>The active seat is asked to spend one of its collected results ("MovePawn").</summary>
    Moving,

    /// <summary>The active seat's turn is over; its device sends "OnTurnEnds".</summary>
    TurnEnding,

    /// <summary>The match is decided; no call changes it any more.</summary>
    Ended,
}
