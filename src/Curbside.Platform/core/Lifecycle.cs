/*
 * Decides when a component's callbacks run. Activate wakes a component once, marks it live and
 * queues it for RunStarts, which calls Start and then registers it for the update phases named by
 * its type info. Deactivate takes it off the lists again, and Destroy ends it together with its
 * scheduled work and coroutines. The flags Awakened, IsLive, Started and Destroyed on the
 * component carry the state between these calls.
 */
namespace Curbside.Platform.Core;

/// <summary>
/// Keeps the lists of live components per callback and runs each phase over a snapshot of its list,
/// so components enabled or destroyed during a phase never disturb it.
/// </summary>
internal sealed class Lifecycle
{
    private readonly PhaseList _starts = new();
    private readonly PhaseList _updates = new();
    private readonly PhaseList _lateUpdates = new();
    private readonly PhaseList _fixedUpdates = new();
    private readonly Scheduler _scheduler;
    private readonly CoroutineRunner _coroutines;

    public Lifecycle(Scheduler scheduler, CoroutineRunner coroutines)
    {
        _scheduler = scheduler;
        _coroutines = coroutines;
    }

    public void Activate(Component c)
    {
        if (c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        if (!c.Awakened)
        {
            // Set before the call, so an Activate triggered from inside Awake does not run Awake
            // again.
            c.Awakened = true;
            c.Awake();
        }
        // Checked afresh because Awake may have disabled, hidden or destroyed the component, or
        // already made it live. A disabled component thus gets its Awake but no OnEnable.
        if (!c.Enabled || c.IsLive || c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        c.IsLive = true;
        c.OnEnable();
        if (!c.IsLive) return; // disabled itself in OnEnable
        if (!c.Started) _starts.Add(c);
        else Register(c);
    }

    public void Deactivate(Component c)
    {
        if (!c.IsLive) return;
        // Cleared before OnDisable, so a nested Deactivate returns at once and a phase already
        // running over its snapshot skips this component.
        c.IsLive = false;
        _starts.Remove(c);
        Unregister(c);
        c.OnDisable();
    }

    public void Destroy(Component c)
    {
        if (c.Destroyed) return;
        Deactivate(c);
        c.Destroyed = true;
        // A component that never woke gets no OnDestroy.
        if (c.Awakened) c.OnDestroy();
        _scheduler.CancelAll(c);
        _coroutines.StopAll(c);
    }

    public void RunStarts()
    {
        var n = _starts.Snapshot(out var items);
        // Emptied before any Start runs, so components activated by a Start queue up for the next
        // RunStarts instead of being lost.
        _starts.Clear();
        for (var i = 0; i < n; i++)
        {
            var c = items[i];
            // Frees the slot, so the reused buffer does not keep a destroyed component in memory.
            items[i] = null!;
            if (!c.IsLive || c.Started) continue;
            c.Started = true;
            c.Start();
            if (c.IsLive) Register(c);
        }
    }

    public void RunFixedUpdates() => Run(_fixedUpdates, static c => c.FixedUpdate());
    public void RunUpdates() => Run(_updates, static c => c.Update());
    public void RunLateUpdates() => Run(_lateUpdates, static c => c.LateUpdate());

    private static void Run(PhaseList list, Action<Component> call)
    {
        var n = list.Snapshot(out var items);
        for (var i = 0; i < n; i++)
        {
            var c = items[i];
            items[i] = null!;
            if (c.IsLive) call(c);
        }
    }

    private void Register(Component c)
    {
        if (c.TypeInfo.HasUpdate) _updates.Add(c);
        if (c.TypeInfo.HasLateUpdate) _lateUpdates.Add(c);
        if (c.TypeInfo.HasFixedUpdate) _fixedUpdates.Add(c);
    }

    private void Unregister(Component c)
    {
        if (c.TypeInfo.HasUpdate) _updates.Remove(c);
        if (c.TypeInfo.HasLateUpdate) _lateUpdates.Remove(c);
        if (c.TypeInfo.HasFixedUpdate) _fixedUpdates.Remove(c);
    }

    /// <summary>An ordered set with allocation-free snapshots.</summary>
    private sealed class PhaseList
    {
        private readonly List<Component> _items = new();
        private Component[] _buffer = new Component[64];

        public int Count => _items.Count;
        public void Add(Component c) => _items.Add(c);
        public void Remove(Component c) => _items.Remove(c);
        public void Clear() => _items.Clear();

        /// <summary>
        /// The buffer is reused: its contents hold only until the next Snapshot of this list, and
        /// only the returned count of slots is valid.
        /// </summary>
        public int Snapshot(out Component[] items)
        {
            if (_buffer.Length < _items.Count) _buffer = new Component[Math.Max(_items.Count, _buffer.Length * 2)];
            _items.CopyTo(_buffer);
            items = _buffer;
            return _items.Count;
        }
    }
}
