using System.Globalization;
using Ludo.Game.Backend;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Game.Scenes;
using Ludo.Game.Session;
using Ludo.Game.UI.Dialogs;
using Ludo.Protocol.Backend;
using Ludo.Protocol.Rooms;
using Ludo.Rules;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.MainMenu;

/// <summary>
/// "Return to your match" on the main menu: the server is asked whether a running match holds this
/// player's seat (after a restart, a log-in or a trip to the menus); while it does, the offer shows
/// how long the seat waits, and Return takes the player back to that seat. Once the wait has passed
/// the offer goes and the menu says the match was lost.
/// </summary>
public sealed class MatchReturnOffer : Behaviour
{
    /// <summary>The player's session; set by the scene.</summary>
    public GameSession? Session { get; set; }

    public const string ReturnKey = "Return To Match";
    public const string HeldKey = "Return Seconds Left";

    // A game that went away without a word is noticed by the server only when its link times out
    // (within a minute), so a menu that found nothing at first asks again a little later.
    private static readonly double[] AskAgainAfter = [20, 50];

    public Node? Banner { get; set; }

    public TextView? HeldText { get; set; }

    /// <summary>The invitation banner (game-wide), moved below this one while both show.</summary>
    public Node? Invites { get; set; }

    public int MatchBuildIndex { get; set; } = GameScenes.Match;

    /// <summary>The match on offer, or null.</summary>
    public PlayerMatch? Offer { get; private set; }

    private double deadline;
    private int asked;
    private double startedAt;
    private int shownSeconds = -1;
    private float? invitesY;

    public void Return()
    {
        if (Offer is not { } offer || Session is not { } bundle || TableName.Parse(offer.Room) is not { } table)
            return;
        var config = bundle.GameStatics;
        config.GameMode = table.Setup.Mode;
        config.PlayerCount = table.Setup.PlayerCount;
        config.TeamsMode = table.Setup.Teams;
        config.BetIndex = Math.Max(0, Array.IndexOf(config.BetValues, table.Stake));
        config.Online = true;
        config.AiPlayers = new bool[4];
        bundle.PrivateRoomCode = offer.Room.StartsWith(TableName.PrivatePrefix, StringComparison.Ordinal) ? offer.Room[TableName.PrivatePrefix.Length..] : null;
        bundle.TableJoin = TableJoin.Return;
        bundle.ReturnRoom = offer.Room;
        Hide();
        Runtime.Log.Write("Returning to the match >> " + offer.Room);
        Runtime.Scenes.LoadScene(MatchBuildIndex);
    }

    // The invitation banner outlives the menu: it goes back to its own place with it.
    protected override void Destroyed()
    {
        if (Invites is not null && invitesY is { } y)
            Invites.LocalPosition = Invites.LocalPosition with { Y = y };
    }

    public void Dismiss()
    {
        Hide();
        asked = int.MaxValue;
    }

    protected override void Started()
    {
        Hide();
        Ask();
    }

    private void Ask()
    {
        if (asked == 0)
            startedAt = Runtime.Clock.Time;
        asked++;
        if (BackendManager.Manager is not { } backend || Session?.LoggedIn != true)
            return;
        backend.GetPlayerMatch(
            match =>
            {
                if (IsDestroyed)
                    return;
                if (match.CanReturn && Offer is null && asked != int.MaxValue)
                    Show(match);
                else if (match.Lost)
                    SayLost();
            },
            error => Runtime.Log.Write("Return to your match: " + error.Report));
    }

    protected override void EveryFrame()
    {
        if (Offer is null)
        {
            if (asked <= AskAgainAfter.Length && Runtime.Clock.Time - startedAt >= AskAgainAfter[asked - 1])
                Ask();
            return;
        }

        var left = (int)Math.Ceiling(deadline - Runtime.Clock.Time);
        if (left <= 0)
        {
            Hide();
            SayLost();
            return;
        }

        if (left != shownSeconds)
            ShowSeconds(left);
    }

    private void Show(PlayerMatch match)
    {
        Offer = match;
        deadline = Runtime.Clock.Time + match.SecondsLeft;
        Banner?.SetActive(true);
        ShowSeconds(match.SecondsLeft);
        if (Invites is not null)
        {
            invitesY ??= Invites.LocalPosition.Y;
            Invites.LocalPosition = Invites.LocalPosition with { Y = invitesY.Value + (Banner?.Size.Y ?? 0) + 8 };
        }
    }

    private void ShowSeconds(int seconds)
    {
        shownSeconds = seconds;
        if (HeldText is null)
            return;
        var format = LocalizationManager.Caption(HeldKey, "Your seat is held for {0} s");
        HeldText.Text = string.Format(CultureInfo.InvariantCulture, format, seconds);
        HeldText.RightToLeft = ArabicScript.Contains(HeldText.Text);
    }

    private void Hide()
    {
        Offer = null;
        shownSeconds = -1;
        Banner?.SetActive(false);
        if (Invites is not null && invitesY is { } y)
            Invites.LocalPosition = Invites.LocalPosition with { Y = y };
    }

    private void SayLost()
    {
        asked = int.MaxValue;
        var text = LocalizationManager.Caption(NetworkManager.MatchLostKey, "Your match was lost: the time to return has passed");
        Runtime.Log.Write("Return to your match >> " + text);
        Runtime.Instances.Get<MessageBoxManager>()?.ShowMessage(text, 5);
    }
}
