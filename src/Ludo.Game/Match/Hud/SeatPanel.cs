using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.UI.Menus;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match.Hud;

/// <summary>
/// One seat's card beside the board: its picture and name, whether the computer plays it, a lit
/// frame while it is the seat's turn, and its place once it has finished.
/// </summary>
public sealed class SeatPanel : Behaviour
{
    private bool? wasActive;
    private int shownPlace = -1;
    private bool? wasComputer;

    public const string ReconnectingKey = "Seat Reconnecting";

    public Player Seat { get; set; } = null!;

    public Color4 SeatColour { get; set; } = Color4.White;

    /// <summary>The turn ring's colour while there is time.</summary>
    public Color4 RingColour { get; set; } = Color4.White;

    public Image? Frame { get; set; }

    public Image? Avatar { get; set; }

    public TextView? Name { get; set; }

    /// <summary>"Computer" under the name of a seat the computer plays.</summary>
    public LocalizedText? Role { get; set; }

    /// <summary>"reconnecting… N s" in place of the role while the seat's player is away and the room holds the seat.</summary>
    public TextView? Reconnecting { get; set; }

    /// <summary>The seconds shown in the reconnecting line, or -1 while it is hidden.</summary>
    public int ShownReconnectSeconds { get; private set; } = -1;

    /// <summary>The crown shown on the card once the seat has finished (its picture by place).</summary>
    public Image? PlaceCrown { get; set; }

    /// <summary>The turn ring turns to this colour as a person's time runs out.</summary>
    public Color4 HurryColour { get; } = Color4.FromHex("#FF4D3D");

    public Picture?[] CrownsByPlace { get; set; } = new Picture?[3];

    /// <summary>The frame's colour while it is not the seat's turn.</summary>
    public float RestingAlpha { get; } = 0.28f;

    public bool IsActive => wasActive == true;

    protected override void Started()
    {
        if (Avatar is not null)
            Avatar.Picture = SeatAvatars.For(Seat);
        Refresh();
    }

    protected override void EveryFrame() => Refresh();

    private void Refresh()
    {
        if (Avatar is not null && SeatAvatars.For(Seat) is var picture && !ReferenceEquals(Avatar.Picture, picture))
            Avatar.Picture = picture;

        if (Name is not null && SeatNames.Shown(Seat) is var shownName && !ReferenceEquals(Name.Text, shownName))
        {
            Name.Text = shownName;
            Name.RightToLeft = ArabicScript.Contains(shownName);
        }

        var manager = GameManager.manager;
        var active = manager is { gameStarted: true, gameFinished: false } && manager.GetCurrentPlayer() == Seat;
        if (active != wasActive)
        {
            wasActive = active;
            if (Frame is not null)
                Frame.Color = active ? SeatColour : SeatColour.WithAlpha(RestingAlpha);
        }

        ShowReconnecting(manager);
        if (Seat.Ai != wasComputer)
        {
            wasComputer = Seat.Ai;
            Role?.Node.SetActive(Seat.Ai && ShownReconnectSeconds < 0);

            // The computer answers within a second; its ring would only ever show a sliver.
            Seat.TimerImage?.Node.SetActive(!Seat.Ai);
        }

        if (Seat.TimerImage is { } ring && !Seat.Ai)
        {
            var hurry = Math.Clamp((ring.FillAmount - 0.6f) / 0.4f, 0f, 1f);
            ring.Color = Color4.Lerp(RingColour, HurryColour, hurry);
        }

        var place = manager is null ? -1 : manager.winnerList.IndexOf(Seat);
        if (place != shownPlace)
        {
            shownPlace = place;
            if (PlaceCrown is not null)
            {
                var crown = place >= 0 && place < CrownsByPlace.Length ? CrownsByPlace[place] : null;
                PlaceCrown.Picture = crown;
                PlaceCrown.Node.SetActive(crown is not null);
            }
        }

        // A seat asked to roll when the match ended is asked no more.
        if (manager is { gameFinished: true } && Seat.DiceArrow is { ActiveSelf: true } arrow)
            arrow.SetActive(false);
    }

    private void ShowReconnecting(GameManager? manager)
    {
        var seconds = -1;
        if (manager is { gameFinished: false } && Seat.roomMember is { IsInactive: true } && Seat.ReturnDeadline is { } deadline)
            seconds = (int)Math.Max(0, Math.Ceiling(deadline - Runtime.Clock.Time));
        if (seconds == ShownReconnectSeconds)
            return;
        var was = ShownReconnectSeconds;
        ShownReconnectSeconds = seconds;
        if (Reconnecting is not null)
        {
            Reconnecting.Node.SetActive(seconds >= 0);
            if (seconds >= 0)
            {
                Reconnecting.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.LocalizationManager.Caption(ReconnectingKey, "reconnecting… {0} s"), seconds);
                Reconnecting.RightToLeft = ArabicScript.Contains(Reconnecting.Text);
            }
        }

        if ((was < 0) != (seconds < 0))
            Role?.Node.SetActive(Seat.Ai && seconds < 0);
    }
}
