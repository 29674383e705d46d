/*
 * Holds a scene object's components and keeps two active flags: its own, and an effective one that
 * also needs an active parent, or a running scene for a root. SetActive compares the effective
 * state before and after; a change either marks the whole subtree active and then wakes it, or
 * puts it to sleep, children before own components. The component callbacks themselves are run by
 * Engine.Lifecycle, and creation asks Engine.Scenes for a scene, so a host must be installed
 * first. Destruction happens at once, from the leaves up.
 */
using System.Numerics;

namespace Curbside.Platform.Core;

/// <summary>A scene object: name, tag, layer, active flag, components and a transform.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Creates an object in the scene being built, or else in the active scene.</summary>
    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
        Scene = Engine.Scenes.CreationTarget;
        Scene.AddRoot(this);
        // A new object is a root with its own flag set, so the scene alone decides. In a scene
        // that is not running yet the flag stays false and AddComponent wakes nothing.
        _activeInHierarchy = Scene.IsRunning;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public bool IsDestroyed { get; private set; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Static scenery: baked into merged meshes when its scene is built.</summary>
    public bool IsStatic { get; set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        // Taken before the own flag flips. Under an inactive parent the effective state is false
        // both before and after, so only _activeSelf changes and no callback runs.
        var was = _activeInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.GameObject != null) throw new InvalidOperationException("A component belongs to one object only.");
        c.GameObject = this;
        // Must be set before activation, because Lifecycle reads it to choose the update lists a
        // component joins and leaves.
        c.TypeInfo = ComponentTypeInfo.For(c.GetType());
        _components.Add(c);
        // On an active object Awake, and OnEnable if the component is enabled, run inside this
        // call, before the caller can set any field on the result. Start waits for the next
        // RunStarts.
        if (_activeInHierarchy) Engine.Lifecycle.Activate(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            // A component being destroyed is flagged before its OnDestroy but leaves the list only
            // afterwards, so the flag has to be checked here.
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts at this object itself, so the nearest match wins, and it ignores
        // active flags.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree. Otherwise the order is depth
        // first: own components, then each child's subtree in turn.
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var c = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        // Inactive subtrees are skipped only while the scene runs. Objects created in a scene that
        // is not running start with the hierarchy flag false, so without the last condition a
        // search during the build would come back empty.
        if (!includeInactive && !_activeInHierarchy && Scene.IsRunning) return;
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed) into.Add(t);
        }
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(into, includeInactive);
    }

    public static GameObject? FindWithTag(string tag) => Engine.Scenes.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Scenes.FindAllWithTag(tag);
    public static GameObject? Find(string name) => Engine.Scenes.FindByName(name);

    /// <summary>Copies the template with its children and component field values; references inside the copy point into the copy.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) => ObjectCloner.Clone(template, parent);

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(template, parent, position, rotation);
        return copy;
    }

    public static void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        go.DestroyNow();
    }

    public static void Destroy(Component? c)
    {
        if (c == null || c.Destroyed) return;
        var go = c.GameObject;
        Engine.Lifecycle.Deactivate(c);
        Engine.Lifecycle.Destroy(c);
        // Removed last, so the component is still listed while its OnDisable and OnDestroy run.
        go._components.Remove(c);
    }

    /// <summary>Keeps the object's whole tree alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        Engine.Scenes.MakePersistent(root);
    }

    internal void DestroyNow()
    {
        var was = _activeInHierarchy;
        // children first, so a destroyed parent never has live children
        for (var i = Transform.ChildCount - 1; i >= 0; i--) Transform.GetChild(i).GameObject.DestroyNow();
        // The components are disabled in a pass of their own before the first is destroyed, so an
        // OnDisable does not meet siblings already torn down by this loop. Both passes go from the
        // last added to the first.
        if (was)
        {
            for (var i = _components.Count - 1; i >= 0; i--) Engine.Lifecycle.Deactivate(_components[i]);
        }
        for (var i = _components.Count - 1; i >= 0; i--) Engine.Lifecycle.Destroy(_components[i]);
        Engine.Tweens.CancelAll(this);
        _activeInHierarchy = false;
        IsDestroyed = true;
        // Tested before the detach below, while Parent still tells whether this object was a root.
        if (Transform.Parent == null) Scene.RemoveRoot(this);
        Transform.DetachFromParentSilently();
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.GameObject.SetSceneRecursive(scene);
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent == null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            // Scene still names the old scene here, the one whose root list may hold this object.
            // Switching the scene first would send the removal to the wrong list.
            Scene.RemoveRoot(this);
            if (parent.GameObject.Scene != Scene) SetSceneRecursive(parent.GameObject.Scene);
        }
    }

    /// <summary>
    /// The caller passes the effective state from before its change, and equal states end the call.
    /// This keeps callbacks from running twice and stops the walk at subtrees that were already
    /// asleep.
    /// </summary>
    internal void OnHierarchyActiveMaybeChanged(bool wasActiveInHierarchy)
    {
        var parentActive = Transform.Parent?.GameObject._activeInHierarchy ?? Scene.IsRunning;
        var now = _activeSelf && parentActive && !IsDestroyed;
        if (now == wasActiveInHierarchy) return;
        if (now)
        {
            // the whole hierarchy is active before any of it wakes, so an Awake finds every object of it by tag
            MarkActiveInHierarchy();
            WakeHierarchy();
        }
        else
        {
            // Cleared before anything else, so the children below compute an inactive parent, and
            // Activate refuses this object's components if an OnDisable tries to enable one.
            _activeInHierarchy = false;
            for (var i = 0; i < Transform.ChildCount; i++)
            {
                var child = Transform.GetChild(i).GameObject;
                if (child._activeInHierarchy) child.OnHierarchyActiveMaybeChanged(true);
            }
            for (var i = 0; i < _components.Count; i++)
            {
                Engine.Lifecycle.Deactivate(_components[i]);
                // Hiding the object stops its components' coroutines. Disabling a single component
                // through RefreshComponentLiveness only deactivates it and leaves them running.
                Engine.Coroutines.StopAll(_components[i]);
            }
        }
    }

    /// <summary>Flags this object and its active descendants active in the hierarchy, waking nothing yet.</summary>
    internal void MarkActiveInHierarchy()
    {
        var parentActive = Transform.Parent?.GameObject._activeInHierarchy ?? Scene.IsRunning;
        _activeInHierarchy = _activeSelf && parentActive && !IsDestroyed;
        if (!_activeInHierarchy) return;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.MarkActiveInHierarchy();
    }

    /// <summary>Awakes and enables this object's components, then its children's, in order; what an Awake hid stays asleep.</summary>
    internal void WakeHierarchy()
    {
        if (!_activeInHierarchy || IsDestroyed) return;
        // Count is read anew on each pass, so a component added by an Awake is reached too;
        // AddComponent has already activated it, and Activate passes over what is live.
        for (var i = 0; i < _components.Count; i++) Engine.Lifecycle.Activate(_components[i]);
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.WakeHierarchy();
    }

    /// <summary>
    /// Brings a component's live state in line with its Enabled flag. On an inactive object there
    /// is nothing to do, since Activate reads Enabled when the object wakes.
    /// </summary>
    internal void RefreshComponentLiveness(Component c)
    {
        if (!_activeInHierarchy) return;
        if (c.Enabled) Engine.Lifecycle.Activate(c);
        else Engine.Lifecycle.Deactivate(c);
    }

    /// <summary>
    /// Unlike AddComponent, this neither checks for an earlier owner, sets TypeInfo nor activates.
    /// TypeInfo must be in place before the component is activated.
    /// </summary>
    internal void AddClonedComponent(Component c)
    {
        c.GameObject = this;
        _components.Add(c);
    }

    /// <summary>
    /// The raw setters run no callbacks and do not reach the children, so the caller must keep both
    /// flags consistent with parent and scene.
    /// </summary>
    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;
    internal void SetActiveInHierarchyRaw(bool value) => _activeInHierarchy = value;

    public override string ToString() => $"GameObject({Name})";
}
