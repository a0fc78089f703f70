using Ludo.Game.Backend;
using Ludo.Runtime.Core;

namespace Ludo.Game.Chat;

/// <summary>
/// Whose chat this device shows: players muted here (kept in the preferences, for this device
/// only) and players the account has blocked (kept by the server, which also refuses their gifts
/// and invitations) are not shown. It remembers the last line each player said, for a report.
/// One per runtime.
/// </summary>
public sealed class ChatFilter
{
    public const string MutedKey = "ChatMuted";
    private const char Separator = ',';
    private readonly HashSet<string> blocked = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> lastLines = new(StringComparer.Ordinal);
    private HashSet<string>? muted;
    private string? blockedOf;

    public static ChatFilter Of(GameRuntime runtime) => runtime.State.Get<ChatFilter>();

    public bool IsMuted(GameRuntime runtime, string playerId) => Muted(runtime).Contains(playerId);

    public bool IsBlocked(string playerId) => blocked.Contains(playerId);

    public bool Hides(GameRuntime runtime, string playerId) => playerId.Length > 0 && (IsBlocked(playerId) || IsMuted(runtime, playerId));

    public void SetMuted(GameRuntime runtime, string playerId, bool mute)
    {
        var set = Muted(runtime);
        if (!(mute ? set.Add(playerId) : set.Remove(playerId)))
            return;
        runtime.Prefs.SetString(MutedKey, string.Join(Separator, set));
    }

    /// <summary>Takes the server's word after a block or an unblock went through.</summary>
    public void SetBlocked(string playerId, bool block)
    {
        if (block)
            blocked.Add(playerId);
        else
            blocked.Remove(playerId);
    }

    /// <summary>
    /// Reads the account's blocked players from the server once per logged-in account;
    /// <paramref name="account"/> is the logged-in player's id, or null without a log-in.
    /// </summary>
    public void Load(GameRuntime runtime, string? account)
    {
        if (account == blockedOf)
            return;
        blockedOf = account;
        blocked.Clear();
        if (account is null || BackendManager.Manager is not { } backend)
            return;
        backend.GetBlockedPlayers(
            reply =>
            {
                if (blockedOf != account)
                    return;
                foreach (var id in reply.PlayerIds)
                    blocked.Add(id);
            },
            error => runtime.Log.Write("Blocked players not read: " + error.Report));
    }

    /// <summary>Keeps a line a player said, as this device showed it.</summary>
    public void Said(string playerId, string line)
    {
        if (playerId.Length > 0 && line.Length > 0)
            lastLines[playerId] = line;
    }

    /// <summary>The last line the player said that this device showed, if any.</summary>
    public string? LastLineOf(string playerId) => lastLines.GetValueOrDefault(playerId);

    private HashSet<string> Muted(GameRuntime runtime) =>
        muted ??= new HashSet<string>(runtime.Prefs.GetString(MutedKey).Split(Separator, StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal);
}
