using Ludo.Game.Localization;
using Ludo.Game.UI.Dialogs;
using Ludo.Protocol.Backend;

namespace Ludo.Game.Metagame;

/// <summary>What the reward screens tell the player when the server refuses or cannot be reached, in the player's language.</summary>
public static class RewardMessages
{
    /// <summary>How long a message stays up.</summary>
    public const float Seconds = 4f;

    /// <summary>The caption key for a refusal the player can understand, or none for the server's own words.</summary>
    public static string? KeyFor(BackendErrorCode code) => code switch
    {
        BackendErrorCode.NetworkFailure or BackendErrorCode.Timeout => "Reward No Server",
        BackendErrorCode.ServiceBusy or BackendErrorCode.InternalError => "Reward Server Busy",
        BackendErrorCode.NoLuckyDiceWaiting => "Lucky Dice None Waiting",
        BackendErrorCode.LuckyDiceFull => "Lucky Dice Friend Full",
        BackendErrorCode.LuckyDiceAlreadySent => "Lucky Dice Already Sent",
        BackendErrorCode.NotFriends => "Lucky Dice Not Friends",
        BackendErrorCode.MagicChestNotDue => "Magic Chest Not Due",
        _ => null,
    };

    public static string TextFor(BackendError error)
    {
        var text = KeyFor(error.Code) is { } key ? LocalizationManager.Current?.GetLocalizedText(key) : null;
        return string.IsNullOrEmpty(text) ? error.Message : text;
    }

    /// <summary>Shows the refusal in the game-wide message box.</summary>
    public static void Show(Ludo.Runtime.Core.GameRuntime runtime, BackendError error) => runtime.Instances.Get<MessageBoxManager>()?.ShowMessage(TextFor(error), Seconds);
}
