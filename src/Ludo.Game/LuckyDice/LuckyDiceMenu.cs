using System.Globalization;
using Ludo.Game.Backend;
using Ludo.Game.Match;
using Ludo.Game.Metagame;
using Ludo.Game.Profile;
using Ludo.Game.Save;
using Ludo.Game.Session;
using Ludo.Game.UI.Dialogs;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Animation;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Routines;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.LuckyDice;

/// <summary>
/// The lucky-dice screen: every die a friend sent allows one roll into the next of three slots,
/// and the third face wins gold. The server spends the die, draws the face and books the prize;
/// the screen plays the roll and shows what the server answered. A roll that fails spends nothing
/// and says why. The roll control stays blocked while a roll runs, so a second press cannot fill
/// a slot that is not there.
/// </summary>
public sealed class LuckyDiceMenu : Behaviour
{
    /// <summary>The player's session; set by the scene.</summary>
    public GameSession? Session { get; set; }

    public const string DamagedResultsKey = "LuckyDiceResults.Damaged";

    public RewardDialog? RewardDialog { get; set; }
    public Node? SentByUI { get; set; }
    public TextView? UsernameText { get; set; }
    public TextView? AvailableDiceCountText { get; set; }
    public TextView? MainMenuAvailableDiceCountText { get; set; }
    public Node? MainMenuAvailableDiceCountUI { get; set; }
    public int[] LuckyDiceResults { get; set; } = LuckyDiceSlots.NewSlots();
    public Image?[] LuckyDiceResultsImageUI { get; } = new Image?[LuckyDiceSlots.Count];
    public Picture?[] DiceResultsSprites { get; set; } = new Picture?[6];
    public int CurrentResultIndex { get; private set; }
    public List<string> ReceivedLuckyDiceIds { get; private set; } = [];
    public Animator? DiceAnimator { get; set; }
    public AnimationClip? DiceRollAnimation { get; set; }

    /// <summary>The roll control; not pressable while a roll runs or no die waits.</summary>
    public Button? RollButton { get; set; }

    /// <summary>Says that no die is waiting and where dice come from; shown instead of the sender line.</summary>
    public Node? NoneWaitingNote { get; set; }

    /// <summary>When the server took each waiting die, lined up with <see cref="ReceivedLuckyDiceIds"/>; null where it kept no moment.</summary>
    public List<DateTime?> ReceivedAt { get; private set; } = [];

    /// <summary>Raised when the waiting dice were read or changed.</summary>
    public event Action? WaitingChanged;

    /// <summary>The list of friends to give dice to.</summary>
    public LuckyDiceFriendsMenu? FriendsMenu { get; set; }

    private int senderRequest;

    /// <summary>A roll has been asked for and its result is not shown yet.</summary>
    public bool IsRolling { get; private set; }

    private LuckyDiceFriendsMenu? Friends => FriendsMenu;

    private PlayerProfile? Profile => Session?.PlayerProfile;

    public void OnClickRollDice()
    {
        if (IsRolling || ReceivedLuckyDiceIds.Count == 0)
            return;
        ConsumeLuckyDice();
        UpdateAvailableDiceUI();
    }

    /// <summary>Opens the list of dice friends gave; set by the scene (the list itself reads this menu's dice).</summary>
    public Action? ShowReceivedGifts { get; set; }

    public void OpenReceivedGifts() => ShowReceivedGifts?.Invoke();

    public void OpenLuckyDiceFriendsMenu()
    {
        var friends = Friends;
        if (friends is null)
            return;
        friends.Show();

        // The day's sent list is read again first, so a list opened on a new day offers every friend.
        GetSentLuckyDice(friends.GetFriends);
    }

    /// <summary>
    /// Reads the day's sent list. The server starts a new list on each of its days (UTC), so a list
    /// last changed on an earlier server day is cleared here too; the device's own clock plays no part.
    /// </summary>
    public void GetSentLuckyDice() => GetSentLuckyDice(null);

    public void ResetSentLuckyDice() => Friends?.SentLuckyDiceIds.Clear();

    public void GetAvailableLuckyDice()
    {
        BackendManager.Manager?.GetUserData(
            [nameof(PlayerData.RecievedLuckyDice), nameof(PlayerData.LuckyDiceResults), nameof(PlayerData.LuckyDiceReceivedAt)],
            reply =>
            {
                if (IsDestroyed)
                    return;
                ReceivedLuckyDiceIds = reply.Data.TryGetValue(nameof(PlayerData.RecievedLuckyDice), out var received) ? LuckyDiceSlots.Ids(received.Value) : [];
                ReceivedAt = LuckyDiceSlots.Moments(reply.Data.TryGetValue(nameof(PlayerData.LuckyDiceReceivedAt), out var at) ? at.Value : null, ReceivedLuckyDiceIds.Count);

                // The server's slots are the ones the next roll fills; a roll already running keeps its own.
                if (!IsRolling && reply.Data.TryGetValue(nameof(PlayerData.LuckyDiceResults), out var results)
                    && LuckyDiceSlots.TryParse(results.Value, out var slots) && slots.Contains(LuckyDiceSlots.Empty))
                    ShowSlots(slots);
                UpdateAvailableDiceUI();
            },
            error => Runtime.Log.Write(error.Message));
    }

    public void UpdateAvailableDiceUI()
    {
        var waiting = ReceivedLuckyDiceIds.Count;
        var count = waiting.ToString(CultureInfo.InvariantCulture);
        if (waiting == 0)
        {
            if (AvailableDiceCountText is not null)
                AvailableDiceCountText.Text = count;
        }
        else
        {
            if (UsernameText is not null)
                UsernameText.Text = string.Empty;
            var request = ++senderRequest;
            BackendManager.Manager?.GetPlayerProfile(
                ReceivedLuckyDiceIds[0],
                ProfileFields.DisplayName,
                profile =>
                {
                    // Only the latest request names the sender; an earlier answer may arrive after a roll.
                    if (IsDestroyed || request != senderRequest || UsernameText is null)
                        return;
                    UsernameText.Text = DisplayName.Shown(profile.DisplayName);
                    UsernameText.RightToLeft = Localization.ArabicScript.Contains(UsernameText.Text);
                },
                error => Runtime.Log.Write(error.Message));
            if (AvailableDiceCountText is not null)
                AvailableDiceCountText.Text = count;
            if (MainMenuAvailableDiceCountText is not null)
                MainMenuAvailableDiceCountText.Text = count;
        }

        SentByUI?.SetActive(waiting > 0);
        NoneWaitingNote?.SetActive(waiting == 0);
        WaitingChanged?.Invoke();
        MainMenuAvailableDiceCountUI?.SetActive(waiting > 0);
        if (RollButton is not null)
            RollButton.Interactable = waiting > 0 && !IsRolling;
    }

    public void ConsumeLuckyDice()
    {
        IsRolling = true;
        DiceAnimator?.Play(CurrentResultIndex switch
        {
            2 => "Roll Right",
            1 => "Roll Middle",
            _ => "Roll Left",
        });
        StartRoutine(SetLuckyDiceRollResult());
    }

    /// <summary>Asks the server for the roll, lets the animation run its length, then shows the face the server drew.</summary>
    public IEnumerator<Wait> SetLuckyDiceRollResult()
    {
        LuckyDiceRoll? roll = null;
        BackendError? failure = null;
        if (BackendManager.Manager is { } backend)
            backend.RollLuckyDice(r => roll = r, e => failure = e);
        else
            failure = BackendErrors.NotConnected("RollLuckyDice");

        yield return Wait.Seconds(DiceRollAnimation?.Duration ?? 0f);
        yield return Wait.Until(() => roll is not null || failure is not null);

        if (roll is null)
        {
            Runtime.Log.Write("Lucky dice roll failed : " + failure!.Message);
            RewardMessages.Show(Runtime, failure);
            IsRolling = false;
            UpdateAvailableDiceUI();
            yield break;
        }

        // The die rolled was the oldest; the moments of the others stay with them.
        ReceivedAt = ReceivedAt.Count > 0 ? ReceivedAt[^Math.Min(ReceivedAt.Count, roll.Waiting.Count)..] : [];
        ReceivedLuckyDiceIds = [.. roll.Waiting];
        if (ReceivedAt.Count != ReceivedLuckyDiceIds.Count)
            ReceivedAt = LuckyDiceSlots.Moments(null, ReceivedLuckyDiceIds.Count);
        if (roll.Prize is null)
        {
            ShowSlots([.. roll.Results]);
        }
        else
        {
            LuckyDiceResults[roll.Slot] = roll.Face;
            SaveResults();
            SetResultSprite(roll.Slot, roll.Face);
            CurrentResultIndex = LuckyDiceSlots.Count;
        }

        if (Profile is { } profile)
        {
            profile.CurrentGold = roll.CurrentGold;
            profile.TotalEarning = roll.TotalEarning;
        }

        UpdateAvailableDiceUI();
        if (roll.Prize is { } prize)
        {
            yield return Wait.Seconds(0.5f);
            OnLuckyDicePrizeReady(prize);
        }

        IsRolling = false;
        UpdateAvailableDiceUI();
    }

    public void SetResultSprite(int index, int result)
    {
        if (index is < 0 or >= LuckyDiceSlots.Count || LuckyDiceResultsImageUI[index] is not { } image)
            return;
        if (result != LuckyDiceSlots.Empty && result is >= 1 and <= 6)
            image.Picture = DiceResultsSprites[result - 1];
        image.Node.SetActive(result != LuckyDiceSlots.Empty);
    }

    public void SaveResults() => SavedPrefs.UpdatePrefs(Prefs.LuckyDiceResults, LuckyDiceSlots.Format(LuckyDiceResults));

    /// <summary>Announces the prize the server booked; it is gold, so the dialog says gold.</summary>
    public void OnLuckyDicePrizeReady(int prize)
    {
        if (RewardDialog is not null)
        {
            RewardDialog.SetReward(prize, "Gold", "ذهب");
            RewardDialog.Show();
        }

        ResetResults();
    }

    public void ResetResults()
    {
        LuckyDiceResults = LuckyDiceSlots.NewSlots();
        CurrentResultIndex = 0;
        SaveResults();
        for (var i = 0; i < LuckyDiceSlots.Count; i++)
            SetResultSprite(i, LuckyDiceSlots.Empty);
    }

    protected override void Created()
    {
        GetAvailableLuckyDice();
        GetSentLuckyDice();
        LoadStoredResults();
        UpdateAvailableDiceUI();
    }

    private void GetSentLuckyDice(Action? then)
    {
        var backend = BackendManager.Manager;
        if (backend is null)
            return;
        backend.GetUserData(
            [nameof(PlayerData.SentLuckyDice)],
            reply =>
            {
                if (IsDestroyed)
                    return;
                if (!reply.Data.TryGetValue(nameof(PlayerData.SentLuckyDice), out var sent))
                {
                    Friends?.SetSentLuckyDiceIds([]);
                    then?.Invoke();
                    return;
                }

                var ids = LuckyDiceSlots.Ids(sent.Value);
                backend.GetServerTime(
                    time =>
                    {
                        if (IsDestroyed)
                            return;
                        if (sent.LastUpdated.Date != time.Time.Date)
                            ResetSentLuckyDice();
                        else
                            Friends?.SetSentLuckyDiceIds(ids);
                        then?.Invoke();
                    },
                    error =>
                    {
                        Runtime.Log.Write(error.Message);
                        Friends?.SetSentLuckyDiceIds(ids);
                        then?.Invoke();
                    });
            },
            error =>
            {
                Runtime.Log.Write(error.Message);
                then?.Invoke();
            });
    }

    private void LoadStoredResults()
    {
        var key = nameof(Prefs.LuckyDiceResults);
        if (!Runtime.Prefs.HasKey(key))
        {
            ShowSlots(LuckyDiceSlots.NewSlots(), save: false);
            return;
        }

        var stored = Runtime.Prefs.GetString(key);
        if (!LuckyDiceSlots.TryParse(stored, out var slots))
        {
            // Kept aside for whoever looks into it; the player starts with empty slots.
            Runtime.Prefs.SetString(DamagedResultsKey, stored);
            Runtime.Prefs.DeleteKey(key);
            Runtime.Log.Write("LuckyDiceResults is damaged and was set aside : " + stored);
        }

        ShowSlots(slots, save: false);
    }

    /// <summary>Shows the slots; the next roll fills the first empty one (the first slot when all three hold a face).</summary>
    private void ShowSlots(int[] slots, bool save = true)
    {
        LuckyDiceResults = slots;
        var empty = Array.IndexOf(slots, LuckyDiceSlots.Empty);
        CurrentResultIndex = empty < 0 ? 0 : empty;
        if (save)
            SaveResults();
        for (var i = 0; i < LuckyDiceSlots.Count; i++)
            SetResultSprite(i, slots[i]);
    }
}
