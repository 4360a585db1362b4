namespace Zelmora.Desktop.Hosting;

using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Zelmora.Engine.Diagnostics;

/// <summary>
/// Compiles the game's code ahead of its first call, on a background thread behind the splash and the menu. Left to
/// itself, the first GamePlay load compiles thousands of methods in the frame that builds the level and the frames
/// after it, far past a frame's time; compiled here, that frame only runs them.
/// </summary>
internal static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic |
        BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Starts compiling every method of the assemblies that hold <paramref name="types"/>; logs when done.</summary>
    public static void Start(EngineLog log, params Type[] types)
    {
        var assemblies = types.Select(t => t.Assembly).Distinct().ToArray();
        var thread = new Thread(() => Run(log, assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        };
        thread.Start();
    }

    private static void Run(EngineLog log, Assembly[] assemblies)
    {
        var started = Stopwatch.GetTimestamp();
        var compiled = 0;
        foreach (var assembly in assemblies)
        {
            foreach (var type in Loadable(assembly))
            {
                // Open generic code has no one body to compile; its instantiations compile at first call.
                if (type.ContainsGenericParameters && !type.IsGenericTypeDefinition) continue;
                if (type.IsGenericTypeDefinition || type.IsInterface) continue;
                foreach (var method in type.GetMethods(Declared)) compiled += Prepare(method);
                foreach (var constructor in type.GetConstructors(Declared))
                    if (!constructor.IsStatic) compiled += Prepare(constructor);
            }
        }
        var compiledAt = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        RehearsePhysics();
        log.Write($"code warm-up: {compiled} methods compiled in {compiledAt:0} ms, physics rehearsed by {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
    }

    /// <summary>
    /// A few bodies stepped and a ray cast in a world of their own: the physics engine's generic containers are
    /// made for value types, which compile only when first used.
    /// </summary>
    private static void RehearsePhysics()
    {
        var world = new World { SubstepCount = 2, Gravity = new JVector(0f, -9.81f, 0f) };
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.AddShape(new BoxShape(20f, 1f, 20f), MassInertiaUpdateMode.Preserve);
        for (var i = 0; i < 3; i++)
        {
            var box = world.CreateRigidBody();
            box.Position = new JVector(i * 0.8f, 1.5f + i, 0f);
            box.AddShape(new BoxShape(1f));
            box.MotionType = i == 2 ? MotionType.Kinematic : MotionType.Dynamic;
        }
        for (var i = 0; i < 10; i++) world.Step(0.02f, multiThread: false);
        world.DynamicTree.RayCast(new JVector(0f, 5f, 0f), new JVector(0f, -1f, 0f), 10f, null, null, out _, out _, out _);
        world.Clear();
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
        var flags = method.MethodImplementationFlags;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0 || (flags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception)
        {
            // A method the runtime cannot compile ahead (a missing optional dependency) compiles, or fails, at its first call as before.
            return 0;
        }
    }
}
