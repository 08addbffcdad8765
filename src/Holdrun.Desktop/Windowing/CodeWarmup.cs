using System.Reflection;
using System.Runtime.CompilerServices;

namespace Holdrun.Desktop.Windowing;

/// <summary>
/// Compiles the game's code on a background thread while the start splash is up. The runtime
/// compiles a method the first time it runs, and a few frames run hundreds of methods for the
/// first time (the race being set up as the splash ends, the next stage built mid-race): without
/// this each of them stalls for tens of milliseconds.
/// </summary>
/// <remarks>
/// Only compiles: nothing is called. Of a type with a class constructor of its own (the managers
/// that register their reset with the engine) only the instance methods are compiled, which can
/// only run once the class is set up: its constructors and static methods are left alone, so
/// nothing here could run that class constructor earlier than the game would, or on this thread.
/// </remarks>
internal sealed class CodeWarmup : IDisposable
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private volatile bool _stopped;
    private readonly Thread _thread;

    /// <summary>Ready to compile the code of the given assemblies once started; stops when disposed or done.</summary>
    public CodeWarmup(IReadOnlyList<Assembly> assemblies)
    {
        _thread = new Thread(() => Compile(assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warm-up" };
    }

    /// <summary>Methods compiled so far.</summary>
    public int Compiled { get; private set; }

    /// <summary>Starts compiling (once).</summary>
    public void Start()
    {
        if ((_thread.ThreadState & ThreadState.Unstarted) != 0 && !_stopped) _thread.Start();
    }

    /// <summary>The game's own assemblies and the libraries the engine stands on (its physics): the code a race runs.</summary>
    public static IReadOnlyList<Assembly> GameAssemblies()
    {
        var engine = typeof(Holdrun.Engine.World).Assembly;
        var assemblies = new List<Assembly> { engine, typeof(Holdrun.Game.Options.PauseMenu).Assembly, typeof(CodeWarmup).Assembly };
        foreach (var name in engine.GetReferencedAssemblies())
        {
            if (name.Name is null || name.Name.StartsWith("System", StringComparison.Ordinal) || name.Name.StartsWith("Microsoft", StringComparison.Ordinal)) continue;
            try
            {
                assemblies.Add(Assembly.Load(name));
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                // Not there to warm: it is compiled as it runs, if it runs at all.
            }
        }
        return assemblies;
    }

    /// <summary>Waits for the warm-up to finish; true at once if it never started.</summary>
    public bool Join(TimeSpan timeout) => (_thread.ThreadState & ThreadState.Unstarted) != 0 || _thread.Join(timeout);

    private void Compile(IReadOnlyList<Assembly> assemblies)
    {
        // Generic code over a value type is compiled apart for each one (the physics' contact
        // tables and buffers, say), and is only found through the fields that hold it.
        var generics = new List<Type>();
        var seen = new HashSet<Type>();
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.OfType<Type>().ToArray();
            }
            foreach (var type in types)
            {
                if (_stopped) return;
                if (type.ContainsGenericParameters || type.IsInterface) continue;
                FindGenerics(type, generics, seen);
                var ownInitializer = type.TypeInitializer is not null && (type.Attributes & TypeAttributes.BeforeFieldInit) == 0;
                foreach (var method in type.GetMethods(Declared))
                    if (!(ownInitializer && method.IsStatic)) Prepare(method);
                if (ownInitializer) continue;
                foreach (var constructor in type.GetConstructors(Declared)) Prepare(constructor);
            }
        }
        // Found in turn through the fields of those already found: a table's buckets and entries.
        for (var i = 0; i < generics.Count && !_stopped; i++)
        {
            var type = generics[i];
            if (i < MaxGenerics) FindGenerics(type, generics, seen);
            if ((type.TypeInitializer is not null && (type.Attributes & TypeAttributes.BeforeFieldInit) == 0) || type.IsInterface) continue;
            var instantiation = type.GetGenericArguments().Select(t => t.TypeHandle).ToArray();
            foreach (var method in type.GetMethods(Declared)) Prepare(method, instantiation);
            foreach (var constructor in type.GetConstructors(Declared)) Prepare(constructor, instantiation);
        }
    }

    // Enough for every table the game and the physics hold; a guard against a chain that never ends.
    private const int MaxGenerics = 2000;

    private static void FindGenerics(Type type, List<Type> generics, HashSet<Type> seen)
    {
        FieldInfo[] fields;
        try
        {
            fields = type.GetFields(Declared);
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException)
        {
            return;
        }
        foreach (var field in fields)
        {
            var t = field.FieldType;
            while (t.HasElementType) t = t.GetElementType()!;
            if (t.IsConstructedGenericType && !t.ContainsGenericParameters && seen.Add(t)) generics.Add(t);
        }
    }

    private void Prepare(MethodBase method, RuntimeTypeHandle[]? instantiation = null)
    {
        if (_stopped || method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            if (instantiation is null) RuntimeHelpers.PrepareMethod(method.MethodHandle);
            else RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            Compiled++;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A method the runtime cannot compile ahead is compiled when it first runs, as usual.
        }
    }

    public void Dispose() => _stopped = true;
}
