using Ludo.Game.Localization;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Settings;

/// <summary>A caption between a previous and a next button that steps through a list of options, wrapping at both ends.</summary>
public abstract class SwitchTool : Behaviour
{
    /// <summary>The fixed name of the child whose text view shows the chosen option.</summary>
    public const string SelectedOptionName = "Selected Option";

    public string[] Options { get; set; } = [];

    public int CurrentOption { get; set; }

    public TextView? SelectedOption { get; private set; }

    public void Init()
    {
        SelectedOption = Node.FindDeep(SelectedOptionName)?.GetBehaviour<TextView>();
        SetSelectedOption();
    }

    public void Next()
    {
        if (Options.Length == 0)
            return;
        CurrentOption = CurrentOption + 1 >= Options.Length ? 0 : CurrentOption + 1;
        ShowRaw();
        OnChange(CurrentOption);
    }

    public void Previous()
    {
        if (Options.Length == 0)
            return;
        CurrentOption = CurrentOption - 1 < 0 ? Options.Length - 1 : CurrentOption - 1;
        ShowRaw();
        OnChange(CurrentOption);
    }

    public abstract void OnChange(int updatedIndex);

    public abstract void SetSelectedOption();

    protected override void Started() => Init();

    /// <summary>Writes a caption, laid out right to left when it is Arabic.</summary>
    protected void ShowCaption(string caption, bool? rightToLeft = null)
    {
        if (SelectedOption is null)
            return;
        SelectedOption.Text = caption;
        SelectedOption.RightToLeft = rightToLeft ?? ArabicScript.Contains(caption);
    }

    private void ShowRaw()
    {
        if ((uint)CurrentOption < (uint)Options.Length)
            ShowCaption(Options[CurrentOption]);
    }
}
