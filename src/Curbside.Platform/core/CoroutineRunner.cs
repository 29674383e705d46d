using System.Collections;

namespace Curbside.Platform.Core;

/// <summary>
/// Runs timed sequences. A sequence runs at once up to its first yield; after that it resumes in the frame's
/// scheduled-work phase. Successive waits are measured from the previous wait's due time, so a timeline of waits
/// adds up exactly, and a wait of +∞ never ends. Sequences stop when their object is deactivated or destroyed.
/// </summary>
public sealed class CoroutineRunner
{
    private readonly GameClock _clock;
    private readonly List<Coroutine> _running = new();
    private Coroutine[] _snapshot = new Coroutine[32];
    private int _snapshotCount = -1;

    internal CoroutineRunner(GameClock clock) => _clock = clock;

    public int Count => _running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine) { TimelineBase = _clock.Now };
        if (!owner.GameObject.ActiveInHierarchy || owner.Destroyed)
        {
            Log.Warning($"Sequence '{co.Name}' not started: '{owner.GameObject.Name}' is inactive.");
            co.IsFinished = true;
            return co;
        }
        _running.Add(co);
        Step(co);
        return co;
    }

    public void Stop(Component owner, string name)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            var co = _running[i];
            if (co.Owner == owner && co.Name == name) Finish(co, i);
        }
    }

    public void Stop(Coroutine co)
    {
        var i = _running.IndexOf(co);
        if (i >= 0) Finish(co, i);
    }

    public void StopAll(Component owner)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            if (_running[i].Owner == owner) Finish(_running[i], i);
        }
    }

    public bool IsRunning(Component owner, string name)
    {
        foreach (var co in _running)
        {
            if (co.Owner == owner && co.Name == name) return true;
        }
        return false;
    }

    /// <summary>
    /// Step 5 begins: the sequences running now are the ones this step may resume. One that a scheduled call
    /// starts during the step waits for the next frame even if its first wait is zero, like a call scheduled there.
    /// </summary>
    internal void BeginScheduledWork()
    {
        var n = _running.Count;
        if (_snapshot.Length < n) _snapshot = new Coroutine[Math.Max(n, _snapshot.Length * 2)];
        _running.CopyTo(_snapshot);
        _snapshotCount = n;
    }

    internal void RunDue()
    {
        if (_snapshotCount < 0) BeginScheduledWork();
        var n = _snapshotCount;
        _snapshotCount = -1;
        if (n == 0) return;
        var now = _clock.Now;
        for (var i = 0; i < n; i++)
        {
            var co = _snapshot[i];
            _snapshot[i] = null!;
            if (co.IsFinished) continue;
            if (co.WaitingFor != null)
            {
                if (!co.WaitingFor.IsFinished) continue;
                co.WaitingFor = null;
                co.TimelineBase = now;
            }
            else if (co.WaitCondition != null)
            {
                if (!co.WaitCondition()) continue;
                co.WaitCondition = null;
                co.TimelineBase = now;
            }
            else if (co.ResumeFrame > 0)
            {
                if (_clock.FrameCount < co.ResumeFrame) continue;
                co.ResumeFrame = 0;
                co.TimelineBase = now;
            }
            else if (co.Due > now)
            {
                continue;
            }
            else
            {
                co.TimelineBase = co.Due;
            }
            Step(co);
        }
    }

    private void Step(Coroutine co)
    {
        while (!co.IsFinished)
        {
            var top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Sequence '{co.Name}' on '{co.Owner.GameObject.Name}' failed: {e}");
                Stop(co);
                return;
            }
            if (co.IsFinished) return; // stopped from inside
            if (!more)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0)
                {
                    Stop(co);
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case WaitForSeconds w:
                    co.Due = GameClock.After(co.TimelineBase, w.Seconds);
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case Coroutine other:
                    co.WaitingFor = other;
                    return;
                case WaitUntil until:
                    co.WaitCondition = until.Condition;
                    return;
                default:
                    // null or anything else: the next frame
                    co.ResumeFrame = _clock.FrameCount + 1;
                    return;
            }
        }
    }

    private void Finish(Coroutine co, int index)
    {
        co.IsFinished = true;
        _running.RemoveAt(index);
    }
}
