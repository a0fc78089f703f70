using System.Globalization;
using System.Numerics;
using Ludo.Network.Rooms;
using Ludo.Runtime.Core;
using Ludo.Runtime.Templates;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match.Dice;

/// <summary>
/// The row of move buttons, one per distinct result, shown beside a touched pawn that can spend
/// more than one; a button moves the pawn by its value and closes the row.
/// </summary>
public sealed class MoveButtonContainer : Behaviour
{
    private Vector2 containerHome;
    private Pawn? shownFor;

    /// <summary>The panel that holds the buttons in a horizontal row.</summary>
    public Node Container { get; set; } = null!;

    public Node? MessageArrow { get; set; }

    /// <summary>A hidden button with a text label; each move button is a copy of it.</summary>
    public Node MoveBtnPrefab { get; set; } = null!;

    public Pawn? ShownPawn { get; set; }

    public List<Button> MoveButtons { get; } = [];

    public float ScreenHalfWidth { get; } = 640;

    public float ButtonWidth { get; set; } = 100;

    public float ContainerRight { get; private set; }

    public float ContainerLeft { get; private set; }

    public Vector2 ModifiedPosition { get; private set; }

    private RowLayout? Row => Container.GetBehaviour<RowLayout>();

    /// <summary>Whether the row is open.</summary>
    public bool IsOpen => Container.ActiveSelf && Node.ActiveInHierarchy;

    /// <summary>The values of the buttons now shown, left to right.</summary>
    public IReadOnlyList<int> ShownValues => shownValues;

    private readonly List<int> shownValues = [];

    protected override void Created()
    {
        containerHome = Container.LocalPosition;
        MoveBtnPrefab.SetActive(false);
        Hide();
    }

    public void Init()
    {
        ButtonWidth = MoveBtnPrefab.Size.X;
        containerHome = Container.LocalPosition;
    }

    public void SetPawn(Pawn pawn)
    {
        Node.Position = pawn.Node.Position;
        ShownPawn = pawn;
    }

    public void Show()
    {
        if (Container.ActiveSelf && shownFor == ShownPawn)
        {
            Hide();
            return;
        }

        shownFor = ShownPawn;
        Container.SetActive(true);
        MessageArrow?.SetActive(true);
    }

    public void Hide()
    {
        shownFor = null;
        Container.SetActive(false);
        MessageArrow?.SetActive(false);
    }

    public void UpdateUI(List<int> unrepeatedMoves)
    {
        shownValues.Clear();
        for (var i = 0; i < unrepeatedMoves.Count; i++)
        {
            var value = unrepeatedMoves[i];
            Button button;
            if (i < MoveButtons.Count)
            {
                button = MoveButtons[i];
                button.Node.SetActive(true);
                button.OnClick.RemoveAllListeners();
            }
            else
            {
                var copy = Template.Copy(MoveBtnPrefab, Container);
                copy.Name = "Move Button " + (i + 1).ToString(CultureInfo.InvariantCulture);
                button = copy.Require<Button>();
                MoveButtons.Add(button);
            }

            var target = ShownPawn;
            button.OnClick.AddListener(() =>
            {
                target?.Move(value);
                Hide();
            });
            if (button.Node.GetBehaviourInChildren<TextView>() is { } label)
                label.Text = value.ToString(CultureInfo.InvariantCulture);
            shownValues.Add(value);
        }

        for (var i = unrepeatedMoves.Count; i < MoveButtons.Count; i++)
            MoveButtons[i].Node.SetActive(false);
        SetContainerInsideScreen(CalculateContainerWidth(unrepeatedMoves.Count));
        Row?.Arrange();
    }

    public float CalculateContainerWidth(int buttonsCount)
    {
        var row = Row;
        var margin = row?.Margins.Right ?? 0;
        var spacing = row?.Spacing ?? 0;
        return (ButtonWidth * buttonsCount) + (2 * margin) + (spacing * (buttonsCount - 1));
    }

    public void SetContainerInsideScreen(float containerWidth)
    {
        var x = Node.Position.X - ScreenHalfWidth;
        float offset;
        if (x > 0)
        {
            ContainerRight = x + (containerWidth / 2);
            offset = ContainerRight > ScreenHalfWidth ? ScreenHalfWidth - ContainerRight : 0;
        }
        else
        {
            ContainerLeft = x - (containerWidth / 2);
            offset = ContainerLeft < -ScreenHalfWidth ? -ScreenHalfWidth - ContainerLeft : 0;
        }

        ModifiedPosition = new Vector2(offset, containerHome.Y);
        Container.Size = new Vector2(containerWidth, Container.Size.Y);
        Container.LocalPosition = new Vector2(containerHome.X + offset, containerHome.Y);
    }

    /// <summary>Presses the move button of a value (keyboard play: the digit keys); false when none is shown.</summary>
    public bool PressValue(int value)
    {
        if (!IsOpen)
            return false;
        for (var i = 0; i < shownValues.Count && i < MoveButtons.Count; i++)
        {
            if (shownValues[i] == value)
                return MoveButtons[i].Press();
        }

        return false;
    }

    /// <summary>Whether this device may act for the shown pawn (keyboard hints use it).</summary>
    public bool ControlsShownPawn => ShownPawn is not null && ShownPawn.Player.PlayedHere;
}
