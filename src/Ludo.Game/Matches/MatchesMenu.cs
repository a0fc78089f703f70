using System.Globalization;
using Ludo.Game.Art;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Match.Records;
using Ludo.Game.Match.Replay;
using Ludo.Game.Save;
using Ludo.Game.Scenes;
using Ludo.Game.Session;
using Ludo.Game.UI.Menus;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Matches;

/// <summary>
/// The matches screen: reads the data folder's records on a worker thread (saying so meanwhile),
/// lists them newest first with their rule set, seats and names, the player's place, online or
/// offline and whether the dice were verified, and opens the one chosen on the match board. A file
/// that is no record is listed as damaged. A file brought to the screen (dropped on the window,
/// the replay command) opens at once, or the screen says why it cannot.
/// </summary>
public sealed class MatchesMenu : Behaviour
{
    /// <summary>The player's session; set by the scene.</summary>
    public GameSession? Session { get; set; }

    public const string ReadingKey = "Matches Reading";
    public const string EmptyKey = "Matches Empty";
    public const string NotARecordKey = "Matches Not A Record";

    private Task<IReadOnlyList<MatchListEntry>>? reading;

    public Image? Background { get; set; }

    public Node? Rows { get; set; }

    public ScrollView? Scroll { get; set; }

    public LocalizedText? Note { get; set; }

    /// <summary>Says why a file brought to the screen did not open.</summary>
    public LocalizedTextWithVariable? Problem { get; set; }

    public GameArt? Art { get; set; }

    public SkinPalette? Palette { get; set; }

    public MenuLook? Look { get; set; }

    /// <summary>The records listed, newest first, once read.</summary>
    public IReadOnlyList<MatchListEntry> Entries { get; private set; } = [];

    /// <summary>The list is laid out (the records have been read).</summary>
    public bool Listed { get; private set; }

    /// <summary>Back to where the screen was opened from: the main menu with an account, the offline menu without.</summary>
    public void Close()
    {
        var loggedIn = Session?.LoggedIn == true;
        Runtime.Scenes.LoadScene(loggedIn ? GameScenes.MainMenu : GameScenes.OfflineMenu);
    }

    /// <summary>Plays an entry's record on the board; a damaged entry has nothing to play.</summary>
    public void Open(MatchListEntry entry)
    {
        if (entry.Record is { } record)
            ReplayOpening.Open(Runtime, record);
    }

    protected override void Created() => SavedPrefs.OnChangePreferences += OnPreference;

    protected override void Destroyed()
    {
        using (Runtime.Enter())
            SavedPrefs.OnChangePreferences -= OnPreference;
    }

    protected override void Started()
    {
        // The skin in force dresses the screen as it does the other menus (on a first scene it claims its place only now).
        if (Runtime.Instances.Get<ReskinManager>() is { } skin && Background is not null)
        {
            Background.Picture = skin.Background;
            Background.Color = skin.Background is null ? skin.Palette.Backdrop : Color4.White;
        }

        if (Runtime.State.Get<ReplayOpening.RecordToOpen>().Take() is { } file)
        {
            if (ReplayOpening.Read(file, out var problem) is { } record)
            {
                ReplayOpening.Open(Runtime, record);
                return;
            }

            ShowProblem(Path.GetFileName(file), problem ?? "unreadable");
        }

        var folder = Runtime.Platform.DataFolder;
        var runtime = Runtime;
        Note?.ShowNote(ReadingKey, "Reading your matches...");
        reading = Task.Run(() => MatchList.Read(folder));
        reading.ContinueWith(_ => runtime.Post(static () => { }), TaskScheduler.Default);
    }

    protected override void EveryFrame()
    {
        if (reading is not { IsCompleted: true } done)
            return;
        reading = null;
        Entries = done.IsCompletedSuccessfully ? done.Result : [];
        if (!done.IsCompletedSuccessfully)
            Runtime.Log.Write(Ludo.Runtime.Logging.LogLevel.Warning, "Matches not read >> " + done.Exception?.InnerException?.Message);
        Runtime.Log.Write($"Matches listed >> {Entries.Count}, {Entries.Count(e => e.Damaged)} damaged");
        LayOut();
    }

    private void OnPreference(string key)
    {
        if (key == SavedPrefs.Language && !IsDestroyed && Listed)
            LayOut();
    }

    private void ShowProblem(string file, string problem)
    {
        if (Problem is null)
            return;
        Problem.Node.SetActive(true);
        if (Problem.Node.GetBehaviour<TextView>() is { } view)
            view.Text = $"{file} is not a match record that can be played: {problem}";
        Problem.Key = NotARecordKey;
        Problem.EnglishVariables = [file, problem];
        Problem.OnPrefChange();
        Runtime.Log.Write($"Replay not opened >> {file}: {problem}");
    }

    private void LayOut()
    {
        if (Rows is null || Art is null || Palette is null || Look is null)
            return;
        foreach (var old in Rows.Children.ToList())
            old.Destroy();
        if (Entries.Count == 0)
            Note?.ShowNote(EmptyKey, "No matches yet: every match you finish is kept here.");
        else
            Note?.ShowNote(null, string.Empty);
        for (var i = 0; i < Entries.Count; i++)
            MatchRow.Build(Rows, i, Entries[i], Art, Palette, Look, this);
        Rows.GetBehaviour<RowLayout>()?.Arrange();
        Listed = true;
        if (Scroll is not null)
            Scroll.VerticalNormalizedPosition = 1;
    }

    internal static string Caption(string key, string english) => LocalizationManager.Caption(key, english);

    /// <summary>A caption with Latin values put in as they are: the right-to-left layout keeps a Latin run in its own order.</summary>
    internal static string Format(string key, string english, params object[] values)
    {
        var caption = Caption(key, english);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, caption, values);
        }
        catch (FormatException)
        {
            return string.Format(CultureInfo.InvariantCulture, english, values);
        }
    }
}
