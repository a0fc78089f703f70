using System.Globalization;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match.Dice;

/// <summary>
/// The row of a seat's collected results not yet spent. Slots are the node's children in order;
/// a spent result hides its slot, and slots are used again only after a reset. It grows when a
/// long turn (bonus rolls) needs more slots.
/// </summary>
public sealed class DiceResultsPanel : Behaviour
{
    private readonly List<int> slotValues = [];

    /// <summary>Die faces; entry v − 1 shows value v.</summary>
    public Picture?[] DiceSprites { get; set; } = new Picture?[6];

    public int CurrentIndex { get; private set; }

    /// <summary>The values shown, slot by slot (0 for a hidden slot).</summary>
    public IReadOnlyList<int> ShownValues => slotValues;

    protected override void Created() => Reset();

    public void AddResult(int diceResult)
    {
        while (Node.Children.Count <= CurrentIndex)
            AddSlot();
        var slot = Node.Children[CurrentIndex];
        if (slot.GetBehaviour<Image>() is { } image)
            image.Picture = Face(diceResult);
        if (slot.GetBehaviourInChildren<TextView>() is { } label)
            label.Text = diceResult.ToString(CultureInfo.InvariantCulture);
        slot.SetActive(true);
        SetValue(CurrentIndex, diceResult);
        CurrentIndex++;
    }

    public void RemoveResult(int diceResult)
    {
        for (var i = 0; i < Node.Children.Count && i < slotValues.Count; i++)
        {
            if (Node.Children[i].ActiveSelf && slotValues[i] == diceResult)
            {
                Node.Children[i].SetActive(false);
                slotValues[i] = 0;
                return;
            }
        }
    }

    public void Reset()
    {
        foreach (var slot in Node.Children)
            slot.SetActive(false);
        slotValues.Clear();
        CurrentIndex = 0;
    }

    private Picture? Face(int value) => value is >= 1 and <= 6 ? DiceSprites[value - 1] : null;

    private void SetValue(int index, int value)
    {
        while (slotValues.Count <= index)
            slotValues.Add(0);
        slotValues[index] = value;
    }

    private void AddSlot()
    {
        var last = Node.Children.Count > 0 ? Node.Children[^1] : null;
        var slot = Node.AddChild("Slot " + (Node.Children.Count + 1).ToString(CultureInfo.InvariantCulture));
        slot.Size = last?.Size ?? new System.Numerics.Vector2(28, 28);
        var image = slot.AddBehaviour<Image>();
        if (last?.GetBehaviour<Image>() is { } model)
            image.Color = model.Color;
        image.RaycastTarget = false;
        slot.SetActive(false);
    }
}
