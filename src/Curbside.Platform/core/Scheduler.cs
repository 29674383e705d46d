namespace Curbside.Platform.Core;

/// <summary>
/// Calls scheduled by method name on the game clock. A call fires on the first frame whose time has reached its
/// due time; a delay of 0 runs after the current call returns. Calls scheduled while due calls run wait for the
/// next frame. Calls end only when their component is destroyed (or cancelled), not when it is hidden. A delay of
/// +∞, or one beyond the clock's range, never fires.
/// </summary>
public sealed class Scheduler
{
    private readonly GameClock _clock;
    private readonly List<Entry> _entries = new();
    private Entry[] _snapshot = new Entry[32];
    private long _sequence;

    internal Scheduler(GameClock clock) => _clock = clock;

    public int Count => _entries.Count;

    public void Schedule(Component owner, Action method, float delaySeconds, float repeatSeconds)
    {
        var name = method.Method.Name;
        // a destroyed component's calls never run: they are not kept either
        if (owner.Destroyed) return;
        if (float.IsNaN(delaySeconds) || float.IsNaN(repeatSeconds))
        {
            Log.Warning($"'{name}' on '{owner.GameObject.Name}' was scheduled with a delay that is not a number; it will not run.");
        }
        _entries.Add(new Entry
        {
            Owner = owner,
            Method = method,
            Name = name,
            Due = GameClock.After(_clock.Now, delaySeconds),
            Repeat = repeatSeconds > 0f || float.IsNaN(repeatSeconds) ? GameClock.After(0, repeatSeconds) : 0,
            Order = _sequence++,
        });
    }

    public void Cancel(Component owner, string name)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Owner == owner && e.Name == name)
            {
                e.Cancelled = true;
                _entries.RemoveAt(i);
            }
        }
    }

    public void CancelAll(Component owner)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Owner == owner)
            {
                _entries[i].Cancelled = true;
                _entries.RemoveAt(i);
            }
        }
    }

    public bool IsScheduled(Component owner, string name)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && e.Name == name) return true;
        }
        return false;
    }

    public bool HasAny(Component owner)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner) return true;
        }
        return false;
    }

    internal void RunDue()
    {
        var now = _clock.Now;
        var n = 0;
        foreach (var e in _entries)
        {
            if (e.Due > now) continue;
            if (_snapshot.Length <= n) Array.Resize(ref _snapshot, _snapshot.Length * 2);
            _snapshot[n++] = e;
        }
        if (n == 0) return;
        // due order, then scheduling order
        Array.Sort(_snapshot, 0, n, EntryComparer.Instance);
        for (var i = 0; i < n; i++)
        {
            var e = _snapshot[i];
            _snapshot[i] = null!;
            if (e.Cancelled) continue;
            if (e.Repeat > 0 && !e.Owner.Destroyed) e.Due = e.Repeat >= GameClock.Never - e.Due ? GameClock.Never : e.Due + e.Repeat;
            else
            {
                e.Cancelled = true;
                _entries.Remove(e);
            }
            if (e.Owner.Destroyed) continue;
            e.Method();
        }
    }

    private sealed class Entry
    {
        public Component Owner = null!;
        public Action Method = null!;
        public string Name = "";
        public long Due;
        public long Repeat;
        public long Order;
        public bool Cancelled;
    }

    private sealed class EntryComparer : IComparer<Entry>
    {
        public static readonly EntryComparer Instance = new();

        public int Compare(Entry? a, Entry? b)
        {
            var c = a!.Due.CompareTo(b!.Due);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        }
    }
}
