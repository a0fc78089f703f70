using Ludo.Runtime.Timing;

namespace Ludo.Game.Match.Computer;

/// <summary>
/// The computer's move choice: a randomized rule, not a search. Mostly it spends the earliest
/// collected result on the first pawn that can use it; otherwise it moves a random movable pawn.
/// </summary>
public static class ComputerOpponent
{
    /// <summary>Share of choices made by the ordered rule; the rest pick a random movable pawn.</summary>
    public const float OrderedShare = 0.7f;

    public static MoveChoice? Choose(Player seat, IRandomSource random)
    {
        if (random.Value < OrderedShare)
        {
            foreach (var result in seat.moves)
            {
                foreach (var pawn in seat.pawns)
                {
                    if (pawn.availableMoves.Contains(result))
                        return new MoveChoice(pawn, result);
                }
            }

            return null;
        }

        if (seat.availablePawns.Count == 0)
            return null;
        var chosen = seat.availablePawns[random.Range(0, seat.availablePawns.Count)];
        return chosen.availableMoves.Count > 0 ? new MoveChoice(chosen, chosen.availableMoves[0]) : null;
    }
}

/// <summary>One move: a pawn and the collected result it spends.</summary>
public readonly record struct MoveChoice(Pawn Pawn, int Result);
