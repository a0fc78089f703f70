using System.Numerics;

namespace Ludo.Runtime.Core;

/// <summary>
/// A display object: a named rectangle in a tree, with behaviours. Its local space runs from
/// (0, 0) at the top-left corner to <see cref="Size"/>; <see cref="LocalPosition"/> is where its
/// <see cref="Pivot"/> sits in the parent's local space. Scale and rotation turn about the pivot.
/// </summary>
public sealed class Node
{
    private readonly List<Node> children = [];
    private readonly List<Behaviour> behaviours = [];
    private bool activeSelf = true;
    private Node? parent;

    internal Node(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public GameRuntime Runtime { get; }

    public string Name { get; set; }

    public Node? Parent => parent;

    public IReadOnlyList<Node> Children => children;

    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    public Vector2 LocalPosition { get; set; }

    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Rotation in radians, clockwise on screen.</summary>
    public float Rotation { get; set; }

    public Vector2 Size { get; set; }

    /// <summary>The point (0..1 of the size) that the position names and that scale and rotation turn about.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Siblings draw (and catch the pointer) in order of this value, then in child order.</summary>
    public int DrawOrder { get; set; }

    /// <summary>Children are drawn and hit only inside this node's rectangle.</summary>
    public bool ClipsChildren { get; set; }

    /// <summary>Lives on when another scene loads.</summary>
    public bool Persistent { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Shown: this node and every parent are active, and it is part of the live tree.</summary>
    public bool ActiveInHierarchy => !IsDestroyed && activeSelf && (parent is null ? Runtime.Root == this : parent.ActiveInHierarchy);

    public int SiblingIndex => parent?.children.IndexOf(this) ?? 0;

    /// <summary>The path of names from the root, "Canvas/Dialog/OK".</summary>
    public string Path => parent is null || parent == Runtime.Root ? Name : parent.Path + "/" + Name;

    /// <summary>Creates a child node (last among its siblings).</summary>
    public Node AddChild(string name)
    {
        var child = new Node(Runtime, name);
        child.parent = this;
        children.Add(child);
        return child;
    }

    /// <summary>Creates a child node with the given rectangle (top-left corner and size in this node's space).</summary>
    public Node AddChild(string name, float x, float y, float width, float height)
    {
        var child = AddChild(name);
        child.SetRect(x, y, width, height);
        return child;
    }

    /// <summary>Sets the size and places the top-left corner at (x, y) of the parent's space.</summary>
    public void SetRect(float x, float y, float width, float height)
    {
        Size = new Vector2(width, height);
        LocalPosition = new Vector2(x + (Pivot.X * width), y + (Pivot.Y * height));
    }

    /// <summary>The top-left corner in the parent's space (ignoring scale and rotation).</summary>
    public Vector2 LocalTopLeft => LocalPosition - (Pivot * Size);

    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed)
            return;
        var wasShown = ActiveInHierarchy;
        activeSelf = active;
        var isShown = ActiveInHierarchy;
        if (wasShown != isShown)
            Runtime.Lifecycle.ActiveChanged(this, isShown);
    }

    /// <summary>Moves this node under another parent, keeping its local values.</summary>
    public void SetParent(Node newParent)
    {
        if (newParent == parent || IsDestroyed)
            return;
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{Path}' cannot become a child of its own child '{newParent.Path}'");
        }

        var wasShown = ActiveInHierarchy;
        parent?.children.Remove(this);
        parent = newParent;
        newParent.children.Add(this);
        var isShown = ActiveInHierarchy;
        if (wasShown != isShown)
            Runtime.Lifecycle.ActiveChanged(this, isShown);
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
            return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Keeps this node (it must hang directly under the root) when another scene loads.</summary>
    public void MarkPersistent()
    {
        if (parent != Runtime.Root)
            SetParent(Runtime.Root);
        Persistent = true;
    }

    public T AddBehaviour<T>()
        where T : Behaviour, new()
    {
        var behaviour = new T();
        Attach(behaviour);
        return behaviour;
    }

    internal void Attach(Behaviour behaviour)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"cannot add {behaviour.GetType().Name} to destroyed node '{Name}'");
        behaviour.Node = this;
        behaviours.Add(behaviour);
        Runtime.Lifecycle.Added(behaviour);
    }

    internal void Detach(Behaviour behaviour) => behaviours.Remove(behaviour);

    public T? GetBehaviour<T>()
        where T : class
    {
        foreach (var b in behaviours)
        {
            if (b is T t && !b.IsDestroyed)
                return t;
        }

        return null;
    }

    public T Require<T>()
        where T : class =>
        GetBehaviour<T>() ?? throw new InvalidOperationException($"'{Path}' has no {typeof(T).Name}");

    /// <summary>The first behaviour of the type on this node or below it, depth first.</summary>
    public T? GetBehaviourInChildren<T>(bool includeHidden = true)
        where T : class
    {
        if (!includeHidden && !ActiveInHierarchy)
            return null;
        var own = GetBehaviour<T>();
        if (own is not null)
            return own;
        foreach (var child in children)
        {
            var found = child.GetBehaviourInChildren<T>(includeHidden);
            if (found is not null)
                return found;
        }

        return null;
    }

    public List<T> GetBehavioursInChildren<T>(bool includeHidden = true)
        where T : class
    {
        var list = new List<T>();
        Collect(list, includeHidden);
        return list;
    }

    private void Collect<T>(List<T> list, bool includeHidden)
        where T : class
    {
        if (!includeHidden && !ActiveInHierarchy)
            return;
        foreach (var b in behaviours)
        {
            if (b is T t && !b.IsDestroyed)
                list.Add(t);
        }

        foreach (var child in children)
            child.Collect(list, includeHidden);
    }

    /// <summary>The descendant at a path of child names ("Panel/OK"), or null.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var child in node.children)
            {
                if (child.Name == part && !child.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
                return null;
            node = next;
        }

        return node;
    }

    /// <summary>The child with the name, or null.</summary>
    public Node? Child(string name) => Find(name);

    /// <summary>The first descendant with the name, depth first, or null.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name && !child.IsDestroyed)
                return child;
            var found = child.FindDeep(name);
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>Removes this node, its children and their behaviours from the game at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        if (ActiveInHierarchy)
            Runtime.Lifecycle.ActiveChanged(this, false);
        MarkDestroyed();
        parent?.children.Remove(this);
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var b in behaviours.ToArray())
            Runtime.Lifecycle.Destroyed(b, alreadyHidden: true);
        foreach (var child in children.ToArray())
            child.MarkDestroyed();
    }

    /// <summary>The matrix from this node's local space to its parent's space.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateTranslation(-Pivot * Size)
        * Matrix3x2.CreateScale(Scale)
        * Matrix3x2.CreateRotation(Rotation)
        * Matrix3x2.CreateTranslation(LocalPosition);

    /// <summary>The matrix from this node's local space to the canvas.</summary>
    public Matrix3x2 WorldMatrix => parent is null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;

    /// <summary>Where the pivot sits on the canvas. Setting it moves the node there.</summary>
    public Vector2 Position
    {
        get => parent is null ? LocalPosition : Vector2.Transform(LocalPosition, parent.WorldMatrix);
        set
        {
            if (parent is null || !Matrix3x2.Invert(parent.WorldMatrix, out var inverse))
                LocalPosition = value;
            else
                LocalPosition = Vector2.Transform(value, inverse);
        }
    }

    /// <summary>The centre of the node's rectangle on the canvas.</summary>
    public Vector2 WorldCenter => Vector2.Transform(Size / 2, WorldMatrix);

    /// <summary>Whether a canvas point falls inside this node's rectangle.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inverse))
            return false;
        var p = Vector2.Transform(canvasPoint, inverse);
        return p.X >= 0 && p.Y >= 0 && p.X <= Size.X && p.Y <= Size.Y;
    }

    public override string ToString() => Path;
}
