using System.Numerics;
using Ludo.Game.Match.Dice;
using Ludo.Runtime.Core;

namespace Ludo.Game.UI.Hud;

/// <summary>
/// Opens the move row below a pawn near the top of the screen, where the row above it would be
/// cut off, and turns its pointer to match.
/// </summary>
public sealed class MoveRowPlacement : Behaviour
{
    private MoveButtonContainer? row;

    /// <summary>Pawns higher than this (canvas y) get the row below them.</summary>
    public float TopLimit = 110;

    public float Offset = 52;

    public float ArrowOffset = 24;

    protected override void Created() => row = Node.GetBehaviour<MoveButtonContainer>();

    protected override void AfterFrame()
    {
        if (row is not { IsOpen: true })
            return;
        var below = Node.Position.Y < TopLimit;
        var side = below ? 1f : -1f;
        var container = row.Container;
        container.LocalPosition = new Vector2(container.LocalPosition.X, side * Offset);
        if (row.MessageArrow is { } arrow)
            arrow.LocalPosition = new Vector2(arrow.LocalPosition.X, side * ArrowOffset);
    }
}
