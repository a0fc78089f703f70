using System.Globalization;
using Ludo.Game.Backend;
using Ludo.Game.Localization;
using Ludo.Game.LuckyDice;
using Ludo.Game.Profile;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Gifts;

/// <summary>
/// The lucky dice friends gave the player and that wait to be rolled: who gave each and when, the
/// oldest (the next one rolled) first. The list is the lucky-dice screen's reading of the server,
/// read again each time the list opens.
/// </summary>
public sealed class ReceivedGiftsMenu : Behaviour
{
    public Node? Screen { get; set; }

    public Node? Rows { get; set; }

    /// <summary>Shown instead of rows while no die waits.</summary>
    public Node? EmptyNote { get; set; }

    /// <summary>The lucky-dice screen whose reading of the waiting dice the list shows.</summary>
    public LuckyDiceMenu? LuckyDice { get; set; }

    /// <summary>Makes one row (a name and a time caption) under the given parent.</summary>
    public Func<Node, (Node Row, TextView Name, TextView When)>? RowMaker { get; set; }

    private readonly List<(Node Row, TextView Name, TextView When)> rows = [];
    private readonly Dictionary<string, string> names = new(StringComparer.Ordinal);
    private readonly HashSet<string> asked = new(StringComparer.Ordinal);

    public bool IsOpen => Screen is { ActiveInHierarchy: true };

    /// <summary>The rows on show: each giver's name and when the die came.</summary>
    public IEnumerable<(string Name, string When)> ShownRows => rows.Where(r => r.Row.ActiveSelf).Select(r => (r.Name.Text, r.When.Text));

    public void Show()
    {
        Screen?.SetActive(true);
        Refresh();
        LuckyDice?.GetAvailableLuckyDice();
    }

    public void Hide() => Screen?.SetActive(false);

    /// <summary>Lays the rows out from the waiting dice as last read.</summary>
    public void Refresh()
    {
        var ids = LuckyDice?.ReceivedLuckyDiceIds ?? [];
        var moments = LuckyDice?.ReceivedAt ?? [];
        EmptyNote?.SetActive(ids.Count == 0);
        for (var i = 0; i < Math.Max(ids.Count, rows.Count); i++)
        {
            if (i >= ids.Count)
            {
                rows[i].Row.SetActive(false);
                continue;
            }

            if (i >= rows.Count)
            {
                if (RowMaker is null || Rows is null)
                    return;
                rows.Add(RowMaker(Rows));
            }

            var (row, name, when) = rows[i];
            row.SetActive(true);
            var id = ids[i];
            name.Text = names.TryGetValue(id, out var known) ? known : "…";
            name.RightToLeft = ArabicScript.Contains(name.Text);
            when.Text = When(i < moments.Count ? moments[i] : null);
            when.RightToLeft = ArabicScript.Contains(when.Text);
            AskName(id);
        }
    }

    protected override void Started()
    {
        if (LuckyDice is not null)
            LuckyDice.WaitingChanged += OnWaitingChanged;
    }

    protected override void Destroyed()
    {
        if (LuckyDice is not null)
            LuckyDice.WaitingChanged -= OnWaitingChanged;
    }

    private void OnWaitingChanged()
    {
        if (IsOpen)
            Refresh();
    }

    // A die the server kept no moment for was given before the list kept them.
    private string When(DateTime? utc)
    {
        if (utc is not { } moment)
            return LocalizationManager.Caption("Gift Received Earlier", "Earlier");
        var local = moment + (Runtime.Clock.LocalNow - Runtime.Clock.UtcNow);
        var time = local.ToString("HH:mm", CultureInfo.InvariantCulture);
        return local.Date == Runtime.Clock.LocalNow.Date
            ? LocalizationManager.Caption("Gift Received Today", "Today") + " " + time
            : local.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + " " + time;
    }

    private void AskName(string id)
    {
        if (names.ContainsKey(id) || !asked.Add(id) || BackendManager.Manager is not { } backend)
            return;
        backend.GetPlayerProfile(
            id,
            ProfileFields.DisplayName,
            profile =>
            {
                if (IsDestroyed)
                    return;
                names[id] = DisplayName.Shown(profile.DisplayName) is { Length: > 0 } shown ? shown : "#";
                Refresh();
            },
            error =>
            {
                asked.Remove(id);
                Runtime.Log.Write("Gift giver : " + error.Message);
            });
    }
}
