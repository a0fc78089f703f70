/*
 * Pins down when behaviours get their hooks and how nodes live through hiding, destruction and
 * scene changes. Most of the checks attach a journal behaviour that writes its hooks into a list,
 * then compare that list after a known number of frames. Build matters here: hooks of behaviours
 * added inside it wait until its callback has set their references.
 */
using Ludo.Runtime.Core;

namespace Ludo.Runtime.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void HooksRunInOrderAndHiddenBehavioursGetNoFrames()
    {
        var f = new RuntimeFixture();
        var lines = new List<string>();
        Journal? journal = null;
        f.Runtime.Build(() =>
        {
            journal = f.Runtime.CreateNode("A").AddBehaviour<Journal>();
            journal.Lines = lines;
            journal.Tag = "a";
        });

        Assert.Equal(["a created", "a shown"], lines);
        f.Runner.RunFrames(2);
        Assert.Equal(["a created", "a shown", "a started", "a frame", "a frame"], lines);

        lines.Clear();
        // The two hidden frames log nothing, and showing the node again brings no second
        // "started". Destroying a visible node hides it first, so "hidden" comes before
        // "destroyed".
        journal!.Node.SetActive(false);
        f.Runner.RunFrames(2);
        journal.Node.SetActive(true);
        f.Runner.Tick();
        journal.Node.Destroy();
        f.Runner.Tick();
        Assert.Equal(["a hidden", "a shown", "a frame", "a hidden", "a destroyed"], lines);
    }

    [Fact]
    public void ReferencesSetByTheBuilderArePresentWhenCreatedRuns()
    {
        var f = new RuntimeFixture();
        var seen = new List<string>();
        f.Runtime.Build(() =>
        {
            // Tag and Lines are set only after AddBehaviour returns. If Created ran inside that
            // call, its line would lack the tag and go to the default list instead of this one.
            var probe = f.Runtime.CreateNode("Probe").AddBehaviour<Journal>();
            probe.Tag = "set by builder";
            probe.Lines = seen;
        });

        Assert.Equal("set by builder created", seen[0]);
    }

    [Fact]
    public void HidingAParentHidesChildrenAndStartWaitsUntilShown()
    {
        var f = new RuntimeFixture();
        var lines = new List<string>();
        var parent = f.Runtime.CreateNode("P");
        parent.SetActive(false);
        Journal child = null!;
        f.Runtime.Build(() =>
        {
            child = parent.AddChild("C").AddBehaviour<Journal>();
            child.Lines = lines;
            child.Tag = "c";
        });
        // Under a hidden parent the child is created but neither shown nor started, even after
        // three frames.
        f.Runner.RunFrames(3);
        Assert.Equal(["c created"], lines);
        Assert.False(child.Node.ActiveInHierarchy);

        parent.SetActive(true);
        f.Runner.Tick();
        Assert.Equal(["c created", "c shown", "c started", "c frame"], lines);
    }

    [Fact]
    public void ASecondSingleInstanceDestroysItselfAndTheFirstSurvivesSceneLoads()
    {
        var f = new RuntimeFixture();
        f.Runtime.Scenes.Register(0, "Zero", rt => rt.CreateNode("Scene0"));
        f.Runtime.Scenes.Register(1, "One", rt => rt.CreateNode("Scene1"));
        f.Runtime.Scenes.LoadNow(0);

        var first = f.Runtime.CreateNode("Manager").AddBehaviour<Journal>();
        Assert.True(f.Runtime.Instances.Claim(first));
        var second = f.Runtime.CreateNode("Manager").AddBehaviour<Journal>();
        Assert.False(f.Runtime.Instances.Claim(second));
        Assert.True(second.Node.IsDestroyed);

        // LoadScene only asks for the change; the swap happens in the next tick, so Scene0 is
        // still found here.
        f.Runtime.Scenes.LoadScene(1);
        Assert.NotNull(f.Runtime.Root.Find("Scene0"));
        f.Runner.Tick();
        Assert.Null(f.Runtime.Root.Find("Scene0"));
        Assert.NotNull(f.Runtime.Root.Find("Scene1"));
        Assert.Same(first, f.Runtime.Instances.Get<Journal>());
        Assert.False(first.Node.IsDestroyed);
    }
}
