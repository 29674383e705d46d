using System.Collections;
using System.Numerics;

namespace Curbside.Platform.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the lifecycle methods at fixed points of the frame
/// (see <see cref="Curbside.Platform.Hosting.GameHost"/>); only the methods a type overrides are ever called.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal bool Awakened;
    internal bool Started;
    internal bool IsLive;       // OnEnable ran and OnDisable has not
    internal bool Destroyed;
    internal ComponentTypeInfo TypeInfo = null!;

    public bool IsDestroyed => Destroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.RefreshComponentLiveness(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy of a running scene.</summary>
    public bool IsActiveAndEnabled => IsLive;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    // Scheduling by method name: the delegate's method name is the key, so CancelInvoke(nameof(X)) works.
    public void Invoke(Action method, float delaySeconds) => Engine.Scheduler.Schedule(this, method, delaySeconds, 0f);
    public void InvokeRepeating(Action method, float delaySeconds, float repeatSeconds) =>
        Engine.Scheduler.Schedule(this, method, delaySeconds, repeatSeconds);
    public void CancelInvoke(string methodName) => Engine.Scheduler.Cancel(this, methodName);
    public void CancelInvoke() => Engine.Scheduler.CancelAll(this);
    public bool IsInvoking(string methodName) => Engine.Scheduler.IsScheduled(this, methodName);
    public bool IsInvoking() => Engine.Scheduler.HasAny(this);

    // Timed sequences. They stop when this object is deactivated or destroyed.
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Coroutines.Start(this, routine);
    public void StopCoroutine(string methodName) => Engine.Coroutines.Stop(this, methodName);
    public void StopCoroutine(Coroutine coroutine) => Engine.Coroutines.Stop(coroutine);
    public void StopAllCoroutines() => Engine.Coroutines.StopAll(this);

    public static void Destroy(GameObject go) => GameObject.Destroy(go);
    public static void DontDestroyOnLoad(GameObject go) => GameObject.DontDestroyOnLoad(go);

    public static GameObject Instantiate(GameObject template, Transform? parent = null) => GameObject.Instantiate(template, parent);

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        GameObject.Instantiate(template, position, rotation, parent);

    internal Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>Called on the copy after <see cref="GameObject.Instantiate(GameObject, Transform?)"/> copied this component's fields.</summary>
    protected internal virtual void OnCloned(Component original) { }
}
