/*
 * Reads the built engine and game assemblies with Mono.Cecil and fails when a type names something
 * across a forbidden border. Offenders and FolderGraph both walk a module's types and ask
 * References what each one names: Offenders keeps the forbidden names, FolderGraph reduces both
 * ends to folders through FolderOf and records the edges. FindCycle searches that graph depth
 * first, and Describe turns a circle into a failure message with sample type pairs. A theory
 * checks FindCycle itself on small hand-written graphs.
 */
using Mono.Cecil;

namespace Holdrun.Game.Tests.Architecture;

/// <summary>
/// The layers hold: the engine never names the game, the game never names raylib, and the
/// game's folders reference each other without circles. A folder is the namespace under
/// <c>Holdrun.Game</c> (sub-folders belong to their folder); the maker library's namespaces
/// <c>wendalutil</c> and <c>ToolScripts</c> count as the util folder they live in.
/// </summary>
public sealed class ArchitectureTests
{
    /// <summary>
    /// Each assembly is found through a type it contains, so the tests read the files that the test
    /// run itself has loaded.
    /// </summary>
    private static readonly string EnginePath = typeof(Holdrun.Engine.World).Assembly.Location;
    private static readonly string GamePath = typeof(HoldrunGame).Assembly.Location;

    [Fact]
    public void The_engine_names_nothing_of_the_game_and_the_game_nothing_of_raylib()
    {
        Assert.Empty(Offenders(EnginePath, name => name.StartsWith("Holdrun.Game", StringComparison.Ordinal)));
        Assert.Empty(Offenders(GamePath, name => name.StartsWith("Raylib", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_game_folders_form_a_graph_without_circles()
    {
        var graph = FolderGraph(GamePath);
        // A graph that was read wrongly and came out empty has no circles and would pass, so a
        // minimum number of folders is required first.
        Assert.True(graph.Count >= 8, "the graph was read: " + string.Join(", ", graph.Keys));
        // The search needs only the folder names, so the type pairs are dropped here; the full
        // graph is kept for Describe.
        var cycle = FindCycle(graph.ToDictionary(p => p.Key, p => (IReadOnlyCollection<string>)p.Value.Keys));
        Assert.True(cycle is null, cycle is null ? "" : "folders reference each other in a circle: " + Describe(cycle, graph));
    }

    /// <summary>
    /// The third case is a diamond: b is reached from both a and c, but it is finished by then, so
    /// it is no circle. In the fourth, a only leads into the circle and is left out of the answer.
    /// </summary>
    [Theory]
    [InlineData("a>b b>c", null)]
    [InlineData("a>b b>c c>a", "a b c a")]
    [InlineData("a>b a>c c>b d>a d>c", null)]
    [InlineData("a>b b>c c>d d>b", "b c d b")]
    public void The_circle_finder_finds_a_circle_exactly_when_there_is_one(string edges, string? expected)
    {
        var graph = new Dictionary<string, IReadOnlyCollection<string>>();
        foreach (var edge in edges.Split(' '))
        {
            var (from, to) = (edge.Split('>')[0], edge.Split('>')[1]);
            // The array is rebuilt per edge so that targets of one source add up: "a>b a>c" gives
            // a the targets b and c. A node that is only a target gets no key, which FindCycle
            // reads as having no edges.
            graph[from] = (graph.TryGetValue(from, out var list) ? list : Array.Empty<string>()).Append(to).ToArray();
        }
        var cycle = FindCycle(graph);
        Assert.Equal(expected, cycle is null ? null : string.Join(' ', cycle));
    }

    /// <summary>The folder a game type lives in, or null for a type outside the game's folders.</summary>
    internal static string? FolderOf(string? ns)
    {
        if (ns is null) return null;
        // The dot in the prefix keeps a namespace that merely begins with the same letters from
        // counting as this one.
        if (ns == "wendalutil" || ns.StartsWith("wendalutil.", StringComparison.Ordinal)) return "Util";
        if (ns == "ToolScripts" || ns.StartsWith("ToolScripts.", StringComparison.Ordinal)) return "Util";
        if (!ns.StartsWith("Holdrun.Game.", StringComparison.Ordinal)) return ns == "Holdrun.Game" ? "(root)" : null;
        // For "Holdrun.Game.Ui.Screens" the rest is "Ui.Screens", the dot is at 2 and the folder
        // is "Ui".
        var rest = ns["Holdrun.Game.".Length..];
        var dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    /// <summary>For each folder, the folders it references, each with a few of the type pairs that do.</summary>
    private static Dictionary<string, Dictionary<string, List<string>>> FolderGraph(string path)
    {
        var graph = new Dictionary<string, Dictionary<string, List<string>>>();
        using var assembly = AssemblyDefinition.ReadAssembly(path);
        foreach (var type in assembly.MainModule.GetTypes())
        {
            // A nested type has no namespace of its own in the metadata, so the outermost type
            // decides the folder.
            var from = FolderOf(OuterNamespace(type));
            if (from is null) continue;
            // The key is added before any reference is looked at, so a folder that references
            // nothing still counts as a node.
            if (!graph.ContainsKey(from)) graph[from] = new();
            foreach (var used in References(type))
            {
                var to = FolderOf(OuterNamespace(used));
                // Null stands for types outside the game, such as the engine's and the
                // framework's; they and references within one folder make no edge.
                if (to is null || to == from) continue;
                var edges = graph[from];
                if (!edges.TryGetValue(to, out var why)) edges[to] = why = new();
                var pair = $"{Outer(type).Name} -> {used.Name}";
                // Only four distinct pairs are kept as samples for the message; the edge itself
                // was already recorded above.
                if (why.Count < 4 && !why.Contains(pair)) why.Add(pair);
            }
        }
        return graph;
    }

    private static List<string> Offenders(string path, Func<string, bool> forbidden)
    {
        using var assembly = AssemblyDefinition.ReadAssembly(path);
        // The module's own reference list is checked too, so a forbidden assembly shows up even if
        // no type walked below names it.
        var found = assembly.MainModule.AssemblyReferences.Select(r => r.Name).Where(forbidden).ToList();
        // A used type offends by its full name or by the assembly it comes from, which catches a
        // forbidden library whose namespace does not carry the forbidden prefix.
        foreach (var type in assembly.MainModule.GetTypes())
            foreach (var used in References(type))
                if (forbidden(used.FullName) || used.Scope is AssemblyNameReference scope && forbidden(scope.Name))
                    found.Add($"{type.FullName} -> {used.FullName}");
        return found.Distinct().ToList();
    }

    private static TypeDefinition Outer(TypeDefinition type) => type.DeclaringType is { } d ? Outer(d) : type;

    private static string? OuterNamespace(TypeReference type)
    {
        while (type.DeclaringType is { } d) type = d;
        return type.Namespace;
    }

    /// <summary>Every type a type's declarations and code name.</summary>
    private static IEnumerable<TypeReference> References(TypeDefinition type)
    {
        var found = new List<TypeReference>();
        void Add(TypeReference? r)
        {
            while (r is not null)
            {
                // The arguments must be taken before the next line strips the generic instance
                // down to its open type. List<Foo[]> yields Foo, through the array's element type,
                // and then List.
                if (r is GenericInstanceType generic) foreach (var a in generic.GenericArguments) Add(a);
                if (r is TypeSpecification spec) { r = spec.ElementType; continue; }
                // A type parameter such as T names no concrete type, so it is dropped.
                if (r is GenericParameter) return;
                found.Add(r);
                return;
            }
        }
        Add(type.BaseType);
        foreach (var i in type.Interfaces) Add(i.InterfaceType);
        foreach (var a in type.CustomAttributes) Add(a.AttributeType);
        foreach (var f in type.Fields) Add(f.FieldType);
        foreach (var p in type.Properties) Add(p.PropertyType);
        foreach (var e in type.Events) Add(e.EventType);
        foreach (var m in type.Methods)
        {
            Add(m.ReturnType);
            foreach (var p in m.Parameters) Add(p.ParameterType);
            // Abstract and extern methods have a signature but no instructions to read.
            if (!m.HasBody) continue;
            foreach (var v in m.Body.Variables) Add(v.VariableType);
            foreach (var instruction in m.Body.Instructions)
            {
                // Operands of other kinds, such as numbers, strings and jump targets, name no type
                // and are passed over.
                switch (instruction.Operand)
                {
                    case TypeReference t: Add(t); break;
                    case MethodReference method:
                        Add(method.DeclaringType);
                        Add(method.ReturnType);
                        foreach (var p in method.Parameters) Add(p.ParameterType);
                        if (method is GenericInstanceMethod gm) foreach (var a in gm.GenericArguments) Add(a);
                        break;
                    case FieldReference field: Add(field.DeclaringType); Add(field.FieldType); break;
                }
            }
        }
        return found;
    }

    /// <summary>A circle in the graph as its nodes with the first repeated at the end, or null.</summary>
    internal static List<string>? FindCycle(IReadOnlyDictionary<string, IReadOnlyCollection<string>> graph)
    {
        // Absent or 0 means not visited, 1 means on the current path, 2 means finished without
        // finding a circle.
        var state = new Dictionary<string, int>();
        var path = new List<string>();
        List<string>? Visit(string node)
        {
            state[node] = 1;
            path.Add(node);
            foreach (var next in (graph.TryGetValue(node, out var n) ? n : Array.Empty<string>()).OrderBy(x => x, StringComparer.Ordinal))
            {
                // Meeting a node that is still on the path closes a circle. With path a b c d and
                // next b, the nodes before b are skipped and b is appended: b c d b.
                if (state.GetValueOrDefault(next) == 1) return path.SkipWhile(p => p != next).Append(next).ToList();
                if (state.GetValueOrDefault(next) == 0 && Visit(next) is { } found) return found;
            }
            path.RemoveAt(path.Count - 1);
            // Marking the node finished lets later paths skip it, so shared targets are searched
            // once and are not mistaken for circles.
            state[node] = 2;
            return null;
        }
        // Starting from every unvisited node reaches separate parts of the graph; the ordinal
        // order makes the same graph report the same circle on each run.
        foreach (var node in graph.Keys.OrderBy(x => x, StringComparer.Ordinal))
            if (state.GetValueOrDefault(node) == 0 && Visit(node) is { } cycle) return cycle;
        return null;
    }

    /// <summary>
    /// Zipping the list with itself moved on by one gives the edges: a b c a becomes a-b, b-c, c-a.
    /// Each of them came from the graph, so both lookups find an entry.
    /// </summary>
    private static string Describe(List<string> cycle, Dictionary<string, Dictionary<string, List<string>>> graph) =>
        string.Join("; ", cycle.Zip(cycle.Skip(1), (a, b) => $"{a} -> {b} ({string.Join(", ", graph[a][b])})"));
}
