/*
 * Covers the two sources of a template: an existing node tree that is copied, and a builder
 * delegate that is run anew. The first test builds a prototype row whose behaviour refers to nodes
 * inside and outside it, instantiates it, and checks where the copy's references lead. The second
 * registers a builder under a path and instantiates it twice through the runtime's template
 * registry.
 */
using Ludo.Runtime.Core;
using Ludo.Runtime.Templates;
using Ludo.Runtime.Tests.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Runtime.Tests.Templates;

public sealed class TemplateTests
{
    private sealed class Row : Behaviour
    {
        public TextView? Label;
        public Node[] Marks = [];
        public int Clicks;

        public void Clicked() => Clicks++;
    }

    [Fact]
    public void ACopyPointsIntoItselfAndKeepsOutsideReferences()
    {
        var f = new RuntimeFixture();
        var outside = f.Runtime.CreateNode("Outside");
        Row original = null!;
        f.Runtime.Build(() =>
        {
            var proto = f.Runtime.CreateNode("Row");
            proto.SetRect(0, 0, 200, 40);
            proto.AddBehaviour<Image>();
            original = proto.AddBehaviour<Row>();
            original.Label = proto.AddChild("Label").AddBehaviour<TextView>();
            original.Label.Text = "template";
            // One mark lies inside the row and one outside, so the copy must redirect the first
            // and keep the second.
            original.Marks = [proto.AddChild("Mark"), outside];
            proto.AddBehaviour<Button>().OnClick.AddBuildListener(original.Clicked);
            proto.SetActive(false);
        });

        var list = f.Runtime.CreateNode("List");
        var copyNode = Template.FromPrototype(original.Node).Instantiate(list);
        var copy = copyNode.Require<Row>();

        // The prototype was switched off at the end of its build, so the copy has to be made
        // active on its own.
        Assert.True(copyNode.ActiveInHierarchy);
        Assert.NotSame(original, copy);
        Assert.Same(copyNode.Find("Label")!.GetBehaviour<TextView>(), copy.Label);
        Assert.Equal("template", copy.Label!.Text);
        Assert.Same(copyNode.Find("Mark"), copy.Marks[0]);
        Assert.Same(outside, copy.Marks[1]);

        // The listener was bound to the original row; a count of 1 on the copy and 0 on the
        // original shows that its target was redirected too.
        copyNode.Require<Button>().Press();
        Assert.Equal(1, copy.Clicks);
        Assert.Equal(0, original.Clicks);
    }

    [Fact]
    public void ABuilderTemplateMakesAFreshTreeEachTime()
    {
        var f = new RuntimeFixture();
        var template = Template.FromBuilder("Speaker", parent => parent.AddChild("Speaker"));
        f.Runtime.Templates.Register("Templates/Voice Chat/Speaker", template);

        var a = f.Runtime.Templates.Get("Templates/Voice Chat/Speaker").Instantiate(f.Runtime.Root);
        var b = f.Runtime.Templates.Get("Templates/Voice Chat/Speaker").Instantiate(f.Runtime.Root);
        Assert.NotSame(a, b);
        // The builder attaches its node to the parent itself, so two instantiations leave two
        // children named Speaker under the root.
        Assert.Equal(2, f.Runtime.Root.Children.Count(c => c.Name == "Speaker"));
        Assert.Throws<KeyNotFoundException>(() => f.Runtime.Templates.Get("Templates/Nothing"));
    }
}
