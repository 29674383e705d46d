/*
 * Holds the active tweens and advances them from clock ticks. Add either finishes a zero-length
 * tween on the spot or lists it, and Update then carries it through delay, start capture, easing
 * and completion. Update walks a snapshot, so callbacks may add or cancel tweens meanwhile;
 * IsFinished tells it which snapshot entries to skip.
 */
using Curbside.Platform.Core;

namespace Curbside.Platform.Tweening;

/// <summary>Steps every tween once per frame, after the scheduled calls and sequences.</summary>
public sealed class TweenRunner
{
    private readonly GameClock _clock;
    private readonly List<Tween> _tweens = new();
    /// <summary>
    /// Reused between updates to avoid allocating each frame; it grows at least twofold, so 65
    /// tweens make it 128 long.
    /// </summary>
    private Tween[] _snapshot = new Tween[64];

    internal TweenRunner(GameClock clock) => _clock = clock;

    public int Count => _tweens.Count;

    internal Tween Add(Tween tween)
    {
        tween.StartTicks = _clock.Now;
        // Ping-pong tweens are always listed, as they have no final value to finish on.
        if (tween.Duration <= 0f && tween.Delay <= 0f && !tween.PingPong)
        {
            // a zero-length tween applies at once
            tween.CaptureFrom();
            tween.Apply(1f);
            tween.IsFinished = true;
            tween.CompletedAtOnce = true;
            return tween;
        }
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>A zero-length tween given a delay after it was created runs again after that delay.</summary>
    internal void Requeue(Tween tween)
    {
        tween.CompletedAtOnce = false;
        tween.IsFinished = false;
        tween.Begun = false;
        tween.StartTicks = _clock.Now;
        _tweens.Add(tween);
    }

    public void Cancel(Tween tween)
    {
        if (tween.IsFinished) return;
        // The flag matters as well as the removal: an Update in progress may still hold this tween
        // in its snapshot.
        tween.IsFinished = true;
        _tweens.Remove(tween);
    }

    public void CancelAll(GameObject go)
    {
        // Going backwards keeps the remaining indexes valid after RemoveAt.
        for (var i = _tweens.Count - 1; i >= 0; i--)
        {
            if (_tweens[i].Target == go)
            {
                _tweens[i].IsFinished = true;
                _tweens.RemoveAt(i);
            }
        }
    }

    public bool IsTweening(GameObject go)
    {
        foreach (var t in _tweens)
        {
            if (t.Target == go) return true;
        }
        return false;
    }

    internal void Update()
    {
        // Tweens added by callbacks during this pass lie outside the snapshot and get their first
        // step in the next Update.
        var n = _tweens.Count;
        if (n == 0) return;
        if (_snapshot.Length < n) _snapshot = new Tween[Math.Max(n, _snapshot.Length * 2)];
        _tweens.CopyTo(_snapshot);
        var now = _clock.Now;
        for (var i = 0; i < n; i++)
        {
            var tw = _snapshot[i];
            // Clearing the slot stops the reused array from keeping finished tweens and their
            // objects alive.
            _snapshot[i] = null!;
            if (tw.IsFinished) continue;
            if (tw.Target.IsDestroyed)
            {
                Cancel(tw);
                continue;
            }
            // a delay of +∞ (or beyond the clock's range) never ends
            var begins = GameClock.After(tw.StartTicks, tw.Delay);
            if (begins > now) continue;
            // Time is measured from the end of the delay, not from the first step, so a late frame
            // does not lengthen the tween.
            var elapsed = now - begins;
            if (!tw.Begun)
            {
                tw.Begun = true;
                tw.CaptureFrom();
            }
            var durationTicks = GameClock.ToTicks(tw.Duration);
            var progress = durationTicks <= 0 ? 1.0 : elapsed / (double)durationTicks;
            if (tw.PingPong)
            {
                // Odd cycles run backwards: progress 1.25 gives cycle 1 and phase 0.25, which
                // flips to 0.75.
                var cycle = Math.Floor(progress);
                var phase = (float)(progress - cycle);
                if (((long)cycle & 1) == 1) phase = 1f - phase;
                tw.Apply(Easing.Evaluate(tw.Ease, phase));
                continue;
            }
            if (progress >= 1.0)
            {
                // The end value is applied as exactly 1, bypassing the ease. The tween is then
                // marked and removed before OnComplete, so that callback no longer finds it listed
                // and can start another.
                tw.Apply(1f);
                tw.IsFinished = true;
                _tweens.Remove(tw);
                tw.OnComplete?.Invoke();
                continue;
            }
            tw.Apply(Easing.Evaluate(tw.Ease, (float)progress));
        }
    }
}
