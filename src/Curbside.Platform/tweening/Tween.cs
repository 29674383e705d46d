/*
 * Describes one interpolation and writes its values to the target's transform or to a callback,
 * while TweenRunner decides when. The static factories build a tween and pass it straight to
 * Engine.Tweens, so the chained setters change a tween that is already registered. Once the delay
 * has passed, the runner calls CaptureFrom once and then Apply with an eased fraction on each
 * step. A tween of zero duration finishes inside its factory call, before any setter can run,
 * which is why SetDelay and SetOnComplete look at CompletedAtOnce.
 */
using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Tweening;

/// <summary>
/// A timed interpolation owned by a scene object. The start value is taken when the delay has passed, unless
/// set with <see cref="SetFrom(float)"/>. The completion call runs once, after the final value is applied,
/// and never after a cancel. Tweens stop with their object.
/// </summary>
public sealed class Tween
{
    internal Tween(GameObject target, TweenKind kind, Vector3 to, float duration)
    {
        Target = target;
        Kind = kind;
        To = to;
        // A negative duration becomes 0, which makes the runner's Add apply the end value
        // immediately.
        Duration = Math.Max(0f, duration);
    }

    public GameObject Target { get; }
    public TweenKind Kind { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Linear;
    public bool PingPong { get; private set; }
    public bool IsFinished { get; internal set; }

    /// <summary>
    /// Single-axis and Value tweens keep their number in X, whatever axis they drive; From follows
    /// the same layout.
    /// </summary>
    internal Vector3 To;
    internal Vector3 From;
    internal bool HasFrom;
    internal bool Begun;
    /// <summary>
    /// Set by the runner's Add for a zero-length tween and cleared by Requeue; such a tween is not
    /// in the runner's list.
    /// </summary>
    internal bool CompletedAtOnce;
    /// <summary>
    /// Clock reading from Add or Requeue. The delay counts from here, not from the call to
    /// SetDelay.
    /// </summary>
    internal long StartTicks;
    internal Action<float>? OnUpdateValue;
    internal Action? OnComplete;

    public static Tween Move(GameObject go, Vector3 to, float time) => Engine.Tweens.Add(new Tween(go, TweenKind.Move, to, time));
    public static Tween MoveLocal(GameObject go, Vector3 to, float time) => Engine.Tweens.Add(new Tween(go, TweenKind.MoveLocal, to, time));
    public static Tween MoveLocalX(GameObject go, float x, float time) => Engine.Tweens.Add(new Tween(go, TweenKind.MoveLocalX, new Vector3(x, 0, 0), time));
    /// <summary>
    /// The y target travels in the X slot, where Apply reads it for this kind.
    /// </summary>
    public static Tween MoveLocalY(GameObject go, float y, float time) => Engine.Tweens.Add(new Tween(go, TweenKind.MoveLocalY, new Vector3(y, 0, 0), time));
    public static Tween Scale(GameObject go, Vector3 to, float time) => Engine.Tweens.Add(new Tween(go, TweenKind.Scale, to, time));
    public static Tween RotateLocal(GameObject go, Vector3 toEuler, float time) => Engine.Tweens.Add(new Tween(go, TweenKind.RotateLocal, toEuler, time));

    /// <summary>A plain value from <paramref name="from"/> to <paramref name="to"/>, reported to <paramref name="onUpdate"/> each step.</summary>
    public static Tween Value(GameObject go, float from, float to, float time, Action<float> onUpdate)
    {
        // The start value and callback must be set before Add, because a zero time makes Add call
        // Apply at once.
        var t = new Tween(go, TweenKind.Value, new Vector3(to, 0, 0), time)
        {
            From = new Vector3(from, 0, 0),
            HasFrom = true,
            OnUpdateValue = onUpdate,
        };
        return Engine.Tweens.Add(t);
    }

    /// <summary>Removes every tween on the object; none of their completion calls runs.</summary>
    public static void Cancel(GameObject go) => Engine.Tweens.CancelAll(go);
    public static bool IsTweening(GameObject go) => Engine.Tweens.IsTweening(go);

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        // With duration 0, SetDelay(2) finds the end value already applied; the tween is queued
        // again and applies it once more 2 seconds after this call.
        if (CompletedAtOnce && Delay > 0f) Engine.Tweens.Requeue(this);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetLoopPingPong()
    {
        // A ping-pong tween swings until it is cancelled or its object is destroyed; the runner's
        // ping-pong branch never reaches the completion call.
        PingPong = true;
        return this;
    }

    public Tween SetFrom(float x)
    {
        From = new Vector3(x, 0, 0);
        HasFrom = true;
        return this;
    }

    public Tween SetFrom(Vector3 from)
    {
        From = from;
        HasFrom = true;
        return this;
    }

    public Tween SetOnUpdate(Action<float> onUpdate)
    {
        OnUpdateValue = onUpdate;
        return this;
    }

    public Tween SetOnComplete(Action onComplete)
    {
        OnComplete = onComplete;
        // a zero-length tween finished when it was created: its completion follows at once
        if (CompletedAtOnce) onComplete();
        return this;
    }

    public void Cancel() => Engine.Tweens.Cancel(this);

    /// <summary>
    /// Fills From with the target's current value unless SetFrom supplied one. Value tweens need no
    /// case, since their factory sets From.
    /// </summary>
    internal void CaptureFrom()
    {
        var t = Target.Transform;
        switch (Kind)
        {
            case TweenKind.Move:
                if (!HasFrom) From = t.Position;
                break;
            case TweenKind.MoveLocal:
                if (!HasFrom) From = t.LocalPosition;
                break;
            case TweenKind.MoveLocalX:
                if (!HasFrom) From = new Vector3(t.LocalPosition.X, 0, 0);
                break;
            case TweenKind.MoveLocalY:
                if (!HasFrom) From = new Vector3(t.LocalPosition.Y, 0, 0);
                break;
            case TweenKind.Scale:
                if (!HasFrom) From = t.LocalScale;
                break;
            case TweenKind.RotateLocal:
                if (!HasFrom) From = t.LocalEulerAngles;
                break;
        }
    }

    /// <summary>
    /// The fraction is not clamped here, so an ease that leaves 0..1 overshoots: from 10 to 20 at
    /// 1.1 gives 21.
    /// </summary>
    internal void Apply(float eased)
    {
        var t = Target.Transform;
        switch (Kind)
        {
            case TweenKind.Move:
                t.Position = Vector3.Lerp(From, To, eased);
                break;
            case TweenKind.MoveLocal:
                t.LocalPosition = Vector3.Lerp(From, To, eased);
                break;
            case TweenKind.MoveLocalX:
            {
                // Reading the position afresh each step keeps the other two axes, so an X and a Y
                // tween can run together on one object.
                var p = t.LocalPosition;
                t.LocalPosition = new Vector3(From.X + (To.X - From.X) * eased, p.Y, p.Z);
                break;
            }
            case TweenKind.MoveLocalY:
            {
                var p = t.LocalPosition;
                t.LocalPosition = new Vector3(p.X, From.X + (To.X - From.X) * eased, p.Z);
                break;
            }
            case TweenKind.Scale:
                t.LocalScale = Vector3.Lerp(From, To, eased);
                break;
            case TweenKind.RotateLocal:
                // Angles blend per component without wrapping: 350 to 10 passes through 180 rather
                // than through 0.
                t.LocalEulerAngles = Vector3.Lerp(From, To, eased);
                break;
            case TweenKind.Value:
                OnUpdateValue?.Invoke(From.X + (To.X - From.X) * eased);
                // Returning here keeps the callback from being called a second time below with the
                // bare fraction.
                return;
        }
        // For transform tweens the callback receives the eased fraction, not the property's value,
        // and runs after the property is written.
        OnUpdateValue?.Invoke(eased);
    }
}
