using System.Numerics;
using Ludo.Game.Match;
using Ludo.Game.Match.Dice;
using Ludo.Runtime.Core;

namespace Ludo.Game.Match.Hud;

/// <summary>
/// Places the move row next to its pawn where it hides nothing it refers to: neither the pawn nor
/// a square one of its moves would reach (a base pawn's start square among them), nor is it cut
/// off at the top of the screen. Above the pawn is tried first, then below, then a little farther
/// out on either side; the arrow points back at the pawn.
/// </summary>
public sealed class MoveRowPlacement : Behaviour
{
    private MoveButtonContainer? row;

    /// <summary>Pawns higher than this (canvas y) get the row below them first.</summary>
    public float TopLimit { get; } = 110;

    public float Offset { get; } = 52;

    public float ArrowOffset { get; } = 24;

    /// <summary>How far a farther place lies beyond the near one: two squares.</summary>
    public float FartherBy { get; } = 88;

    /// <summary>Half a board square, for what a square covers.</summary>
    public float HalfSquare { get; } = 22;

    protected override void Created() => row = Node.GetBehaviour<MoveButtonContainer>();

    protected override void AfterFrame()
    {
        if (row is not { IsOpen: true })
            return;
        var first = Node.Position.Y < TopLimit ? 1f : -1f;
        var container = row.Container;
        var best = first * Offset;
        if (row.pawn is { } pawn)
        {
            var fewest = int.MaxValue;
            foreach (var y in (ReadOnlySpan<float>)[first * Offset, -first * Offset, first * (Offset + FartherBy), -first * (Offset + FartherBy)])
            {
                var hidden = Hidden(pawn, container, y);
                if (hidden < fewest)
                {
                    fewest = hidden;
                    best = y;
                }
            }
        }

        var side = MathF.Sign(best);
        container.LocalPosition = new Vector2(container.LocalPosition.X, best);
        if (row.MessageArrow is { } arrow)
            arrow.LocalPosition = new Vector2(arrow.LocalPosition.X, side * (ArrowOffset + (MathF.Abs(best) - Offset)));
    }

    // How many of the things the row refers to it would cover at this height (off the top of the screen counts as many).
    private int Hidden(Pawn pawn, Node container, float y)
    {
        var centre = Node.Position + new Vector2(container.LocalPosition.X, y);
        var half = container.Size / 2;
        if (centre.Y - half.Y < 0 || centre.Y + half.Y > GameRuntime.CanvasSize.Y)
            return 100;
        var count = Covers(centre, half, pawn.Node.Position) ? 1 : 0;
        foreach (var value in row!.ShownValues)
        {
            var step = pawn.State == PawnState.Home ? 1 : pawn.currentStep + value;
            if (Covers(centre, half, pawn.PeekPathPoint(step).Node.Position))
                count++;
        }

        return count;
    }

    private bool Covers(Vector2 centre, Vector2 half, Vector2 square) =>
        MathF.Abs(square.X - centre.X) < half.X + HalfSquare - Touching && MathF.Abs(square.Y - centre.Y) < half.Y + HalfSquare - Touching;

    // A row that only touches a square's edge hides nothing of it.
    private const float Touching = 6;
}
