using System.Collections;
using System.Reflection;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Runtime.Templates;

/// <summary>
/// Makes copies of a display-object tree. A template is either a builder (code that makes a fresh
/// tree under a parent) or a prototype tree that is copied node by node with its behaviours;
/// a copy's references to nodes and behaviours inside the prototype point into the copy.
/// </summary>
public sealed class Template
{
    private readonly Func<Node, Node>? builder;
    private readonly Node? prototype;

    private Template(string name, Func<Node, Node>? builder, Node? prototype)
    {
        Name = name;
        this.builder = builder;
        this.prototype = prototype;
    }

    public string Name { get; }

    public static Template FromBuilder(string name, Func<Node, Node> builder) => new(name, builder, null);

    /// <summary>A template copied from an existing tree (usually a hidden node the scene keeps for this).</summary>
    public static Template FromPrototype(Node prototype) => new(prototype.Name, null, prototype);

    /// <summary>Makes a copy under <paramref name="parent"/>; its behaviours' hooks run when the copy is complete.</summary>
    public Node Instantiate(Node parent)
    {
        Node? made = null;
        parent.Runtime.Build(() => made = builder is not null ? builder(parent) : Copy(prototype!, parent));
        return made!;
    }

    /// <summary>Copies a tree under a parent; the copy is shown even when the original was hidden.</summary>
    public static Node Copy(Node original, Node parent)
    {
        var nodes = new Dictionary<Node, Node>();
        var behaviours = new Dictionary<Behaviour, Behaviour>();
        Node? made = null;
        parent.Runtime.Build(() =>
        {
            made = CopyNode(original, parent, nodes, behaviours);
            made.SetActive(true);
            foreach (var copy in behaviours.Values)
                Remap(copy, nodes, behaviours);
        });
        return made!;
    }

    private static Node CopyNode(Node original, Node parent, Dictionary<Node, Node> nodes, Dictionary<Behaviour, Behaviour> behaviours)
    {
        var copy = parent.AddChild(original.Name);
        copy.Pivot = original.Pivot;
        copy.Size = original.Size;
        copy.LocalPosition = original.LocalPosition;
        copy.Scale = original.Scale;
        copy.Rotation = original.Rotation;
        copy.DrawOrder = original.DrawOrder;
        copy.ClipsChildren = original.ClipsChildren;
        copy.SetActive(original.ActiveSelf);
        nodes[original] = copy;
        foreach (var b in original.Behaviours)
        {
            var c = b.ShallowCopy();
            c.IsCreated = false;
            c.IsStarted = false;
            c.IsShown = false;
            c.IsDestroyed = false;
            c.Routines = null;
            behaviours[b] = c;
            c.RunCopied();
            copy.Attach(c);
        }

        foreach (var child in original.Children)
            CopyNode(child, copy, nodes, behaviours);
        return copy;
    }

    private static void Remap(Behaviour copy, Dictionary<Node, Node> nodes, Dictionary<Behaviour, Behaviour> behaviours)
    {
        object? Map(object? value) => value switch
        {
            Node n when nodes.TryGetValue(n, out var m) => m,
            Behaviour b when behaviours.TryGetValue(b, out var m) => m,
            _ => value,
        };

        Action MapAction(Action handler) =>
            handler.Target is Behaviour target && behaviours.TryGetValue(target, out var mapped)
                ? (Action)Delegate.CreateDelegate(typeof(Action), mapped, handler.Method)
                : handler;

        if (copy is Button button)
            button.CopyHandlers(MapAction);

        for (var type = copy.GetType(); type is not null && type != typeof(Behaviour); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = field.GetValue(copy);
                switch (value)
                {
                    case Node or Behaviour:
                        field.SetValue(copy, Map(value));
                        break;
                    case Array array when IsTreeElement(array.GetType().GetElementType()):
                        var newArray = (Array)array.Clone();
                        for (var i = 0; i < newArray.Length; i++)
                            newArray.SetValue(Map(newArray.GetValue(i)), i);
                        field.SetValue(copy, newArray);
                        break;
                    case IList list when value.GetType().IsGenericType && IsTreeElement(value.GetType().GetGenericArguments()[0]):
                        var newList = (IList)Activator.CreateInstance(value.GetType())!;
                        foreach (var item in list)
                            newList.Add(Map(item));
                        field.SetValue(copy, newList);
                        break;
                }
            }
        }
    }

    private static bool IsTreeElement(Type? type) =>
        type is not null && (type == typeof(Node) || typeof(Behaviour).IsAssignableFrom(type));
}
