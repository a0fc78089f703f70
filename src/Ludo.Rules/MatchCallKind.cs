namespace Ludo.Rules;

/// <summary>The match calls, by their wire names "OnGameStart", "RollDice", "MovePawn" and "OnTurnEnds".</summary>
public enum MatchCallKind
{
    OnGameStart,
    RollDice,
    MovePawn,
    OnTurnEnds,
}
