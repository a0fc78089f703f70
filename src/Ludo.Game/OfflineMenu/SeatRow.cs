using Ludo.Game.Localization;
using Ludo.Game.UI.Menus;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.OfflineMenu;

/// <summary>
/// One seat on the offline menu: its name field, whether a person or the computer plays it (and
/// how well), its team in team mode, and a veil over the row when the seat has no place in the match.
/// </summary>
public sealed class SeatRow : Behaviour
{
    public const int HumanOption = 0;
    public const int ComputerOption = 1;

    public int Seat { get; set; }

    public TextInput? NameInput { get; set; }

    /// <summary>The field's outline, which lights up while the field has the keyboard.</summary>
    public Image? NameFrame { get; set; }

    public Color4 FrameColor { get; set; } = Color4.Black;

    public Color4 FocusedFrameColor { get; set; } = Color4.White;

    public OptionGroup? Control { get; set; }

    /// <summary>Steps the computer's level; shown while the computer plays the seat.</summary>
    public Button? LevelButton { get; set; }

    public LocalizedText? LevelCaption { get; set; }

    public Node? TeamBadge { get; set; }

    public LocalizedText? TeamCaption { get; set; }

    public Image? TeamFace { get; set; }

    public Color4[] TeamColors { get; set; } = [Color4.White, Color4.White];

    public Node? Veil { get; set; }

    /// <summary>The seat's pawn, faded while the seat sits out.</summary>
    public Image? Pawn { get; set; }

    public bool InPlay { get; private set; } = true;

    public void Show(bool inPlay, bool computer, int? team, Ludo.Rules.ComputerLevel level = Ludo.Rules.ComputerLevel.Easy)
    {
        LevelButton?.Node.SetActive(computer);
        if (LevelButton is not null)
            LevelButton.Interactable = inPlay;
        LevelCaption?.SetKey(OfflineModeMenu.LevelKey(level));
        InPlay = inPlay;
        Veil?.SetActive(!inPlay);
        if (Pawn is not null)
            Pawn.Color = inPlay ? Color4.White : new Color4(1, 1, 1, 0.35f);
        if (NameInput is not null)
            NameInput.Interactable = inPlay;
        Control?.SetInteractable(inPlay);
        Control?.Show(computer ? ComputerOption : HumanOption);
        TeamBadge?.SetActive(inPlay && team is not null);
        if (team is { } side)
        {
            TeamCaption?.SetKey("Team " + (side + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (TeamFace is not null)
                TeamFace.Color = TeamColors[side];
        }
    }

    protected override void Created()
    {
        if (NameInput is not null)
            NameInput.ValueChanged += FollowScript;
    }

    protected override void Started()
    {
        if (NameInput is not null)
            FollowScript(NameInput.Text);
    }

    protected override void EveryFrame()
    {
        if (NameFrame is not null && NameInput is not null)
            NameFrame.Color = NameInput.IsFocused ? FocusedFrameColor : FrameColor;
    }

    // A name in Arabic letters reads right to left; a Latin name stays left to right in either language.
    private void FollowScript(string text)
    {
        if (NameInput?.TextComponent is { } view)
            view.RightToLeft = ArabicScript.Contains(text);
    }
}
