using Ludo.Game.Chat;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Network.Rooms;
using Ludo.Rules;
using Ludo.Runtime.Core;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match.Hud;

/// <summary>
/// Plays the match from the keyboard: Space rolls, Tab or the arrow keys move a focus ring over
/// the pawns that can move, Enter picks the focused pawn, digits 1 to 6 pick a move, Escape closes
/// the move row or goes back. A hint line says which keys matter now. It acts only for a seat a
/// person plays on this device, and rests while the chat panel or a profile card is open (typing
/// in the chat line never reaches it: the line takes the keys). While nobody here chooses a pawn,
/// Tab and the arrows walk the HUD's own buttons instead and Enter or Space press the one focused;
/// each new roll starts with the focus off them, so Space rolls.
/// </summary>
public sealed class KeyboardPlay : Behaviour
{
    public const string HintRoll = "Hint Roll";
    public const string HintChoose = "Hint Choose";
    public const string HintPick = "Hint Pick";
    public const string HintKeys = "Hint Keys";
    public const string HintMenu = "Hint Menu";
    public const string HintChat = "Hint Chat";
    public const string HintPlayAgain = "Hint Play Again";

    private readonly List<Pawn> candidates = [];
    private GameManager? manager;
    private Player? askedSeat;
    private Pawn? focused;
    private string shownHint = string.Empty;

    /// <summary>The dashed ring drawn around the focused pawn.</summary>
    public Node? FocusRing { get; set; }

    /// <summary>The hint line (a localized caption whose key follows the state of the turn).</summary>
    public LocalizedText? Hint { get; set; }

    public UIManager? Ui { get; set; }

    public LeaveConfirmation? LeaveDialog { get; set; }

    /// <summary>While it is open the match's keys rest: Escape closes it, Enter goes to its typing line.</summary>
    public ChatPanel? Chat { get; set; }

    /// <summary>While a seat's profile card is open, Escape closes it and the match's keys rest.</summary>
    public Profile.ProfileMenu? ProfileCard { get; set; }

    /// <summary>The voice control's keys (microphone, voice settings); true when it took the key.</summary>
    public Func<Key, bool>? VoiceKeys { get; set; }

    /// <summary>The HUD's own buttons as a focus scope: it takes Tab only while no pawn is to be chosen here and no panel is open.</summary>
    public FocusScope? HudKeys { get; set; }

    private bool rollWasAsked;

    /// <summary>H shows the move the computer would make here (offline).</summary>
    public MoveHint? MoveHint { get; set; }

    /// <summary>A person here chooses a pawn to move now.</summary>
    public bool Choosing => candidates.Count > 0;

    /// <summary>Puts the ring on a pawn a person may move now (a hint's pawn); any other is ignored.</summary>
    public void PointAt(Pawn pawn)
    {
        RefreshCandidates();
        if (candidates.Contains(pawn))
            focused = pawn;
    }

    /// <summary>Pressed by Enter once the match is over.</summary>
    public Button? MenuButton { get; set; }

    /// <summary>The score menu's Play again (offline only), whose focus the hint follows.</summary>
    public Button? PlayAgainButton { get; set; }

    /// <summary>The pawn the keyboard points at, or null.</summary>
    public Pawn? Focused => focused;

    public string HintKey => shownHint;

    private GameManager? Manager => manager ??= GameManager.Manager;

    private IRoomClient Room => RoomClients.For(Runtime);

    protected override void Created() => Runtime.Input.KeyPressed += OnKey;

    protected override void Started()
    {
        if (Manager is { } m)
            m.MoveAsked += OnMoveAsked;
        FocusRing?.SetActive(false);
    }

    protected override void Destroyed()
    {
        Runtime.Input.KeyPressed -= OnKey;
        if (manager is not null)
            manager.MoveAsked -= OnMoveAsked;
    }

    /// <summary>Handles one key as the player pressed it.</summary>
    public void OnKey(Key key)
    {
        // The leave question is a modal focus scope: its keys never reach here while it is open.
        if (LeaveDialog is { IsOpen: true })
            return;

        // The profile view takes its own keys (Escape closes it, or its editor first).
        if (ProfileCard is { IsOpen: true })
            return;

        if (Chat is { IsOpen: true })
        {
            if (key == Key.Escape)
                Chat.Close();
            else if (key == Key.Enter)
                Chat.FocusInput();
            return;
        }

        if (VoiceKeys?.Invoke(key) == true)
            return;

        var m = Manager;

        // A record playing back has keys of its own (the replay's bar).
        if (m is null || m.Replaying)
            return;
        if (m.HasEnded)
        {
            if (key is Key.Enter or Key.Space)
                MenuButton?.Press();
            return;
        }

        switch (key)
        {
            case Key.Space:
                Roll(m);
                break;
            case Key.Tab or Key.Right or Key.Down:
                MoveFocus(+1);
                break;
            case Key.Left or Key.Up:
                MoveFocus(-1);
                break;
            case Key.Enter:
                Pick();
                break;
            case >= Key.D1 and <= Key.D6:
                PickValue(key - Key.D0);
                break;
            case Key.H:
                MoveHint?.Ask();
                break;
            case Key.Escape:
                if (m.MovesContainer is { IsOpen: true } row)
                    row.Hide();
                else
                    Ui?.OnClickBack();
                break;
        }
    }

    protected override void AfterFrame()
    {
        RefreshCandidates();
        if (focused is not null && !candidates.Contains(focused))
            focused = null;
        if (focused is null && candidates.Count > 0)
            focused = candidates[0];
        if (FocusRing is not null)
        {
            FocusRing.SetActive(focused is not null);
            if (focused is not null)
            {
                FocusRing.Position = focused.Node.Position;
                FocusRing.Scale = focused.Node.Scale;
            }
        }

        ShowHint(CurrentHint());
        if (HudKeys is not null)
            ShareKeysWithHud(HudKeys);
    }

    private void ShareKeysWithHud(FocusScope hudKeys)
    {
        var m = Manager;
        hudKeys.Enabled = m is not { HasEnded: true } && m is not { Replaying: true } && candidates.Count == 0 && m?.MovesContainer is not { IsOpen: true }
            && LeaveDialog is not { IsOpen: true } && Chat is not { IsOpen: true } && ProfileCard is not { IsOpen: true };

        // A button focused on the last turn would take the Space meant for this roll.
        var rollAsked = shownHint == HintRoll;
        if (rollAsked && !rollWasAsked && Runtime.Input.Navigation.TopScope == hudKeys)
            Runtime.Input.Navigation.FocusOn(null);
        rollWasAsked = rollAsked;
    }

    private void OnMoveAsked(Player seat)
    {
        askedSeat = seat;
        focused = null;
    }

    private bool IsPlayedHere(Player seat) => !seat.Ai && seat.PlayedHere;

    private void Roll(GameManager m)
    {
        var seat = m.GetCurrentPlayer();
        if (IsPlayedHere(seat) && seat.AwaitingRoll)
            seat.OnRollPressed();
    }

    /// <summary>The pawns a person may pick now, in seat order; empty while nobody here chooses.</summary>
    private void RefreshCandidates()
    {
        candidates.Clear();
        var seat = askedSeat;
        var m = Manager;
        if (seat is null || m is null || m.HasEnded || !IsPlayedHere(seat) || seat.MovingPawn is not null)
            return;
        var choosing = seat.State == PlayerState.Moving && (m.GetCurrentPlayer() == seat || seat.TeamMove);
        if (!choosing)
            return;
        foreach (var pawn in seat.Pawns)
        {
            if (seat.AvailablePawns.Contains(pawn) && pawn.AvailableMoves.Count > 0)
                candidates.Add(pawn);
        }
    }

    private void MoveFocus(int step)
    {
        RefreshCandidates();
        if (candidates.Count == 0)
            return;
        Manager?.MovesContainer?.Hide();
        var at = focused is null ? -1 : candidates.IndexOf(focused);
        var next = at < 0 ? (step > 0 ? 0 : candidates.Count - 1) : (((at + step) % candidates.Count) + candidates.Count) % candidates.Count;
        focused = candidates[next];
    }

    private void Pick()
    {
        RefreshCandidates();
        var pawn = focused is not null && candidates.Contains(focused) ? focused : candidates.FirstOrDefault();
        if (pawn is null)
            return;
        var row = Manager?.MovesContainer;
        if (row is { IsOpen: true } && row.ShownPawn == pawn && row.ShownValues.Count > 0)
        {
            row.PressValue(row.ShownValues[0]);
            return;
        }

        pawn.OnClicked();
    }

    private void PickValue(int value)
    {
        var row = Manager?.MovesContainer;
        if (row is { IsOpen: true } && row.PressValue(value))
            return;
        RefreshCandidates();
        var pawn = focused is not null && candidates.Contains(focused) && CanSpend(focused, value)
            ? focused
            : candidates.FirstOrDefault(p => CanSpend(p, value));
        if (pawn is null)
            return;
        focused = pawn;
        row?.Hide();
        var single = pawn.State == PawnState.Home || pawn.DistinctMoves().Count == 1;
        pawn.OnClicked();
        if (!single && row is { IsOpen: true })
            row.PressValue(value);
    }

    // A pawn in its base always comes out on the six, whatever else was rolled.
    private static bool CanSpend(Pawn pawn, int value) =>
        pawn.State == PawnState.Home ? value == 6 && pawn.AvailableMoves.Contains(6) : pawn.AvailableMoves.Contains(value);

    private string CurrentHint()
    {
        var m = Manager;
        if (m is null)
            return HintKeys;
        // Enter presses the button the score menu has focused: Play again once the player went to it.
        if (m.HasEnded)
            return PlayAgainButton is { IsShown: true } again && Runtime.Input.Navigation.Current == again ? HintPlayAgain : HintMenu;
        if (Chat is { IsOpen: true })
            return HintChat;
        if (m.MovesContainer is { IsOpen: true })
            return HintPick;
        if (candidates.Count > 0)
            return HintChoose;
        var seat = m.HasStarted ? m.GetCurrentPlayer() : null;
        if (seat is not null && IsPlayedHere(seat) && seat.AwaitingRoll)
            return HintRoll;
        return HintKeys;
    }

    private void ShowHint(string key)
    {
        if (key == shownHint)
            return;
        shownHint = key;
        if (Hint is null)
            return;
        if (Hint.Node.GetBehaviour<TextView>() is { } view)
            view.Text = EnglishHint(key);
        Hint.SetKey(key);
    }

    /// <summary>The hint in English, shown when no translation table is loaded (a match started on its own).</summary>
    public static string EnglishHint(string key) => key switch
    {
        HintRoll => "Press Space to roll the dice",
        HintChoose => "Tab or arrows: choose a pawn · Enter: move it",
        HintPick => "Keys 1–6: pick a move · Esc: close",
        HintMenu => "Press Enter to go back to the menu",
        HintPlayAgain => "Press Enter to play again",
        HintChat => "Enter: send · Esc: close the chat",
        _ => "Space: roll · Tab/arrows: choose · Enter: move · 1–6: pick",
    };
}
