/*
 * Checks the order in which DisplayTree lists a parent's children for drawing, and that inactive
 * ones are skipped.
 */
using Ludo.Runtime.Core;

namespace Ludo.Desktop.Tests.Rendering;

public sealed class DrawOrderTests
{
    [Fact]
    public void SiblingsDrawByDrawOrderThenChildOrderAndHiddenOnesAreLeftOut()
    {
        var runtime = new GameRuntime(RuntimeServices.Headless());
        var parent = runtime.CreateNode("Parent");
        var a = parent.AddChild("A");
        var b = parent.AddChild("B");
        var c = parent.AddChild("C");
        var d = parent.AddChild("D");
        var e = parent.AddChild("E");
        a.DrawOrder = 2;
        c.DrawOrder = 2;
        d.DrawOrder = -1;
        e.SetActive(false);
        var into = new List<Node>();

        DisplayTree.ShownChildrenInDrawOrder(parent, into);

        // D has -1 and comes first, B keeps its default, and A and C tie at 2, so their child
        // order decides.
        Assert.Equal(["D", "B", "A", "C"], into.Select(n => n.Name));
    }
}
