/*
 * Builds and holds one set of game services, which Engine exposes statically once the set is
 * installed. The constructor wires the core ones together: scheduler, coroutines and tweens share
 * one clock, and the lifecycle works on that same scheduler and coroutine runner. Other services
 * go into a dictionary through Add and come back through Get, which throws when there is none, or
 * TryGet, which returns null.
 */
using Curbside.Platform.Input;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.Tweening;
using Curbside.Platform.Ui;

namespace Curbside.Platform.Core;

internal sealed class EngineServices
{
    private readonly Dictionary<Type, object> _extras = new();

    public EngineServices(StoredSettings settings, int seed)
    {
        Settings = settings;
        Random = new GameRandom(seed);
        // Construction order matters: the clock must exist before the services that take it, and
        // Lifecycle before Scenes.
        Clock = new GameClock();
        Scheduler = new Scheduler(Clock);
        Coroutines = new CoroutineRunner(Clock);
        Lifecycle = new Lifecycle(Scheduler, Coroutines);
        Tweens = new TweenRunner(Clock);
        Scenes = new SceneManager(Lifecycle);
        Input = new InputState();
    }

    public SceneManager Scenes { get; }
    public GameClock Clock { get; }
    public Scheduler Scheduler { get; }
    public CoroutineRunner Coroutines { get; }
    public TweenRunner Tweens { get; }
    public InputState Input { get; }
    public StoredSettings Settings { get; }
    public GameRandom Random { get; }
    public Lifecycle Lifecycle { get; }

    /// <summary>The live canvases and buttons.</summary>
    public UiRegistry UiRegistry { get; } = new();

    /// <summary>The live renderers, cameras, the sun and the scene's mood.</summary>
    public RenderRegistry RenderRegistry { get; } = new();

    /// <summary>
    /// The key is the type argument, not the runtime type: a service added as an interface is found
    /// only under that interface, and a second Add for the same T replaces the first.
    /// </summary>
    public void Add<T>(T service) where T : class => _extras[typeof(T)] = service;

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"The host offers no {typeof(T).Name}.");

    public T? TryGet<T>() where T : class => _extras.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
