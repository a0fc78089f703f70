/*
 * Builds a directed graph of namespace folders and finds the groups that depend on each other in a
 * circle. Read walks an assembly's types with Mono.Cecil, gathers what each one names through
 * UsedTypes and maps both ends to folders with FolderOf, while Of fills the same edge table from
 * ready-made uses. Cycles runs Tarjan's strongly connected components algorithm over that table,
 * and DescribeCycle turns one of the resulting groups into a readable path. Both walk the edges
 * through Next, so they need the same ignored predicate to agree.
 */
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Ludo.Game.Tests.Architecture;

/// <summary>
/// Which of the game's feature folders uses which, read from the compiled assembly: a folder is
/// the first part of a type's namespace below the game's own ("Ludo.Game.Match.Board" is Match),
/// and a folder uses another when any of its types names one of the other's in a signature, an
/// attribute or a method body. Constants are copied into their users when compiled, so a use of
/// a constant alone (a scene number) is no edge.
/// </summary>
public sealed class FeatureFolderGraph
{
    private const string Root = "Ludo.Game";

    /// <summary>
    /// Using folder, then used folder, then the example text. A folder that uses no other has no
    /// outer entry, so a lookup by folder must allow for a missing key.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, string>> edges = new(StringComparer.Ordinal);

    private FeatureFolderGraph()
    {
    }

    /// <summary>Each folder's used folders, each with one example "user -> used" for the message.</summary>
    public IReadOnlyDictionary<string, Dictionary<string, string>> Edges => edges;

    /// <summary>A graph of given uses, each "from", "to" and an example for the message.</summary>
    public static FeatureFolderGraph Of(IEnumerable<(string From, string To, string Example)> uses)
    {
        var graph = new FeatureFolderGraph();
        // Uses given here are not filtered as those from Read are: a folder using itself is
        // stored, though Cycles never reports it, as its group has one member.
        foreach (var (from, to, example) in uses)
            graph.Add(from, to, example);
        return graph;
    }

    public static FeatureFolderGraph Read(string assemblyPath)
    {
        var graph = new FeatureFolderGraph();
        // Kept open until the walk is over, because Cecil can read method bodies from the file on
        // demand. The graph itself holds only strings, so it outlives the module.
        using var module = ModuleDefinition.ReadModule(assemblyPath);
        // GetTypes yields nested types too, including the classes that hold lambda and iterator
        // bodies, so uses in those count for the folder of the outer type.
        foreach (var type in module.GetTypes())
        {
            var from = FolderOf(type);
            if (from is null)
                continue;
            foreach (var used in UsedTypes(type))
                graph.Add(from, type, used);
        }

        return graph;
    }

    /// <summary>The folder of a type of the game, or null for a type of another assembly.</summary>
    public static string? FolderOf(TypeReference type)
    {
        // A nested type has an empty namespace in metadata; only its outermost type carries the
        // real one.
        while (type.IsNested)
            type = type.DeclaringType;
        var ns = type.Namespace;
        // The parentheses cannot occur in a namespace, so this name never collides with a real
        // folder.
        if (ns == Root)
            return "(root)";
        // The added dot keeps out namespaces that merely begin with the same letters, such as
        // "Ludo.GameTools".
        if (!ns.StartsWith(Root + ".", StringComparison.Ordinal))
            return null;
        // For "Ludo.Game.Online.Rooms" the rest is "Online.Rooms", the dot is at 6 and the folder
        // is "Online"; "Ludo.Game.Chat" has no further dot and gives "Chat".
        var rest = ns[(Root.Length + 1)..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? rest : rest[..dot];
    }

    /// <summary>Every cycle's folders, one list per strongly connected group of more than one folder.</summary>
    public IReadOnlyList<IReadOnlyList<string>> Cycles(Func<string, string, bool> ignored)
    {
        // Folders that are only used have no outer entry in edges, so they are added from the
        // inner keys. The sort makes the order of the groups repeatable.
        var nodes = edges.Keys.Concat(edges.Values.SelectMany(e => e.Keys)).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
        // The order in which folders were first visited; having an entry also marks a folder as
        // visited.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        // The smallest visit number known to be reachable from a folder through folders still on
        // the stack.
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var groups = new List<IReadOnlyList<string>>();
        var next = 0;

        void Visit(string node)
        {
            index[node] = low[node] = next++;
            stack.Push(node);
            onStack.Add(node);
            foreach (var to in Next(node, ignored))
            {
                if (!index.ContainsKey(to))
                {
                    Visit(to);
                    low[node] = Math.Min(low[node], low[to]);
                }
                else if (onStack.Contains(to))
                {
                    // Only folders on the stack count: one already popped belongs to a finished
                    // group, and an edge to it cannot close a cycle.
                    low[node] = Math.Min(low[node], index[to]);
                }
            }

            // A folder that reaches an earlier one stays on the stack, to be popped by the first
            // visited folder of its group.
            if (low[node] != index[node])
                return;
            var group = new List<string>();
            string member;
            do
            {
                // With A -> B -> C -> A and C -> F, visits number A 0, B 1, C 2, F 3. F is popped
                // alone; C sees A and gets low 0, which passes up through B, so A pops C, B and A
                // as one group.
                member = stack.Pop();
                onStack.Remove(member);
                group.Add(member);
            }
            while (member != node);
            if (group.Count > 1)
                groups.Add(group.Order(StringComparer.Ordinal).ToList());
        }

        // One start may not reach every folder, so each one still unvisited starts a walk of its
        // own.
        foreach (var node in nodes)
        {
            if (!index.ContainsKey(node))
                Visit(node);
        }

        return groups;
    }

    /// <summary>One closed path through a group, from its first folder back to it, with an example use per step.</summary>
    public string DescribeCycle(IReadOnlyList<string> group, Func<string, string, bool> ignored)
    {
        var members = group.ToHashSet(StringComparer.Ordinal);
        // The group must not be empty. Groups from Cycles are sorted, so their path starts at the
        // first name in ordinal order.
        var start = group[0];
        // The shortest way back to the start, found breadth first inside the group.
        var cameFrom = new Dictionary<string, string>(StringComparer.Ordinal);
        var queue = new Queue<string>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            foreach (var to in Next(node, ignored).Where(members.Contains))
            {
                // Tested before cameFrom is filled, so the start never gets a predecessor and the
                // walk back below ends there.
                if (to == start)
                {
                    var path = new List<string> { start };
                    // Walks back from the last folder, inserting each one right after the start:
                    // [A], [A, C], [A, B, C]; adding the start again closes the path.
                    for (var at = node; at != start; at = cameFrom[at])
                        path.Insert(1, at);
                    path.Add(start);
                    var steps = path.Zip(path.Skip(1), (a, b) => $"  {a} -> {b}   ({edges[a][b]})");
                    return string.Join(" -> ", path) + Environment.NewLine + string.Join(Environment.NewLine, steps);
                }

                // TryAdd fails for a folder already reached, which keeps its first and therefore
                // shortest way in and queues it only once.
                if (cameFrom.TryAdd(to, node))
                    queue.Enqueue(to);
            }
        }

        // Reached when no path leads back to the start, as for a list that is not a cycle under
        // this predicate.
        return string.Join(", ", group);
    }

    private IEnumerable<string> Next(string node, Func<string, string, bool> ignored) =>
        edges.TryGetValue(node, out var to) ? to.Keys.Where(t => !ignored(node, t)).Order(StringComparer.Ordinal) : [];

    private void Add(string from, TypeDefinition user, TypeReference used)
    {
        var to = FolderOf(used);
        // Types from other assemblies and uses within the same folder say nothing about
        // dependencies between folders.
        if (to is null || to == from)
            return;
        Add(from, to, $"{Outermost(user).FullName} uses {Outermost(used).FullName}");
    }

    private void Add(string from, string to, string example)
    {
        if (!edges.TryGetValue(from, out var targets))
            edges[from] = targets = new Dictionary<string, string>(StringComparer.Ordinal);
        targets[to] = targets.TryGetValue(to, out var was) && !was.Contains(example, StringComparison.Ordinal) ? was + "; " + example : example;
    }

    private static TypeReference Outermost(TypeReference type)
    {
        while (type.IsNested)
            type = type.DeclaringType;
        return type;
    }

    /// <summary>
    /// Gathers the types named by one type, duplicates and foreign types included; Add does the
    /// filtering. Nested types are not entered, since Read gets them from GetTypes.
    /// </summary>
    private static IEnumerable<TypeReference> UsedTypes(TypeDefinition type)
    {
        var found = new List<TypeReference>();
        void Take(TypeReference? t)
        {
            switch (t)
            {
                case null:
                    return;
                // GenericInstanceType is also a TypeSpecification, so it has to come first, or the
                // arguments would be lost. A List<Foo[]> is taken as List and Foo[], and the array
                // is then unwrapped to Foo.
                case GenericInstanceType generic:
                    Take(generic.ElementType);
                    foreach (var argument in generic.GenericArguments)
                        Take(argument);
                    return;
                case TypeSpecification specification:
                    Take(specification.ElementType);
                    return;
                case GenericParameter:
                    return;
                default:
                    found.Add(t);
                    return;
            }
        }

        void Attributes(ICustomAttributeProvider provider)
        {
            foreach (var attribute in provider.CustomAttributes)
                Take(attribute.AttributeType);
        }

        void Member(MemberReference member)
        {
            Take(member.DeclaringType);
            switch (member)
            {
                case MethodReference method:
                    Take(method.ReturnType);
                    foreach (var parameter in method.Parameters)
                        Take(parameter.ParameterType);
                    // In a call such as AddBehaviour<BackendManager>() the signature only speaks
                    // of T, so the type argument has to be read from the instance.
                    if (method is GenericInstanceMethod genericMethod)
                    {
                        foreach (var argument in genericMethod.GenericArguments)
                            Take(argument);
                    }

                    break;
                case FieldReference field:
                    Take(field.FieldType);
                    break;
            }
        }

        // Null for an interface, which Take lets pass.
        Take(type.BaseType);
        Attributes(type);
        foreach (var implemented in type.Interfaces)
            Take(implemented.InterfaceType);
        foreach (var field in type.Fields)
        {
            Take(field.FieldType);
            Attributes(field);
        }

        foreach (var property in type.Properties)
        {
            Take(property.PropertyType);
            Attributes(property);
        }

        foreach (var e in type.Events)
            Take(e.EventType);
        foreach (var method in type.Methods)
        {
            // A method definition is a MethodReference too, so the same helper reads its
            // signature. The declaring type it adds is this type itself, which Add drops as the
            // same folder.
            Member(method);
            Attributes(method);
            // Abstract, interface and extern methods have no IL to read.
            if (!method.HasBody)
                continue;
            foreach (var local in method.Body.Variables)
                Take(local.VariableType);
            foreach (var instruction in method.Body.Instructions)
            {
                // TypeReference derives from MemberReference, so types are matched first. Strings,
                // numbers and branch targets name no type and match neither case.
                switch (instruction.Operand)
                {
                    case TypeReference t:
                        Take(t);
                        break;
                    case MemberReference m:
                        Member(m);
                        break;
                }
            }

            foreach (var handler in method.Body.ExceptionHandlers)
            {
                // Finally and fault handlers have no exception type to take.
                if (handler.HandlerType == ExceptionHandlerType.Catch)
                    Take(handler.CatchType);
            }
        }

        return found;
    }
}
