namespace Ludo.Game.UI.Dialogs;

/// <summary>
/// News for the player that does not come from a screen: a settings file that could not be read,
/// settings that cannot be saved, the local server's data kept aside. Anything may tell one, from
/// any thread (the start-up and the local server run beside the game); each is told once a run,
/// in the order told, by the game-wide message box (<see cref="NoticeBoard"/>).
/// </summary>
public sealed class PlayerNotices
{
    private readonly Lock gate = new();
    private readonly Queue<Notice> waiting = new();
    private readonly List<string> told = [];

    /// <summary>The caption keys told so far this run, in order (shown or still waiting).</summary>
    public IReadOnlyList<string> Told
    {
        get
        {
            lock (gate)
                return [.. told];
        }
    }

    /// <summary>Queues the notice unless it was told already this run.</summary>
    public void Tell(Notice notice)
    {
        lock (gate)
        {
            if (told.Contains(notice.Key))
                return;
            told.Add(notice.Key);
            waiting.Enqueue(notice);
        }
    }

    public bool TryTake(out Notice notice)
    {
        lock (gate)
            return waiting.TryDequeue(out notice);
    }
}

/// <summary>One notice: its caption key and the English text shown where the table has no row.</summary>
public readonly record struct Notice(string Key, string English)
{
    public static readonly Notice BackendSettingsSetAside = new(
        "Notice Backend Settings", "The server settings in backend.json could not be used and the file was set aside; the game uses its usual settings.");

    public static readonly Notice SettingsNotSaved = new(
        "Notice Settings Not Saved", "Your settings cannot be saved on this computer (the disk is full or the folder is read-only). The game goes on; your changes last until you close it.");

    public static readonly Notice PreferencesSetAside = new(
        "Notice Preferences Damaged", "Your saved settings could not be read whole and the file was set aside; the game starts with what could be read and the usual settings.");

    public static readonly Notice LocalServerDataSetAside = new(
        "Notice Local Server Damaged", "The data of the game's server on this computer was damaged. It was kept aside and a new, empty one was started.");
}
