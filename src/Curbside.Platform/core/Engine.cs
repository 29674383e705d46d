using Curbside.Platform.Input;
using Curbside.Platform.Storage;
using Curbside.Platform.Tweening;

namespace Curbside.Platform.Core;

/// <summary>
/// The services of the running host. One host runs at a time; the host installs itself here when it is created,
/// so components reach the clock, the scheduler and the rest without being handed them.
/// </summary>
public static class Engine
{
    private static EngineServices? _services;

    internal static EngineServices Services => _services ?? throw new InvalidOperationException("No game host is running.");

    public static bool IsRunning => _services != null;

    public static SceneManager Scenes => Services.Scenes;
    public static GameClock Clock => Services.Clock;
    public static Scheduler Scheduler => Services.Scheduler;
    public static CoroutineRunner Coroutines => Services.Coroutines;
    public static TweenRunner Tweens => Services.Tweens;
    public static InputState Input => Services.Input;
    public static StoredSettings Settings => Services.Settings;
    public static GameRandom Random => Services.Random;
    internal static Lifecycle Lifecycle => Services.Lifecycle;

    /// <summary>Services the backend offers beyond the core (physics, audio, UI and the like), keyed by type.</summary>
    public static T Get<T>() where T : class => Services.Get<T>();
    public static T? TryGet<T>() where T : class => Services.TryGet<T>();

    internal static void Install(EngineServices? services) => _services = services;
}
