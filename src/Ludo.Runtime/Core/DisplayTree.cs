namespace Ludo.Runtime.Core;

/// <summary>Walks the shown display tree in draw order: a parent before its children, siblings by draw order then child order.</summary>
public static class DisplayTree
{
    /// <summary>
    /// The children of a node in draw order (shown ones only). It allocates nothing once
    /// <paramref name="into"/> has grown, since the renderer calls it for every node every frame.
    /// </summary>
    public static void ShownChildrenInDrawOrder(Node node, List<Node> into)
    {
        into.Clear();
        var children = node.Children;
        var sorted = true;
        var last = int.MinValue;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
                continue;
            if (child.DrawOrder < last)
                sorted = false;
            last = child.DrawOrder;
            into.Add(child);
        }

        if (!sorted)
            SortStable(into);
    }

    // Insertion sort: stable (equal draw orders keep child order) and in place; sibling lists are short.
    private static void SortStable(List<Node> nodes)
    {
        for (var i = 1; i < nodes.Count; i++)
        {
            var item = nodes[i];
            var j = i - 1;
            while (j >= 0 && nodes[j].DrawOrder > item.DrawOrder)
            {
                nodes[j + 1] = nodes[j];
                j--;
            }

            nodes[j + 1] = item;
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
