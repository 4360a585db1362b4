namespace Zelmora.Desktop.Hosting;

using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Physics;

/// <summary>
/// Compiles the game's code ahead of its first call, on a background thread behind the splash and the menu. Left to
/// itself, the first GamePlay load compiles thousands of methods in the frame that builds the level and the frames
/// after it, far past a frame's time; compiled here, that frame only runs them.
/// </summary>
internal static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic |
        BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Starts compiling every method of the assemblies shipped beside the program (not the framework's); logs when done.</summary>
    public static void Start(EngineLog log)
    {
        var thread = new Thread(() => Run(log))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        };
        thread.Start();
    }

    private static void Run(EngineLog log)
    {
        var started = Stopwatch.GetTimestamp();
        var compiled = 0;
        foreach (var assembly in Shipped())
        {
            foreach (var type in Loadable(assembly))
            {
                // Open generic code has no one body to compile; its instantiations compile at first call.
                if (type.ContainsGenericParameters || type.IsInterface) continue;
                foreach (var method in type.GetMethods(Declared)) compiled += Prepare(method);
                foreach (var constructor in type.GetConstructors(Declared))
                    if (!constructor.IsStatic) compiled += Prepare(constructor);
            }
        }
        var compiledAt = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        PhysicsRehearsal.Run();
        log.Write($"code warm-up: {compiled} methods compiled in {compiledAt:0} ms, physics rehearsed by {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
    }

    /// <summary>The program's assembly and, through their references, every assembly that lies in its folder.</summary>
    private static List<Assembly> Shipped()
    {
        var folder = Path.GetFullPath(AppContext.BaseDirectory);
        var found = new List<Assembly>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<Assembly>();
        if (Assembly.GetEntryAssembly() is { } entry) pending.Push(entry);
        while (pending.Count > 0)
        {
            var assembly = pending.Pop();
            if (!seen.Add(assembly.FullName!) || string.IsNullOrEmpty(assembly.Location) ||
                !Path.GetFullPath(assembly.Location).StartsWith(folder, StringComparison.Ordinal)) continue;
            found.Add(assembly);
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                try
                {
                    pending.Push(Assembly.Load(reference));
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // An optional reference that is not shipped is compiled, or fails, at its first use as before.
                }
            }
        }
        return found;
    }

    private static Type[] Loadable(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null).ToArray()!;
        }
    }

    private static int Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return 0;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0 ||
            (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception)
        {
            // A method the runtime cannot compile ahead compiles, or fails, at its first call as before.
            return 0;
        }
    }
}
