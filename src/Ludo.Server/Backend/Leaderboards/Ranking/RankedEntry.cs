namespace Ludo.Server.Backend.Leaderboards.Ranking;

/// <summary>A player's place on a board as the index has it.</summary>
internal readonly record struct RankedEntry(ulong Player, int Position, int Value);
