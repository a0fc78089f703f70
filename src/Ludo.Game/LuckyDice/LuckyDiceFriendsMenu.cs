using System.Globalization;
using Ludo.Game.Backend;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Metagame;
using Ludo.Game.Profile;
using Ludo.Game.Save;
using Ludo.Game.Session;
using Ludo.Game.UI.Dialogs;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Templates;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.LuckyDice;

/// <summary>
/// The friends a player can give a lucky die today. A friend given a die leaves the list until the
/// day's sent list starts again. The server makes the gift; a friend is marked as given only when
/// it accepted, and a refusal is shown and leaves the friend offered.
/// </summary>
public sealed class LuckyDiceFriendsMenu : Behaviour
{
    /// <summary>The player's session; set by the scene.</summary>
    public GameSession? Session { get; set; }

    public Node? FriendsContainer { get; set; }
    public Node? LuckyDiceFriendsDialog { get; set; }
    public Template? LuckyDiceFriendItemPrefab { get; set; }
    public List<string> SentLuckyDiceIds { get; private set; } = [];
    public Queue<LuckyDiceFriendItem> AvailableItems { get; set; } = new();

    /// <summary>Shown under the list when no friend is left to give a die.</summary>
    public Node? EmptyNote { get; set; }

    /// <summary>Stands where the rows go while the friends are read, and says so when they could not be.</summary>
    public LocalizedText? StatusNote { get; set; }

    /// <summary>Confirms each gift the server took: "You gave NAME a lucky die."</summary>
    public LocalizedTextWithVariable? GivenNote { get; set; }

    /// <summary>Opens a friend's profile from a row; set by the scene.</summary>
    public Action<PlayerProfile>? OpenProfile { get; set; }

    private readonly List<LuckyDiceFriendItem> shown = [];
    private readonly HashSet<string> sending = new(StringComparer.Ordinal);

    /// <summary>The rows on show, in list order.</summary>
    public IReadOnlyList<LuckyDiceFriendItem> ShownItems => shown;

    public void Show()
    {
        LuckyDiceFriendsDialog?.SetActive(true);
        GivenNote?.Node.SetActive(false);
        if (shown.Count == 0)
        {
            EmptyNote?.SetActive(false);
            Say(LoadingKey, "Loading your friends...");
        }
    }

    public void Hide() => LuckyDiceFriendsDialog?.SetActive(false);

    public void GetFriends()
    {
        BackendManager.Manager?.GetFriendsList(
            ProfileFields.All,
            reply =>
            {
                if (IsDestroyed)
                    return;
                Runtime.Log.Write("Get Lucky Dice Friends");
                SetFriends(reply.Friends);
            },
            error =>
            {
                if (IsDestroyed)
                    return;

                // A list that was on show stays; an empty one says why it is empty.
                if (shown.Count == 0)
                    Say(FailedKey, "Your friends could not be loaded. Try again later.");
                if (Session?.PlayerProfile.PlayerType == PlayerType.Social)
                    ShowErrorMessage("Couldn't Load Friends : " + error.Message);
            });
    }

    public void SetFriends(IReadOnlyList<FriendEntry> friends)
    {
        Say(null, string.Empty);
        foreach (var row in shown.ToArray())
            BackToPool(row);
        foreach (var friend in friends)
        {
            if (SentLuckyDiceIds.Contains(friend.PlayerId, StringComparer.Ordinal))
                continue;
            var row = TakeRow();
            if (row is null)
                break;
            row.SetFriend(friend);
            row.OpenProfile = OpenProfile;
            var id = friend.PlayerId;
            row.Button?.OnClick.AddListener(() => SendLuckyDice(id));
            if (row.Button is not null)
                row.Button.Interactable = !sending.Contains(id);
            shown.Add(row);
        }

        EmptyNote?.SetActive(shown.Count == 0);
    }

    public void BackToPool(LuckyDiceFriendItem row)
    {
        row.Node.SetActive(false);
        row.Button?.OnClick.RemoveAllListeners();
        shown.Remove(row);
        if (!AvailableItems.Contains(row))
            AvailableItems.Enqueue(row);
    }

    public void RemoveFriendItem(string backendID)
    {
        if (shown.FirstOrDefault(r => r.FriendProfile.BackendID == backendID) is { } row)
            BackToPool(row);
        EmptyNote?.SetActive(shown.Count == 0);
    }

    public void SetSentLuckyDiceIds(IEnumerable<string> sentIds) => SentLuckyDiceIds = [.. sentIds];

    public void SendLuckyDice(string receiverId)
    {
        // One gift at a time per friend: a second press while the first is on its way sends nothing.
        if (!sending.Add(receiverId))
            return;
        SetPressable(receiverId, false);
        var backend = BackendManager.Manager;
        if (backend is null)
        {
            sending.Remove(receiverId);
            SetPressable(receiverId, true);
            return;
        }

        backend.SendLuckyDice(
            receiverId,
            reply =>
            {
                sending.Remove(receiverId);
                if (IsDestroyed)
                    return;
                foreach (var line in reply.Logs)
                    Runtime.Log.Write("ServerFunction : sendLuckyDice >>> " + line);
                if (reply.Error is { } scriptError)
                {
                    Runtime.Log.Write("!!! ERROR >>> " + scriptError.Message + " : " + scriptError.StackTrace);
                    SetPressable(receiverId, true);
                    ShowErrorMessage(scriptError.Message);
                    return;
                }

                Runtime.Log.Write(":) :) NO ERROR :) :)");
                MarkGiven(receiverId);
            },
            error =>
            {
                sending.Remove(receiverId);
                if (IsDestroyed)
                    return;
                Runtime.Log.Write(error.Message);

                // Given already today (from another device, say): the server's list is the truth.
                if (error.Code == BackendErrorCode.LuckyDiceAlreadySent)
                {
                    if (!SentLuckyDiceIds.Contains(receiverId, StringComparer.Ordinal))
                        SentLuckyDiceIds.Add(receiverId);
                    RemoveFriendItem(receiverId);
                }
                else
                {
                    SetPressable(receiverId, true);
                }

                RewardMessages.Show(Runtime, error);
            });
    }

    /// <summary>Shows the message in the game's error dialog, or in the message box when there is none.</summary>
    public void ShowErrorMessage(string errorMessage)
    {
        if (Runtime.Instances.Get<ErrorDialogue>() is { } dialog)
            dialog.ShowError(errorMessage);
        else
            Runtime.Instances.Get<MessageBoxManager>()?.ShowMessage(errorMessage, RewardMessages.Seconds);
    }

    protected override void Created() => Runtime.Instances.Claim(this, persistent: false);

    private const string LoadingKey = "Lucky Dice Friends Loading";
    private const string FailedKey = "Lucky Dice Friends Failed";

    private void Say(string? key, string english) => StatusNote?.ShowNote(key, english);

    private void MarkGiven(string receiverId)
    {
        var name = shown.FirstOrDefault(r => r.FriendProfile.BackendID == receiverId)?.FriendProfile.Name;
        if (GivenNote is not null)
        {
            GivenNote.EnglishVariables = [DisplayName.Shown(name)];
            GivenNote.Node.SetActive(true);
            GivenNote.OnPrefChange();
        }

        SavedPrefs.UpdatePrefs(Prefs.LuckyDiceDay, Runtime.Clock.LocalNow.DayOfYear);
        SentLuckyDiceIds.Add(receiverId);
        RemoveFriendItem(receiverId);
    }

    private void SetPressable(string id, bool pressable)
    {
        foreach (var row in shown.Where(r => r.FriendProfile.BackendID == id && r.Button is not null))
            row.Button!.Interactable = pressable;
    }

    private LuckyDiceFriendItem? TakeRow()
    {
        if (AvailableItems.Count > 0)
        {
            var pooled = AvailableItems.Dequeue();
            pooled.Node.SetActive(true);
            return pooled;
        }

        if (LuckyDiceFriendItemPrefab is null || FriendsContainer is null)
            return null;
        return LuckyDiceFriendItemPrefab.Instantiate(FriendsContainer).GetBehaviour<LuckyDiceFriendItem>();
    }
}
