namespace Ludo.Runtime.Core;

/// <summary>Walks the shown display tree in draw order: a parent before its children, siblings by draw order then child order.</summary>
public static class DisplayTree
{
    /// <summary>The children of a node in draw order (shown ones only).</summary>
    public static void ShownChildrenInDrawOrder(Node node, List<Node> into)
    {
        into.Clear();
        var sorted = true;
        var last = int.MinValue;
        foreach (var child in node.Children)
        {
            if (!child.ActiveSelf || child.IsDestroyed)
                continue;
            if (child.DrawOrder < last)
                sorted = false;
            last = child.DrawOrder;
            into.Add(child);
        }

        if (!sorted)
        {
            var indexed = into.Select((n, i) => (n, i)).OrderBy(p => p.n.DrawOrder).ThenBy(p => p.i).Select(p => p.n).ToList();
            into.Clear();
            into.AddRange(indexed);
        }
    }

    /// <summary>Every shown node under <paramref name="root"/>, in the order they are drawn.</summary>
    public static List<Node> InDrawOrder(Node root)
    {
        var result = new List<Node>();
        Visit(root, result, []);
        return result;
    }

    private static void Visit(Node node, List<Node> result, List<Node> scratch)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
            return;
        result.Add(node);
        var children = new List<Node>();
        ShownChildrenInDrawOrder(node, children);
        foreach (var child in children)
            Visit(child, result, scratch);
    }
}
