using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.UI.Menus;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match.Hud;

/// <summary>
/// Says whose turn it is in words and with the seat's pawn, so the turn does not rest on colour
/// alone; once the match is over it names the winner.
/// </summary>
public sealed class TurnBanner : Behaviour
{
    public const string YourTurn = "Your Turn";
    public const string ComputerPlaying = "Computer Playing";
    public const string Winner = "Winner";
    public const string TheirTurn = "Their Turn";

    private Player? shownSeat;
    private string shownKey = string.Empty;

    public Image? Pawn { get; set; }

    public TextView? Name { get; set; }

    public LocalizedText? Caption { get; set; }

    /// <summary>Each seat's pawn picture, index = seat.</summary>
    public Picture?[] SeatPawns { get; set; } = new Picture?[4];

    public string CaptionKey => shownKey;

    /// <summary>The seat the banner names now.</summary>
    public Player? ShownSeat => shownSeat;

    protected override void EveryFrame()
    {
        if (GameManager.manager is not { gameStarted: true } manager)
        {
            // Nobody's turn yet (an online table waiting for its players): no pawn, rather than an empty picture.
            if (shownSeat is null && Pawn is { Node.ActiveSelf: true })
                Pawn.Node.SetActive(false);
            return;
        }

        var finished = manager.gameFinished && manager.winnerList.Count > 0;
        var seat = finished ? manager.winnerList[0] : manager.GetCurrentPlayer();
        // Online "Your turn" is for this device's own seat; another person's turn says who plays.
        var own = manager.LocalPlayer is null || seat == manager.LocalPlayer;
        var key = finished ? Winner : seat.Ai ? ComputerPlaying : own ? YourTurn : TheirTurn;
        var name = SeatNames.Shown(seat);
        if (seat == shownSeat && key == shownKey && ReferenceEquals(Name?.Text, name))
            return;
        shownSeat = seat;
        if (Pawn is not null)
        {
            Pawn.Picture = SeatPawns[seat.SeatNumber % SeatPawns.Length];
            Pawn.Node.SetActive(Pawn.Picture is not null);
        }

        if (Name is not null)
        {
            Name.Text = name;
            Name.RightToLeft = ArabicScript.Contains(name);
        }

        if (key != shownKey)
        {
            shownKey = key;
            if (Caption?.Node.GetBehaviour<TextView>() is { } view)
                view.Text = key switch { YourTurn => "Your turn", Winner => "Winner", TheirTurn => "Playing", _ => "The computer is playing" };
            Caption?.SetKey(key);
        }
    }
}
