using Ludo.Game.Match;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match.Hud;

/// <summary>
/// A corner's base on the board. When the match starts without a seat in this corner (a match of
/// two or three), the base fades, so its empty pawn places do not look like pawns gone missing.
/// </summary>
public sealed class SeatBase : Behaviour
{
    public PlayerLocation Corner { get; set; }

    /// <summary>How much of its colour an unused base keeps.</summary>
    public float UnusedAlpha { get; } = 0.3f;

    private bool settled;

    protected override void EveryFrame()
    {
        if (settled || GameManager.manager is not { gameStarted: true } manager)
            return;
        settled = true;
        var seat = manager.players.FirstOrDefault(p => p.PlayerLocation == Corner);
        if (seat is not null && GameManager.IsSeatInPlay(seat.SeatNumber, manager.playersCount))
            return;
        foreach (var image in Node.GetBehavioursInChildren<Image>())
            image.Color = image.Color.WithAlpha(image.Color.A * UnusedAlpha);
    }
}
