using Ludo.Rules;

namespace Ludo.Game.Match;

/// <summary>One applied call as the board shows it: the call, how the log names it, what it yielded, and the state after it.</summary>
public sealed record AppliedCall(MatchCall Call, string Description, IReadOnlyList<MatchEvent> Events, MatchState After);
