/*
 * Asserts that pawns, squares and pairs agree with one another across the whole board.
 * AssertConsistent gathers the squares of the main path and the four home paths, then checks from
 * the pawns' side, from the seats' side and from the squares' side. A test calls it between moves,
 * since a walking pawn may be between squares.
 */
using Ludo.Game.Match;
using Ludo.Game.Match.Board;
using Ludo.Rules;

namespace Ludo.Game.Tests.Match;

/// <summary>What must hold on the board whenever no pawn is walking.</summary>
internal static class BoardChecks
{
    public static void AssertConsistent(GameManager manager)
    {
        // A square listed in two of these paths would appear twice here and break the Single check
        // below for a pawn standing on it.
        var squares = manager.MainPath
            .Concat(manager.DownPath).Concat(manager.LeftPath).Concat(manager.UpPath).Concat(manager.RightPath)
            .ToArray();
        var pawns = manager.Players.SelectMany(p => p.Pawns).ToArray();
        Assert.Equal(16, pawns.Length);
        foreach (var pawn in pawns)
        {
            var holders = squares.Where(s => s.Pawns.Contains(pawn)).ToArray();
            if (pawn.State == PawnState.Home)
            {
                Assert.Empty(holders);
                Assert.Equal(0, pawn.Step);
                Assert.False(pawn.InPair);
            }
            else
            {
                // Finished pawns come this way too. Single fails both for a pawn missing from the
                // board and for one left behind on its old square.
                var holder = Assert.Single(holders);
                Assert.Same(pawn.SquareOf(pawn.Step), holder);
            }

            if (pawn.InPair)
            {
                Assert.NotNull(pawn.PairedPawn);
                Assert.True(pawn.PairedPawn!.InPair);
                // The link has to run both ways, and both partners stand at the same step.
                Assert.Same(pawn, pawn.PairedPawn.PairedPawn);
                Assert.Equal(pawn.Step, pawn.PairedPawn.Step);
            }
            else
            {
                Assert.Null(pawn.PairedPawn);
            }
        }

        foreach (var seat in manager.Players)
        {
            foreach (var other in manager.Players.Where(o => o != seat))
            {
                foreach (var square in other.HomePath)
                    Assert.DoesNotContain(square.Pawns, p => p.Player == seat);
            }
        }

        foreach (var square in squares)
        {
            Assert.Equal(square.Pawns.Any(p => p.InPair), square.HasPair);
            if (square.Safe)
                Assert.DoesNotContain(square.Pawns, p => p.InPair);
        }
    }
}
