using Ludo.Game.Scenes;

namespace Ludo.Game.Tests.Architecture;

/// <summary>
/// The game's feature folders use each other one way only: a cycle between them means a change
/// to one can no longer be understood without the others.
/// </summary>
public sealed class FeatureFolderCycleTests
{
    // TEMPORARY: the match is being rewritten as a session with views; until that lands, these
    // uses that close a cycle through it are left out. Remove each pair as it goes, then the list.
    private static readonly HashSet<(string From, string To)> StillThroughMatch =
    [
        // The game-wide bundle and the match configuration still live in the match's folder.
        ("Chat", "Match"), ("Friends", "Match"), ("League", "Match"), ("Login", "Match"),
        ("LuckyDice", "Match"), ("MagicChest", "Match"), ("MainMenu", "Match"), ("OfflineMenu", "Match"),
        ("Online", "Match"), ("Scenes", "Match"), ("Settings", "Match"),
        // The session carries the match's configuration and how it finds its table, both still
        // the match's.
        ("Session", "Match"), ("Session", "Online"),
        // The match records the matches list reads.
        ("Matches", "Match"),
        // Seats the profile card and the voice settings still reach into.
        ("Profile", "Match"), ("Voice", "Match"),
        // The headless match registers the match scene itself; the match scene is still in Scenes.
        ("Match", "Scenes"),
        // The room's network manager (the match's) tells the main menu's gold a match runs.
        ("Online", "MainMenu"),
    ];

    [Fact]
    public void NoFeatureFolderDependsOnItselfThroughOthers()
    {
        var graph = FeatureFolderGraph.Read(typeof(GameScenes).Assembly.Location);
        Func<string, string, bool> ignored = (from, to) => StillThroughMatch.Contains((from, to));

        var cycles = graph.Cycles(ignored);

        Assert.True(cycles.Count == 0, "The game's folders form cycles:" + Environment.NewLine +
            string.Join(Environment.NewLine, cycles.Select(c => $"[{string.Join(", ", c)}] for example {graph.DescribeCycle(c, ignored)}")));
    }

    [Fact]
    public void TheGraphSeesUsesInsideMethodBodies()
    {
        // The scene table builds every scene, so it must be seen using each feature that has one.
        var graph = FeatureFolderGraph.Read(typeof(GameScenes).Assembly.Location);

        Assert.Contains("Login", graph.Edges["Scenes"].Keys);
        Assert.Contains("MainMenu", graph.Edges["Scenes"].Keys);
        Assert.Contains("OfflineMenu", graph.Edges["Scenes"].Keys);
    }

    [Fact]
    public void ACycleIsFoundAndNamedAsAPathBackToItsStart()
    {
        // A -> B -> C -> A is a cycle; D and E only lead into it and F only out of it.
        var graph = FeatureFolderGraph.Of(
        [
            ("A", "B", "a uses b"), ("B", "C", "b uses c"), ("C", "A", "c uses a"),
            ("D", "A", "d uses a"), ("E", "D", "e uses d"), ("C", "F", "c uses f"),
        ]);
        Func<string, string, bool> none = (_, _) => false;

        var cycle = Assert.Single(graph.Cycles(none));

        Assert.Equal(["A", "B", "C"], cycle);
        var text = graph.DescribeCycle(cycle, none);
        Assert.StartsWith("A -> B -> C -> A", text, StringComparison.Ordinal);
        Assert.Contains("C -> A   (c uses a)", text, StringComparison.Ordinal);

        // Leaving out the one step that closes it leaves no cycle.
        Assert.Empty(graph.Cycles((from, to) => (from, to) == ("C", "A")));
    }
}
