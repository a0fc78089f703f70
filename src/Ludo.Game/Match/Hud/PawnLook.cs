using Ludo.Game.Match;
using Ludo.Runtime.Core;

namespace Ludo.Game.Match.Hud;

/// <summary>Keeps a walking pawn (and its pair) drawn above the pawns it passes.</summary>
public sealed class PawnLook : Behaviour
{
    public const int WalkingDrawOrder = 2;

    private Pawn? pawn;

    protected override void Created() => pawn = Node.GetBehaviour<Pawn>();

    protected override void EveryFrame()
    {
        if (pawn is null)
            return;
        var walking = pawn.Player.movingPawn == pawn || pawn.followPair;
        var order = walking ? WalkingDrawOrder : 0;
        if (Node.DrawOrder != order)
            Node.DrawOrder = order;
    }
}
