using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.OfflineMenu;
using Ludo.Game.Online;
using Ludo.Game.Scenes;
using Ludo.Network.Rooms;
using Ludo.Runtime.Audio;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match.Hud;

/// <summary>
/// Dresses the score menu when the match controller opens it: each ranked row gets its seat's
/// picture and pawn, the places after the winners their silver and bronze crowns, and the
/// fanfare plays. The winners' gold crowns and the names are the match controller's.
/// </summary>
public sealed class ScoreMenuView : Behaviour
{
    public const string MedalName = "Medal";
    public const string AvatarName = "Avatar";
    public const string PawnName = "Pawn";
    public const string NumberName = "Number";

    /// <summary>Crowns for the second and third places.</summary>
    public Picture? SilverCrown { get; set; }

    public Picture? BronzeCrown { get; set; }

    /// <summary>Each seat's pawn picture, index = seat.</summary>
    public Picture?[] SeatPawns { get; set; } = new Picture?[4];

    public SoundClip? Fanfare { get; set; }

    /// <summary>The window, which is made as tall as the places it shows.</summary>
    public Node? Window { get; set; }

    public Button? MenuButton { get; set; }

    /// <summary>Offline only: the same set-up again, at once.</summary>
    public Button? PlayAgainButton { get; set; }

    public ParticleEffect? Celebration { get; set; }

    /// <summary>The line that says what the room booked for the player's gold (online only).</summary>
    public TextView? Booking { get; set; }

    /// <summary>The line that says whether every roll was checked against the room's dice.</summary>
    public TextView? DiceCheck { get; set; }

    public Color4 DiceCheckedColour { get; set; } = Color4.FromHex("#2E9E5B");

    public Color4 DiceFailedColour { get; set; } = Color4.FromHex("#C62828");

    public int MatchBuildIndex { get; set; } = GameScenes.Match;

    // The rows of the places, the gap below them and the buttons' row, as the scene lays them out.
    private const float RowsTop = 118;
    private const float RowStep = 84;
    private const float ButtonsRow = 104;
    private const float ButtonWidth = 230;
    private const float DiceLine = 36;
    private const float BookingLine = 32;

    /// <summary>Plays the same match again: the set-up the offline menu gave is still the one the match reads.</summary>
    public void PlayAgain()
    {
        if (CanPlayAgain)
            Runtime.Scenes.LoadScene(MatchBuildIndex);
    }

    private bool CanPlayAgain => RoomClients.For(Runtime).OfflineMode && GameStaticsBundle.Bundle is { GameStatics.Replay: null };

    protected override void Shown()
    {
        var manager = GameManager.Manager;
        if (manager is null || !manager.HasEnded)
            return;
        LayOut(manager);
        Celebration?.Play();
        for (var i = 0; i < manager.PlayersScores.Length; i++)
        {
            if (manager.PlayersScores[i] is not { } row)
                continue;
            var seat = i < manager.Winners.Count ? manager.Winners[i] : null;
            if (i < manager.ScoreNames.Length && manager.ScoreNames[i] is { } name)
            {
                if (seat is not null)
                    name.Text = SeatNames.Shown(seat);
                name.RightToLeft = ArabicScript.Contains(name.Text);
            }
            if (row.Child(AvatarName)?.GetBehaviour<Image>() is { } avatar)
                avatar.Picture = seat is null ? null : SeatAvatars.For(seat);
            if (row.Child(PawnName)?.GetBehaviour<Image>() is { } pawn)
                pawn.Picture = seat is null ? null : SeatPawns[seat.SeatNumber % SeatPawns.Length];
            var medalPicture = MedalFor(i, manager.TeamMode);
            if (row.Child(MedalName) is { } medal)
            {
                medal.SetActive(medalPicture is not null);
                if (medal.GetBehaviour<Image>() is { } image)
                    image.Picture = medalPicture;
            }

            // The place number shows only where no crown does.
            var crowned = row.Child("Crown")?.ActiveSelf == true || medalPicture is not null;
            row.Child(NumberName)?.SetActive(!crowned);
        }

        manager.Sound?.PlayOnce(Fanfare);
    }

    // The room reveals its seed when the match is decided, which may be after the menu opened.
    protected override void EveryFrame()
    {
        if (GameManager.Manager is { HasEnded: true } manager && ((manager.DiceCheck is not null) != laidOutWithDice || BookingShown != laidOutWithBooking))
            LayOut(manager);
    }

    private bool laidOutWithDice;
    private bool laidOutWithBooking;

    private bool BookingShown => Booking is { Node.ActiveSelf: true };

    // As tall as the places shown, so two seats leave no empty half window; the dice line sits under
    // the places, the booking line under it, and the buttons share the last row.
    private void LayOut(GameManager manager)
    {
        if (Window is null)
            return;
        var rows = manager.PlayersScores.Count(r => r is { ActiveSelf: true });
        var dice = manager.DiceCheck is not null && DiceCheck is not null;
        laidOutWithDice = manager.DiceCheck is not null;
        var booking = BookingShown;
        laidOutWithBooking = booking;
        var height = RowsTop + (rows * RowStep) + 20 + (dice ? DiceLine : 0) + (booking ? BookingLine : 0) + ButtonsRow;
        if (dice)
        {
            DiceCheck!.Node.SetRect(40, RowsTop + (rows * RowStep) + 8, Window.Size.X - 80, 30);
            DiceCheck.Color = manager.DiceCheck!.Value.Holds ? DiceCheckedColour : DiceFailedColour;
        }

        if (booking)
            Booking!.Node.SetRect(40, RowsTop + (rows * RowStep) + 8 + (dice ? DiceLine : 0), Window.Size.X - 80, 28);

        var width = Window.Size.X;
        var top = (Ludo.Runtime.Core.GameRuntime.CanvasSize.Y - height) / 2 + 30;
        Window.SetRect(Window.LocalTopLeft.X, top, width, height);
        var again = CanPlayAgain;
        PlayAgainButton?.Node.SetActive(again);
        if (again)
        {
            // Play again comes first in reading order: on the left, and on the right in Arabic.
            const float gap = 20;
            var left = (width - (2 * ButtonWidth) - gap) / 2;
            var first = left;
            var second = left + ButtonWidth + gap;
            if (LocalizationManager.Current is { CurrentLanguage: Save.Language.Arabic })
                (first, second) = (second, first);
            PlayAgainButton!.Node.SetRect(first, height - ButtonsRow, ButtonWidth, 76);
            MenuButton?.Node.SetRect(second, height - ButtonsRow, ButtonWidth, 76);
        }
        else
        {
            MenuButton?.Node.SetRect((width - ButtonWidth) / 2, height - ButtonsRow, ButtonWidth, 76);
        }
    }

    /// <summary>Second and third places wear silver and bronze; in a team match only the winning side is crowned.</summary>
    public Picture? MedalFor(int row, bool teamMode) => teamMode ? null : row switch
    {
        1 => SilverCrown,
        2 => BronzeCrown,
        _ => null,
    };
}
