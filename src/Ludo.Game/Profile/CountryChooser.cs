using Ludo.Game.Localization;
using Ludo.Game.Metagame.Countries;
using Ludo.Game.Save;
using Ludo.Game.UI.Dialogs;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Profile;

/// <summary>
/// The list of every country with its flag, in the player's language, narrowed by what is typed
/// in its search field (a name in either language or the two-letter code). Picking one hands it to
/// whoever opened the list and closes it. Rows are made the first time the list opens.
/// </summary>
public sealed class CountryChooser : Behaviour
{
    public Node? Panel { get; set; }

    public DialogAnimController? WindowAnimator { get; set; }

    public TextInput? SearchInput { get; set; }

    /// <summary>The parent of the rows.</summary>
    public Node? Container { get; set; }

    public ScrollView? Scroll { get; set; }

    /// <summary>Shown when nothing matches the search.</summary>
    public Node? NothingFound { get; set; }

    public CountryData? CountryData { get; set; }

    /// <summary>Makes one country's row under the container: a button with the flag and a caption named "Name".</summary>
    public Func<Node, CountryInfo, Button>? RowMaker { get; set; }

    private readonly List<(CountryInfo Country, Button Row)> rows = [];
    private Action<CountryInfo>? chosen;

    public bool IsOpen => (Panel ?? Node).ActiveInHierarchy;

    /// <summary>The rows shown now, in order.</summary>
    public IEnumerable<CountryInfo> Listed => rows.Where(r => r.Row.Node.ActiveSelf).Select(r => r.Country);

    /// <summary>The row of a country, once the list was opened.</summary>
    public Button? RowOf(string code) => rows.FirstOrDefault(r => r.Country.CountryCode == code).Row;

    /// <summary>Opens the list with the search cleared; <paramref name="onChosen"/> gets the country picked.</summary>
    public void Open(Action<CountryInfo> onChosen)
    {
        chosen = onChosen;
        MakeRows();
        var language = (Language)Runtime.Prefs.GetInt(SavedPrefs.Language, (int)Language.English);
        foreach (var (country, row) in rows)
        {
            if (row.Node.Find("Name")?.GetBehaviour<TextView>() is { } name)
            {
                name.Text = country.NameIn(language);
                name.RightToLeft = ArabicScript.Contains(name.Text);
            }
        }

        if (SearchInput is not null)
            SearchInput.Text = string.Empty;
        Filter(string.Empty);
        (Panel ?? Node).SetAsLastSibling();
        if (WindowAnimator is not null)
            WindowAnimator.Open();
        else
            (Panel ?? Node).SetActive(true);
        if (SearchInput is not null)
            Runtime.Input.Focus(SearchInput);
    }

    public void Close()
    {
        if (!(Panel ?? Node).ActiveSelf)
            return;
        if (SearchInput is not null && Runtime.Input.Focused == SearchInput)
            Runtime.Input.Focus(null);
        if (WindowAnimator is not null)
            WindowAnimator.Close();
        else
            (Panel ?? Node).SetActive(false);
    }

    /// <summary>Shows the countries whose English or Arabic name holds the text, or whose code is it.</summary>
    public void Filter(string typed)
    {
        var text = typed.Trim();
        var any = false;
        foreach (var (country, row) in rows)
        {
            var match = text.Length == 0
                || country.CountryCode.Equals(text, StringComparison.OrdinalIgnoreCase)
                || country.Name.Contains(text, StringComparison.OrdinalIgnoreCase)
                || country.ArabicName.Contains(text, StringComparison.Ordinal);
            row.Node.SetActive(match);
            any |= match;
        }

        NothingFound?.SetActive(!any);
        Container?.GetBehaviour<RowLayout>()?.Arrange();
        if (Scroll is not null)
            Scroll.VerticalNormalizedPosition = 1;
    }

    public void Choose(CountryInfo country)
    {
        var handler = chosen;
        chosen = null;
        Close();
        handler?.Invoke(country);
    }

    protected override void Started()
    {
        if (SearchInput is not null)
        {
            SearchInput.ValueChanged += Filter;
            SearchInput.Cancelled += Close;
            SearchInput.Submitted += _ =>
            {
                if (Listed.Take(2).ToList() is [var only])
                    Choose(only);
            };
        }
    }

    private void MakeRows()
    {
        if (rows.Count > 0 || Container is null || RowMaker is null)
            return;
        foreach (var country in (CountryData ??= CountryData.Shared(Runtime.Log)).Countries)
        {
            var row = RowMaker(Container, country);
            var picked = country;
            row.OnClick.AddBuildListener(() => Choose(picked));
            rows.Add((country, row));
        }
    }
}
