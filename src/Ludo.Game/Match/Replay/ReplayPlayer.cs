using System.Globalization;
using System.Numerics;
using Ludo.Game.Localization;
using Ludo.Game.Save;
using Ludo.Rules;
using Ludo.Runtime.Core;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match.Replay;

/// <summary>
/// Plays a match record on the match board, through the same calls and views as a live match.
/// Space plays and pauses, the arrows go one call forward or back (Up and Down ten; in Arabic the
/// left arrow goes forward, as the bar runs from the right), Home and End
/// to the start and the end, a click on the bar jumps there, Escape closes. A step back or a jump
/// rebuilds the board from the rules' state at that call. The record is checked first: a record
/// that does not hold plays up to the call before the one that fails, and the bar names that call.
/// </summary>
public sealed class ReplayPlayer : Behaviour
{
    public const string CounterKey = "Replay Counter";
    public const string RolledKey = "Replay Rolled";
    public const string VerifiedKey = "Replay Verified";
    public const string UncheckedKey = "Replay Unchecked";
    public const string FailsKey = "Replay Fails";
    public const string PlayKey = "Replay Play";
    public const string PauseKey = "Replay Pause";

    private readonly List<MatchCall> calls = [];
    private GameManager? manager;
    private double rest;
    private (int Position, bool Ended) shownLine = (-1, false);
    private bool? shownPlaying;

    public MatchRecord? Record { get; private set; }

    /// <summary>The record's check, made when the replay opens.</summary>
    public RecordVerdict? Verdict { get; private set; }

    /// <summary>The calls the board has been given (the start counts as the first).</summary>
    public int Position { get; private set; }

    /// <summary>The calls that can be played: the record's, up to the one that does not hold.</summary>
    public int Length => calls.Count;

    public bool Playing { get; private set; }

    /// <summary>The scene the replay closes to.</summary>
    public int CloseToBuildIndex { get; set; }

    /// <summary>"Call 57 of 812", and what the call did.</summary>
    public LocalizedTextWithVariable? Counter { get; set; }

    /// <summary>The caption of the play / pause button.</summary>
    public LocalizedText? PlayCaption { get; set; }

    /// <summary>The bar a click jumps along; its own children are laid out here, in reading order.</summary>
    public Node? Bar { get; set; }

    public Node? BarFill { get; set; }

    public Node? BarKnob { get; set; }

    /// <summary>
    /// The score menu's keys, which rest during a replay: its end is one more place to step back
    /// from, and Escape (or a click on its Back) closes the replay.
    /// </summary>
    public Ludo.Runtime.Input.FocusScope? ScoreMenuKeys { get; set; }

    /// <summary>The score menu's line that says whether the record holds.</summary>
    public LocalizedTextWithVariable? VerdictText { get; set; }

    private GameManager? Manager => manager ??= GameManager.manager;

    private bool RightToLeft => Runtime.Prefs.GetInt(SavedPrefs.Language, (int)Language.English) == (int)Language.Arabic;

    public void TogglePlay()
    {
        if (Position >= Length)
        {
            // At the end Play starts again from the first call.
            JumpTo(1);
            Playing = true;
            return;
        }

        Playing = !Playing;
        rest = 0;
    }

    /// <summary>One call forward: played with its animation when the board is at rest, else the board is put there at once.</summary>
    public void StepForward()
    {
        Playing = false;
        if (Manager is not { } m || Position >= Length)
            return;
        if (m.Calls.AtRest)
            PlayNext(m);
        else
            JumpTo(Position + 1);
    }

    public void StepBack()
    {
        Playing = false;
        JumpTo(Position - 1);
    }

    /// <summary>Shows the board as it was after <paramref name="position"/> calls (at least the start).</summary>
    public void JumpTo(int position)
    {
        if (Manager is not { } m || Length == 0)
            return;
        position = Math.Clamp(position, 1, Length);
        m.ShowRecorded(StateAfter(position));
        Position = position;
        rest = 0;
        Refresh();
    }

    /// <summary>The rules' state after the record's first <paramref name="count"/> calls.</summary>
    public MatchState StateAfter(int count)
    {
        var record = Record!;
        var state = MatchRules.NewMatch(new MatchSetup(record.Mode, record.PlayerCount, record.Teams), [true, true, true, true]);
        for (var i = 0; i < count && i < calls.Count; i++)
            MatchRules.Apply(state, calls[i]);
        return state;
    }

    /// <summary>A click on the bar: the call at that share of the record.</summary>
    public void JumpToPointer()
    {
        if (Bar is null || !Matrix3x2.Invert(Bar.WorldMatrix, out var inverse))
            return;
        var local = Vector2.Transform(Runtime.Input.PointerPosition, inverse);
        var share = Math.Clamp(local.X / Math.Max(1, Bar.Size.X), 0, 1);
        if (RightToLeft)
            share = 1 - share;
        Playing = false;
        JumpTo((int)Math.Round(share * Length));
    }

    public void Close()
    {
        Playing = false;
        if (GameStaticsBundle.bundle?.GameStatics is { } config)
            config.Replay = null;
        Runtime.Scenes.LoadScene(CloseToBuildIndex);
    }

    protected override void Created() => Runtime.Input.KeyPressed += OnKey;

    protected override void Started()
    {
        Record = GameStaticsBundle.bundle?.GameStatics.Replay;
        if (Record is null || Manager is not { } m)
        {
            Runtime.Log.Write($"Replay: nothing to play (record {Record is not null}, board {Manager is not null})");
            Node.SetActive(false);
            return;
        }

        Verdict = RecordCheck.Check(Record);
        var playable = Verdict.FailedCall > 0 ? Verdict.FailedCall - 1 : Record.Calls.Count;
        for (var i = 0; i < playable; i++)
        {
            if (Record.Calls[i]?.ToCall() is not { } call)
                break;
            calls.Add(call);
        }

        m.ReplayClosing += Close;
        if (ScoreMenuKeys is not null)
            ScoreMenuKeys.Enabled = false;
        Runtime.Log.Write(Verdict.Holds
            ? $"Replay >> {Record.Calls.Count} calls, verified"
            : $"Replay >> {Record.Calls.Count} calls, {Verdict.Problem}");
        if (calls.Count > 0 && calls[0].Kind == MatchCallKind.OnGameStart)
        {
            m.PlayRecorded(calls[0]);
            Position = 1;
        }

        Playing = Length > 1;
        Refresh();
    }

    protected override void Destroyed()
    {
        Runtime.Input.KeyPressed -= OnKey;
        if (manager is not null)
            manager.ReplayClosing -= Close;
    }

    protected override void EveryFrame()
    {
        if (Manager is not { } m || Record is null)
            return;
        if (Playing && m.Calls.AtRest)
        {
            rest += Runtime.Clock.DeltaTime;
            if (rest >= PauseBetweenCalls())
            {
                if (Position < Length)
                    PlayNext(m);
                if (Position >= Length)
                    Playing = false;
            }
        }

        Refresh();
    }

    private void PlayNext(GameManager m)
    {
        m.PlayRecorded(calls[Position]);
        Position++;
        rest = 0;
        if (Position >= Length)
            ShowVerdict();
    }

    // The board's own animations set the pace; between two calls a short rest at the speed in force.
    private double PauseBetweenCalls() => 0.3 * AnimationPace.Factor(AnimationPace.Of(Runtime.Prefs));

    private void OnKey(Key key)
    {
        if (Record is null || !Node.ActiveInHierarchy)
            return;

        // In Arabic the bar runs from the right: the arrow that points at the start goes back.
        if (RightToLeft && key is Key.Left or Key.Right)
            key = key == Key.Left ? Key.Right : Key.Left;
        switch (key)
        {
            case Key.Space:
                TogglePlay();
                break;
            case Key.Right:
                StepForward();
                break;
            case Key.Left:
                StepBack();
                break;
            case Key.Up:
                Playing = false;
                JumpTo(Position + 10);
                break;
            case Key.Down:
                Playing = false;
                JumpTo(Position - 10);
                break;
            case Key.Home:
                Playing = false;
                JumpTo(1);
                break;
            case Key.End:
                Playing = false;
                JumpTo(Length);
                ShowVerdict();
                break;
            case Key.Escape:
                Close();
                break;
        }
    }

    private void Refresh()
    {
        if (shownPlaying != Playing && PlayCaption is not null)
        {
            shownPlaying = Playing;
            PlayCaption.SetKey(Playing ? PauseKey : PlayKey);
        }

        ShowCounter();
        ShowBar();
    }

    private void ShowCounter()
    {
        if (Counter is null || Record is null)
            return;

        // The line changes with the call shown and the board's end; a language change redraws it by itself.
        var now = (Position, Manager is { gameFinished: true });
        if (now == shownLine)
            return;
        shownLine = now;
        string key;
        string[] values;
        var position = Position.ToString(CultureInfo.InvariantCulture);
        var total = Record.Calls.Count.ToString(CultureInfo.InvariantCulture);
        if (Position >= Length && Verdict is { Holds: false } failed)
        {
            key = FailsKey;
            values = [failed.Problem!];
        }
        else if (Position >= Length && Verdict is not null && Manager is { gameFinished: true })
        {
            key = Record.Seed is null ? UncheckedKey : VerifiedKey;
            values = [];
        }
        else if (Position > 0 && calls[Position - 1] is { Kind: MatchCallKind.RollDice } roll)
        {
            key = RolledKey;
            values = [position, total, roll.Value.ToString(CultureInfo.InvariantCulture)];
        }
        else
        {
            key = CounterKey;
            values = [position, total];
        }

        if (Counter.Node.GetBehaviour<TextView>() is { } view)
            view.Text = English(key, values);
        Counter.Key = key;
        Counter.EnglishVariables = values;
        Counter.OnPrefChange();
    }

    private void ShowBar()
    {
        if (Bar is null || Length == 0)
            return;
        var share = Length <= 1 ? 1 : (float)(Position - 1) / (Length - 1);
        var width = Bar.Size.X;
        var rtl = RightToLeft;
        if (BarFill is not null)
        {
            var fill = Math.Max(0, share * width);
            BarFill.SetRect(rtl ? width - fill : 0, 0, fill, Bar.Size.Y);
        }

        if (BarKnob is not null)
        {
            var knob = BarKnob.Size.X;
            var at = (share * (width - knob)) + (knob / 2);
            BarKnob.LocalPosition = new Vector2(rtl ? width - at : at, Bar.Size.Y / 2);
        }
    }

    private void ShowVerdict()
    {
        if (VerdictText is null || Verdict is null || Record is null)
            return;
        var (key, values) = Verdict.Holds
            ? Record.Seed is null ? (UncheckedKey, Array.Empty<string>()) : (VerifiedKey, Array.Empty<string>())
            : (FailsKey, new[] { Verdict.Problem! });
        if (VerdictText.Node.GetBehaviour<TextView>() is { } view)
            view.Text = English(key, values);
        VerdictText.Key = key;
        VerdictText.EnglishVariables = values;
        VerdictText.Node.SetActive(true);
        VerdictText.OnPrefChange();
    }

    /// <summary>The English line of a key, standing in where no caption table is loaded.</summary>
    public static string English(string key, IReadOnlyList<string> values) => key switch
    {
        CounterKey => $"Call {values[0]} of {values[1]}",
        RolledKey => $"Call {values[0]} of {values[1]}: rolled {values[2]}",
        VerifiedKey => "Every roll matched the committed seed: the record holds",
        UncheckedKey => "The record holds; it keeps no seed to check its rolls against",
        FailsKey => $"The record does not hold: {values[0]}",
        _ => key,
    };
}
