namespace Ludo.Rules;

/// <summary>One thing a presentation plays: which seat, which pawn, and the kind's own values.</summary>
public readonly record struct MatchEvent(MatchEventKind Kind, int Seat, int Pawn = -1, int Value = 0, int From = 0, int To = 0, int Other = -1);
