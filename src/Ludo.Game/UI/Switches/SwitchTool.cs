using Ludo.Game.Localization;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Switches;

/// <summary>A caption between a previous and a next button that steps through a list of options, wrapping at both ends.</summary>
public abstract class SwitchTool : Behaviour
{
    /// <summary>The fixed name of the child whose text view shows the chosen option.</summary>
    public const string SelectedOptionName = "Selected Option";

    public string[] options { get; set; } = [];

    public int currentOption { get; set; }

    public TextView? selectedOption { get; private set; }

    public void Init()
    {
        selectedOption = Node.FindDeep(SelectedOptionName)?.GetBehaviour<TextView>();
        SetSelectedOption();
    }

    public void Next()
    {
        if (options.Length == 0)
            return;
        currentOption = currentOption + 1 >= options.Length ? 0 : currentOption + 1;
        ShowRaw();
        OnChange(currentOption);
    }

    public void Previous()
    {
        if (options.Length == 0)
            return;
        currentOption = currentOption - 1 < 0 ? options.Length - 1 : currentOption - 1;
        ShowRaw();
        OnChange(currentOption);
    }

    public abstract void OnChange(int updatedIndex);

    public abstract void SetSelectedOption();

    protected override void Started() => Init();

    /// <summary>Writes a caption, laid out right to left when it is Arabic.</summary>
    protected void ShowCaption(string caption, bool? rightToLeft = null)
    {
        if (selectedOption is null)
            return;
        selectedOption.Text = caption;
        selectedOption.RightToLeft = rightToLeft ?? ArabicScript.Contains(caption);
    }

    private void ShowRaw()
    {
        if ((uint)currentOption < (uint)options.Length)
            ShowCaption(options[currentOption]);
    }
}
