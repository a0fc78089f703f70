/*
 * Drives RowLayout and ScrollView in a headless runtime and reads positions back in the parent's
 * units, with y growing downwards. Each test builds a small node tree, ticks the runner so the
 * widgets can act, and then checks the numbers. The scroll tests share one geometry: content 1000
 * high in a view of 400, which leaves 600 units to scroll.
 */
using System.Numerics;
using Ludo.Runtime.Tests.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Runtime.Tests.Widgets;

public sealed class LayoutAndScrollTests
{
    [Fact]
    public void ARowLayoutSkipsHiddenChildrenAndFitsItsContent()
    {
        var f = new RuntimeFixture();
        var column = f.Runtime.CreateNode("Column");
        column.SetRect(0, 0, 300, 10);
        var layout = column.AddBehaviour<RowLayout>();
        layout.Spacing = 10;
        layout.Margins = (5, 20, 5, 20);
        layout.FitContent = true;
        for (var i = 0; i < 3; i++)
            column.AddChild($"Row{i}", 0, 0, 290, 50);
        column.Children[1].SetActive(false);
        f.Runner.Tick();

        Assert.Equal(new Vector2(5, 20), column.Children[0].LocalTopLeft);
        // The hidden row takes neither height nor spacing: top margin 20, row 50 and spacing 10
        // put the next visible row at 80.
        Assert.Equal(new Vector2(5, 80), column.Children[2].LocalTopLeft);
        // The column started 10 high, so 150 can only come from fitting the content.
        Assert.Equal(20 + 50 + 10 + 50 + 20, column.Size.Y);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -600f)]
    [InlineData(0.5f, -300f)]
    public void TheNormalizedPositionOneShowsTheTop(float normalized, float contentTop)
    {
        var f = new RuntimeFixture();
        var view = f.Runtime.CreateNode("View");
        view.SetRect(0, 0, 300, 400);
        var scroll = view.AddBehaviour<ScrollView>();
        scroll.Content = view.AddChild("Content", 0, 0, 300, 1000);
        f.Runner.Tick();

        // The content's top is -(1 - normalized) * 600: 1 gives 0, 0.5 gives -300, and 0 gives
        // -600, which shows the bottom.
        scroll.VerticalNormalizedPosition = normalized;
        f.Runner.Tick();
        Assert.Equal(contentTop, scroll.Content.LocalTopLeft.Y, 3);
    }

    [Fact]
    public void TheWheelScrollsTheViewUnderThePointerAndStopsAtTheEnds()
    {
        var f = new RuntimeFixture();
        var view = f.Runtime.CreateNode("View");
        view.SetRect(0, 0, 300, 400);
        view.AddBehaviour<Image>();
        var scroll = view.AddBehaviour<ScrollView>();
        scroll.Content = view.AddChild("Content", 0, 0, 300, 1000);
        f.Runner.Tick();

        f.Runtime.Input.Wheel(new Vector2(150, 200), -2);
        f.Runner.Tick();
        // Two steps down moved 120 of the 600 units, 60 a step, leaving the position at 0.8.
        Assert.Equal(1 - (120f / 600f), scroll.VerticalNormalizedPosition, 3);
        // Fifty steps up would go far past the top, so the position must stop at exactly 1.
        f.Runtime.Input.Wheel(new Vector2(150, 200), 50);
        f.Runner.Tick();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        // At x 900 the pointer is outside the 300-wide view, so the wheel must leave it alone.
        f.Runtime.Input.Wheel(new Vector2(900, 200), -2);
        f.Runner.Tick();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }
}
