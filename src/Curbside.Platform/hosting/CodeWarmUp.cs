using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Curbside.Platform.Core;

namespace Curbside.Platform.Hosting;

/// <summary>
/// Compiles the methods of the given assemblies on a background thread once the first frame is on screen, so the
/// first world the player opens does not wait for the compiler: in a build compiled on the fly, a third of the
/// first load's time went to compiling code every later load finds ready. Preparing a method compiles it without
/// running it or its type's static constructor, so nothing of the game runs off the main thread. Generic methods
/// and methods of open generic types are left out (their code depends on the types they are used with).
/// </summary>
public sealed class CodeWarmUp : IFrameHook
{
    /// <summary>The frame whose start sets the warm-up going: the first one is on screen by then.</summary>
    public const int StartFrame = 2;

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private readonly Assembly[] _assemblies;
    private volatile bool _stopped;
    private Thread? _thread;
    private int _frames;

    public CodeWarmUp(params Assembly[] assemblies) => _assemblies = assemblies;

    /// <summary>A warm-up of <paramref name="game"/>, the engine and its physics library.</summary>
    public static CodeWarmUp WithEngine(Assembly game) => new(game, typeof(CodeWarmUp).Assembly, typeof(Jitter2.World).Assembly);

    public void OnFrameStart()
    {
        if (_thread != null || _stopped || ++_frames < StartFrame) return;
        _thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" };
        _thread.Start();
    }

    public void OnShutdown() => _stopped = true;

    private void Run()
    {
        var watch = Stopwatch.StartNew();
        var prepared = 0;
        try
        {
            foreach (var assembly in _assemblies) prepared += Prepare(assembly.GetTypes(), () => _stopped);
        }
        catch (Exception e)
        {
            // it only saves time later: whatever stops it must not end the game, as it would from this thread
            Log.Warning($"Code warm-up stopped ({e.GetType().Name}): {e.Message}");
            return;
        }
        if (!_stopped) Log.Info($"Compiled {prepared} methods ahead on a background thread in {watch.ElapsedMilliseconds} ms.");
    }

    /// <summary>Compiles every method and instance constructor with a body of <paramref name="types"/> that is not generic; returns how many.</summary>
    internal static int Prepare(IEnumerable<Type> types, Func<bool> stop)
    {
        var prepared = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(Declared))
            {
                if (stop()) return prepared;
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                prepared += TryPrepare(method.MethodHandle);
            }
            // instance constructors only: a static constructor is the runtime's to run, once and when it chooses
            foreach (var constructor in type.GetConstructors(Declared & ~BindingFlags.Static))
            {
                if (constructor.GetMethodBody() != null) prepared += TryPrepare(constructor.MethodHandle);
            }
        }
        return prepared;
    }

    private static int TryPrepare(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException)
        {
            // a method the runtime will not compile ahead (it compiles it when it is first called instead)
            return 0;
        }
    }
}
