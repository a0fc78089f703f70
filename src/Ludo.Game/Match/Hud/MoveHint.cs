using System.Globalization;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Network.Rooms;
using Ludo.Rules;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match.Hud;

/// <summary>
/// The hint of an offline match: asked for (H, or the HUD's Hint button) while a person here
/// chooses a move, it works out the move the computer would make at Hard on another thread, points
/// the keyboard's ring at that pawn and says in one line which result to spend and why. A new
/// question takes the hint away.
/// </summary>
public sealed class MoveHint : Behaviour
{
    public const string ButtonKey = "Hint Button";

    private Task<MatchCall?>? thinking;
    private MatchState? asked;
    private int askedAt = -1;

    public Button? Button { get; set; }

    public LocalizedTextWithVariable? Caption { get; set; }

    /// <summary>Knows whether a person here is choosing, and points at the hinted pawn.</summary>
    public KeyboardPlay? Keys { get; set; }

    /// <summary>The move the hint shows, or null.</summary>
    public MatchCall? Move { get; private set; }

    public MoveReason Reason { get; private set; }

    public bool Thinking => thinking is { IsCompleted: false };

    /// <summary>A person at this device chooses a move in an offline match.</summary>
    public bool CanAsk =>
        RoomClients.For(Runtime).OfflineMode
        && GameManager.Manager is { HasStarted: true, HasEnded: false } m
        && m.State.Phase == MatchPhase.Moving
        && Keys is { Choosing: true };

    public static string ReasonKey(MoveReason reason) => "Hint " + reason;

    private static string English(MoveReason reason) => reason switch
    {
        MoveReason.Captures => "captures",
        MoveReason.ReachesTheFinish => "reaches the finish",
        MoveReason.LeavesTheBase => "leaves the base",
        MoveReason.ReachesSafety => "reaches safety",
        MoveReason.MakesABlock => "makes a block",
        MoveReason.GetsAway => "gets out of reach",
        _ => "moves ahead",
    };

    public void Ask()
    {
        if (!CanAsk || GameManager.Manager is not { } m)
            return;
        var state = m.State;
        if (asked == state && askedAt == state.CallCount)
            return;
        asked = state;
        askedAt = state.CallCount;
        Move = null;
        var copy = state.Clone();
        var runtime = Runtime;
        thinking = Task.Run(() => ComputerPlayer.Choose(copy, ComputerLevel.Hard, 0.5, 0.5));
        thinking.ContinueWith(_ => runtime.Post(static () => { }), TaskScheduler.Default);
    }

    protected override void Started() => ShowCaption();

    protected override void EveryFrame()
    {
        if (!RoomClients.For(Runtime).OfflineMode)
        {
            Node.SetActive(false);
            return;
        }

        var m = GameManager.Manager;
        if (asked is not null && (m is null || m.State != asked || m.State.CallCount != askedAt))
            Forget();
        if (thinking is { IsCompleted: true } done && asked is not null)
        {
            thinking = null;
            Move = done.IsCompletedSuccessfully ? done.Result : null;
            if (Move is { } move && m is not null)
            {
                Reason = MoveReasons.Of(asked, move);
                Keys?.PointAt(m.Players[move.Seat].Pawns[move.Pawn % MatchState.PawnsPerSeat]);
                Runtime.Log.Write($"Hint >> {move}: {Reason}");
            }

            ShowCaption();
        }

        if (Button is not null)
            Button.Interactable = CanAsk;
    }

    private void Forget()
    {
        asked = null;
        askedAt = -1;
        thinking = null;
        if (Move is null)
            return;
        Move = null;
        ShowCaption();
    }

    private void ShowCaption()
    {
        if (Caption is null)
            return;
        var value = Move is { } move ? move.Value.ToString(CultureInfo.InvariantCulture) : string.Empty;

        // The English line stands in where no caption table is loaded.
        if (Caption.Node.GetBehaviour<TextView>() is { } view)
            view.Text = Move is null ? "Hint (H)" : $"Move {value}: {English(Reason)}";
        Caption.Key = Move is null ? ButtonKey : ReasonKey(Reason);
        Caption.EnglishVariables = Move is null ? [] : [value];
        Caption.OnPrefChange();
    }
}
