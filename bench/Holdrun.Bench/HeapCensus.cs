/*
 * Walks the object graph by reflection and counts what it reaches, to explain heap growth between
 * two moments. Take starts from a root object and the static fields of the game's assemblies, then
 * follows references with an explicit stack, labelling each object with its type and what holds
 * it. PrintGrowth subtracts one such count from a later one and lists the largest increases. The
 * labels must come out the same in both counts for the subtraction to work, so they hold names and
 * no identities.
 */
using System.Reflection;

namespace Holdrun.Bench;

/// <summary>
/// Counts the objects reachable from a root and from the static fields of the game's own
/// assemblies, by type and by what holds them (a field, or a collection and what holds that),
/// following fields, array elements and delegate targets. Slow, and blind to what only native
/// code holds, but two counts taken races apart name what piles up and where.
/// </summary>
internal static class HeapCensus
{
    /// <summary>
    /// Keeps the reflection result of FieldsOf per type, since Take needs it again for each object
    /// of that type.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>
    /// An object is counted once, under the first path popped from the stack, even if several
    /// holders share it. Elements adds up array lengths, so a collection whose backing array grows
    /// shows up even when its object count stays at one.
    /// </summary>
    public static Dictionary<string, (int Count, long Elements)> Take(object root)
    {
        // Compares by reference: equal strings or records count separately, and no Equals or
        // GetHashCode of the game runs. A struct read from a field arrives in a fresh box and
        // counts as an object of its own.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var counts = new Dictionary<string, (int Count, long Elements)>();
        var stack = new Stack<(object, string)>();
        stack.Push((root, "root"));
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var name = assembly.GetName().Name ?? "";
            // The bench's own assembly is left out so that its caches and samples do not show up
            // as growth.
            if (!name.StartsWith("Holdrun", StringComparison.Ordinal) || name == "Holdrun.Bench") continue;
            Type[] types;
            // When some types fail to load, the exception still carries the ones that did, with
            // nulls in the gaps.
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var type in types)
            {
                // Static fields of an open generic type have no value to read until its type
                // arguments are chosen.
                if (type.ContainsGenericParameters) continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.FieldType.IsPrimitive || field.IsLiteral) continue;
                    object? value;
                    // Reading a static field can run the type's static constructor, which may
                    // throw; such a field is skipped.
                    try { value = field.GetValue(null); }
                    catch (Exception) { continue; }
                    if (value is not null) stack.Push((value, "static " + type.Name + "." + field.Name));
                }
            }
        }

        while (stack.Count > 0)
        {
            var (o, via) = stack.Pop();
            if (!seen.Add(o)) continue;
            var type = o.GetType();
            if (type.IsPointer || o is Delegate { Method: null }) continue;
            // For a list in field Foo.items this gives "List<Bar> <- Foo.items", then "Bar[] <-
            // List<Bar>._items <- Foo.items" for its backing array, and "Bar <- " followed by that
            // whole key for the elements.
            var key = (type.IsArray ? type.GetElementType()!.Name + "[]" : Name(type)) + " <- " + via;
            var (count, elements) = counts.GetValueOrDefault(key);
            if (o is Array array)
            {
                counts[key] = (count + 1, elements + array.Length);
                // An array such as Vector3[] can lead to no further object, so boxing each element
                // would be wasted work.
                if (type.GetElementType()!.IsValueType && !HasReferences(type.GetElementType()!)) continue;
                foreach (var item in array)
                    if (item is not null && !item.GetType().IsPrimitive) stack.Push((item, key));
                continue;
            }
            counts[key] = (count + 1, elements);
            if (o is string || type.IsPrimitive || type.IsEnum) continue;
            if (o is Delegate d)
            {
                // A multicast delegate holds one target per handler, so each is followed by
                // itself. Static handlers have no target and add nothing.
                foreach (var inner in d.GetInvocationList())
                    if (inner.Target is { } target) stack.Push((target, "delegate " + inner.Method.DeclaringType?.Name + "." + inner.Method.Name + " <- " + via));
                continue;
            }
            // Following reflection objects would lead into the runtime's own tables.
            if (o is Type or Assembly or MemberInfo or Module) continue;
            foreach (var field in FieldsOf(type))
            {
                if (field.FieldType.IsPrimitive || field.FieldType.IsPointer || field.FieldType.IsEnum) continue;
                object? value;
                try { value = field.GetValue(o); }
                catch (Exception) { continue; }
                // Only a collection passes its own holder on. Without that, all lists of one type
                // would merge under one key; doing it for every object would make a key out of
                // each path.
                if (value is not null) stack.Push((value, Name(type) + "." + field.Name + (o is System.Collections.ICollection ? " <- " + via : "")));
            }
        }
        return counts;
    }

    /// <summary>
    /// Turns the runtime's "Dictionary`2" into "Dictionary&lt;String,Int32&gt;", naming the
    /// arguments recursively.
    /// </summary>
    private static string Name(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        var tick = type.Name.IndexOf('`');
        return $"{(tick < 0 ? type.Name : type.Name[..tick])}<{string.Join(",", type.GetGenericArguments().Select(Name))}>";
    }

    /// <summary>
    /// True if a value of this type can hold a reference at any depth: false for Vector3, which has
    /// only floats, and true for KeyValuePair&lt;string,int&gt;. The comparison with the type
    /// itself stops a struct that lists itself as a field from recursing forever.
    /// </summary>
    private static bool HasReferences(Type type) =>
        !type.IsValueType || (!type.IsPrimitive && !type.IsEnum
            && type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => f.FieldType != type && HasReferences(f.FieldType)));

    /// <summary>
    /// Climbs the base types one by one because GetFields leaves out the private fields of base
    /// classes. DeclaredOnly keeps inherited fields from being listed twice.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        if (Fields.TryGetValue(type, out var fields)) return fields;
        var list = new List<FieldInfo>();
        for (var t = type; t is not null; t = t.BaseType)
            list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return Fields[type] = list.ToArray();
    }

    /// <summary>Prints the types whose count or array length grew most from <paramref name="before"/> to <paramref name="after"/>.</summary>
    public static void PrintGrowth(Dictionary<string, (int Count, long Elements)> before, Dictionary<string, (int Count, long Elements)> after, int races, TextWriter to)
    {
        // A key missing from the earlier count reads as zero, so a new kind of object shows its
        // full number. Keys that shrank or vanished are dropped.
        var rows = after.Select(kv =>
            {
                var (c0, e0) = before.GetValueOrDefault(kv.Key);
                return (Type: kv.Key, Count: kv.Value.Count - c0, Elements: kv.Value.Elements - e0);
            })
            .Where(r => r.Count > 0 || r.Elements > 0)
            .OrderByDescending(r => Math.Max(r.Count, r.Elements))
            .Take(20)
            .ToList();
        to.WriteLine($"# reachable objects that grew over {races} races (type: +objects, +array elements):");
        foreach (var r in rows) to.WriteLine($"#   {r.Type}: +{r.Count}{(r.Elements > 0 ? $", +{r.Elements} elements" : "")}");
    }
}
