using System.Globalization;
using Ludo.Game.Backend;
using Ludo.Game.Match;
using Ludo.Game.Metagame;
using Ludo.Game.Metagame.Timers;
using Ludo.Game.Save;
using Ludo.Game.Session;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Animation;
using Ludo.Runtime.Core;
using Ludo.Runtime.Routines;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.MagicChest;

/// <summary>
/// The magic chest: how many treasures wait, the countdown to the next one, and opening a chest
/// for gold. The server keeps the chests: the screen and the main menu's badge show its count and
/// count down to its next due time, read when the menu is made, after each opening and whenever
/// the reward timer (set to fall due with the server) grants one, so a second device or a new
/// installation shows what the server holds. The server decides by its own clock whether a chest
/// is due, draws the prize and books it. A refused or failed opening keeps the gold as it was and
/// says why.
/// </summary>
public sealed class MagicChestMenu : Behaviour
{
    /// <summary>The player's session; set by the scene.</summary>
    public GameSession? Session { get; set; }

    public const string OpenState = "Open";

    public Node? AvailableAfterMessage { get; set; }
    public TextView? RemainingTimeText { get; set; }
    public Node? TabToOpenText { get; set; }
    public Node? Prize { get; set; }
    public TextView? PrizeAmountText { get; set; }
    public TextView? PrizesCountText { get; set; }
    public Node? ChestCount { get; set; }
    public Button? ChestButton { get; set; }
    public Node? MainMenuTreasureCount { get; set; }
    public TextView? MainMenuTreasureCountText { get; set; }
    public bool IsPrizeReady { get; private set; }
    public DateTime PrizeDate { get; private set; }

    /// <summary>The opening presentation, shown from the press until the prize is collected.</summary>
    public Node? OpeningPresentation { get; set; }

    /// <summary>Plays while the server opens the chest; its "Open" state's length is the shortest opening.</summary>
    public Animator? OpeningAnimator { get; set; }

    private int prizesCount;
    private int readings;
    private GameTimer? listenedTimer;

    /// <summary>An opening has been asked for and its prize is not shown yet.</summary>
    public bool IsOpening { get; private set; }

    public int PrizesCount
    {
        get => prizesCount;
        set => SetCount(value);
    }

    public void OnPrizeReady(int newPrizesCount)
    {
        SetCount(newPrizesCount);
        ComputePrizeDate();

        // The server may hold its chests at a ceiling, or count them a moment apart from the device.
        ReadServer();
    }

    /// <summary>A reading of the server's chests is on its way.</summary>
    public bool IsReading => readings > 0;

    /// <summary>Asks the server for its chests and shows them.</summary>
    public void ReadServer()
    {
        if (BackendManager.Manager is not { } backend)
            return;
        readings++;
        backend.GetMagicChest(
            state =>
            {
                readings--;
                if (!IsDestroyed)
                    TakeServerState(state);
            },
            error =>
            {
                readings--;
                Runtime.Log.Write("Magic chest : " + error.Message);
            });
    }

    /// <summary>
    /// Shows the server's chests: its count, and the countdown to its next due time. The reward
    /// timer is set to grant its next treasure at that moment, so device and server agree.
    /// </summary>
    public void TakeServerState(MagicChestState state)
    {
        var untilDue = state.NextDue - (state.Now ?? Runtime.Clock.UtcNow);
        PrizeDate = Runtime.Clock.LocalNow + (untilDue > TimeSpan.Zero ? untilDue : TimeSpan.Zero);
        if (GameTimer.Timer is { } timer)
        {
            timer.TreasureDuration = Duration.FromSeconds(state.CooldownSeconds);
            timer.SetLastTreasureDate(PrizeDate - timer.TreasureDuration.GetTimeSpan());
        }

        SetCount(Math.Max(0, state.Waiting));
    }

    public void UpdateUI()
    {
        var count = prizesCount.ToString(CultureInfo.InvariantCulture);
        ChestCount?.SetActive(IsPrizeReady);
        if (PrizesCountText is not null)
            PrizesCountText.Text = count;
        MainMenuTreasureCount?.SetActive(IsPrizeReady);
        if (MainMenuTreasureCountText is not null)
            MainMenuTreasureCountText.Text = count;
        TabToOpenText?.SetActive(IsPrizeReady);
        AvailableAfterMessage?.SetActive(!IsPrizeReady);
        if (ChestButton is not null)
            ChestButton.Interactable = IsPrizeReady && !IsOpening;
    }

    /// <summary>Hours, minutes and seconds of the time left, two digits each; whole days are not shown and a time past shows zero.</summary>
    public static string GetDuration(TimeSpan remaining)
    {
        if (remaining < TimeSpan.Zero)
            remaining = TimeSpan.Zero;
        return string.Create(CultureInfo.InvariantCulture, $"{remaining.Hours:00}:{remaining.Minutes:00}:{remaining.Seconds:00}");
    }

    /// <summary>Opens a chest: the opening plays while the server checks that one is due and books its prize.</summary>
    public void Open()
    {
        if (IsOpening || !IsPrizeReady)
            return;
        IsOpening = true;
        UpdateUI();
        OpeningPresentation?.SetActive(true);
        Prize?.SetActive(false);
        OpeningAnimator?.Play(OpenState);
        StartRoutine(Opening());
    }

    /// <summary>Shows the prize the server booked and takes one treasure off the count.</summary>
    public void CollectPrize(MagicChestState opened)
    {
        var amount = opened.Prize ?? 0;
        if (PrizeAmountText is not null)
            PrizeAmountText.Text = "X " + amount.ToString(CultureInfo.InvariantCulture);
        if (Session?.PlayerProfile is { } profile)
        {
            profile.CurrentGold = opened.CurrentGold;
            profile.TotalEarning = opened.TotalEarning;
        }

        Prize?.SetActive(true);
        TakeServerState(opened);
        AvailableAfterMessage?.SetActive(false);
    }

    public void SetPrizeAvailable()
    {
        TabToOpenText?.SetActive(true);
        ChestCount?.SetActive(true);
        AvailableAfterMessage?.SetActive(false);
        Prize?.SetActive(false);
        if (ChestButton is not null)
            ChestButton.Interactable = true;
    }

    public void SetPrizeNotAvailable()
    {
        TabToOpenText?.SetActive(false);
        ChestCount?.SetActive(false);
        AvailableAfterMessage?.SetActive(true);
        Prize?.SetActive(false);
        if (ChestButton is not null)
            ChestButton.Interactable = false;
    }

    protected override void Created()
    {
        SetCount(Runtime.Prefs.GetInt(nameof(Prefs.TreasureCount)));
        ComputePrizeDate();
        listenedTimer = GameTimer.Timer;
        if (listenedTimer is not null)
            listenedTimer.OnTreasureReady += OnPrizeReady;

        ReadServer();
    }

    protected override void EveryFrame()
    {
        if (RemainingTimeText is { } text && text.Node.ActiveInHierarchy)
            text.Text = GetDuration(PrizeDate - Runtime.Clock.LocalNow);
    }

    protected override void Destroyed()
    {
        if (listenedTimer is not null)
            listenedTimer.OnTreasureReady -= OnPrizeReady;
    }

    private IEnumerator<Wait> Opening()
    {
        MagicChestState? opened = null;
        BackendError? failure = null;
        if (BackendManager.Manager is { } backend)
            backend.OpenMagicChest(s => opened = s, e => failure = e);
        else
            failure = BackendErrors.NotConnected("OpenMagicChest");

        if (OpeningAnimator is not null)
            yield return Wait.For(OpeningAnimator);
        yield return Wait.Until(() => opened is not null || failure is not null);
        IsOpening = false;

        if (opened is null)
        {
            Runtime.Log.Write("Magic chest opening failed : " + failure!.Message);
            OpeningPresentation?.SetActive(false);

            // The server's clock says none is due: the device's count was ahead of it.
            if (failure.Code == BackendErrorCode.MagicChestNotDue)
            {
                SetCount(0);
                ReadServer();
            }
            else
            {
                UpdateUI();
            }

            RewardMessages.Show(Runtime, failure);
            yield break;
        }

        CollectPrize(opened);
    }

    private void SetCount(int count)
    {
        prizesCount = count;
        SavedPrefs.UpdatePrefs(Prefs.TreasureCount, count);
        IsPrizeReady = count > 0;
        UpdateUI();
    }

    private void ComputePrizeDate()
    {
        if (GameTimer.Timer is { } timer)
            PrizeDate = timer.LastTreasureDate + timer.TreasureDuration.GetTimeSpan();
    }
}
