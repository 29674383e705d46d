using System.Reflection;
using System.Runtime.CompilerServices;

namespace Curbside.Platform.Core;

/// <summary>
/// Compiles the methods of the game's assemblies on a background thread at start-up, so the first menu, the first
/// load of a world and its first frame do not wait for the just-in-time compiler on the main thread. Nothing runs:
/// each method is only compiled (generic ones, which need their type arguments, are left to the main thread).
/// </summary>
public static class CodeWarmUp
{
    private static Task? _running;

    /// <summary>Starts compiling <paramref name="assemblies"/> in the background (once per program run).</summary>
    public static Task Start(params Assembly[] assemblies)
    {
        if (_running != null) return _running;
        _running = Task.Factory.StartNew(() => Compile(assemblies), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return _running;
    }

    /// <summary>How many methods were compiled; the rest (generic, abstract, native entry points) are left alone.</summary>
    public static int Compile(IEnumerable<Assembly> assemblies)
    {
        Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
        var compiled = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = Array.FindAll(e.Types, t => t != null)!;
            }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
                foreach (var method in type.GetMethods(all)) compiled += Prepare(method);
                foreach (var constructor in type.GetConstructors(all)) compiled += Prepare(constructor);
            }
        }
        return compiled;
    }

    private static int Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) return 0;
        if (method.IsDefined(typeof(System.Runtime.InteropServices.UnmanagedCallersOnlyAttribute), false)) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException)
        {
            return 0;
        }
    }
}
