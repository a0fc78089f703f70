using Ludo.Rules;

namespace Ludo.Game.Match;

/// <summary>What a finished online match books for the local seat.</summary>
public readonly record struct MatchResult(bool Win, GameMode Mode, bool Team, int PlayersCount, int Prize);
