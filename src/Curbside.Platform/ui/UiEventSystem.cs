using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Input;

namespace Curbside.Platform.Ui;

/// <summary>
/// Turns the pointer into presses on the topmost UI element under it, and key presses into presses of named
/// buttons through the same path. A press goes to the nearest object, from the hit element upwards, that has a
/// pointer handler; releasing over the same object clicks its button. All of it happens in step 4 of the frame,
/// before Update: a call the click schedules with no delay runs in step 5 of the same frame.
/// </summary>
public sealed class UiEventSystem
{
    private readonly Dictionary<Key, string[]> _keyBindings = new();
    private readonly Dictionary<GamepadButton, string[]> _padBindings = new();
    private readonly List<IPointerDownHandler> _downHandlers = new();
    private readonly List<IPointerUpHandler> _upHandlers = new();
    private GameObject? _pressed;
    private GameObject? _keyPressed;
    private Key _keyHeld;
    private GamepadButton _padHeld;
    private bool _heldIsPad;
    private readonly List<string> _queuedPresses = new();
    private readonly List<string> _missedPresses = new();

    /// <summary>The object the pointer went down on, until it goes up.</summary>
    public GameObject? PressedObject => _pressed;

    /// <summary>True while the pointer is over a UI element that catches it (cameras ignore such touches).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>
    /// An overlay that covers the whole screen (an advert, say): while it is set and shown, bound keys press only
    /// buttons inside it, as the pointer can only reach what it covers.
    /// </summary>
    public GameObject? ModalRoot { get; set; }

    /// <summary>
    /// Binds a key to buttons by name: a press of the key presses the first of them that a click could reach
    /// (on screen, and not covered by something that catches the pointer).
    /// </summary>
    public void BindKey(Key key, params string[] buttonNames) => _keyBindings[key] = buttonNames;

    /// <summary>Binds a gamepad button the same way.</summary>
    public void BindPad(GamepadButton button, params string[] buttonNames) => _padBindings[button] = buttonNames;

    /// <summary>Forgets the bindings of keys and gamepad buttons.</summary>
    public void ClearKeyBindings()
    {
        _keyBindings.Clear();
        _padBindings.Clear();
    }

    /// <summary>Presses queued with <see cref="QueuePress"/> that found no such button on screen when their frame came.</summary>
    public IReadOnlyList<string> MissedPresses => _missedPresses;

    internal void ForgetMissedPresses() => _missedPresses.Clear();

    /// <summary>
    /// Presses the named button in step 4 of the next frame (down, up and click at once), where a click on it
    /// would land; it does nothing if no button of that name is on screen by then (see <see cref="MissedPresses"/>).
    /// </summary>
    public void QueuePress(string buttonName)
    {
        ArgumentException.ThrowIfNullOrEmpty(buttonName);
        _queuedPresses.Add(buttonName);
    }

    /// <summary>Step 4: the pointer, then bound keys, then queued presses reach the buttons.</summary>
    internal void DispatchInput()
    {
        var input = Engine.Input;
        // downs and ups in the order they were made, each where it was made: a click shorter than a frame still
        // presses and clicks, and an up and a down in one frame (a quick double click) are two clicks
        for (var i = 0; i < input.PointerEventCount; i++)
        {
            var e = input.PointerEventAt(i);
            var eventHit = RaycastTop(Canvas.ScreenToCanvas(e.Position, input.ScreenSize));
            if (e.Down)
            {
                if (_pressed != null) PointerUpOn(_pressed, false); // an up that never came
                var target = eventHit == null ? null : HandlerObject(eventHit);
                if (target != null) PointerDownOn(target);
            }
            else if (_pressed != null)
            {
                var target = _pressed;
                PointerUpOn(target, eventHit != null && IsSelfOrDescendant(eventHit, target));
            }
        }
        PointerOverUi = RaycastTop(Canvas.ScreenToCanvas(input.PointerPosition, input.ScreenSize)) != null;

        // a release since the last frame ends a key's press and clicks, even when the key is down again now
        var released = _heldIsPad ? !input.IsPadDown(_padHeld) : input.WasKeyReleased(_keyHeld) || !input.IsKeyDown(_keyHeld);
        if (_keyPressed != null && released)
        {
            var target = _keyPressed;
            _keyPressed = null;
            SendUp(target, true);
        }
        foreach (var pair in _keyBindings)
        {
            if (_keyPressed != null || !input.WasKeyPressed(pair.Key)) continue;
            var button = FindReachableButton(pair.Value);
            if (button == null) continue;
            _keyPressed = button.GameObject;
            _keyHeld = pair.Key;
            _heldIsPad = false;
            SendDown(_keyPressed);
            if (input.IsKeyDown(pair.Key)) continue;
            // tapped within a frame: down and up at once
            _keyPressed = null;
            SendUp(button.GameObject, true);
        }
        foreach (var pair in _padBindings)
        {
            if (_keyPressed != null || !input.WasPadPressed(pair.Key)) continue;
            var button = FindReachableButton(pair.Value);
            if (button == null) continue;
            _keyPressed = button.GameObject;
            _padHeld = pair.Key;
            _heldIsPad = true;
            SendDown(_keyPressed);
        }

        // presses queued by these presses wait for the next frame
        var queued = _queuedPresses.Count;
        for (var i = 0; i < queued; i++)
        {
            var name = _queuedPresses[i];
            var button = FindLiveButton(name);
            if (button == null)
            {
                _missedPresses.Add(name);
                Log.Warning($"A press of '{name}' found no such button on screen.");
                continue;
            }
            SendDown(button.GameObject);
            SendUp(button.GameObject, true);
        }
        _queuedPresses.RemoveRange(0, queued);
    }

    /// <summary>
    /// Lets go of the pointer's press without a click, as when the pointer turns out to be dragging a list rather
    /// than pressing the button it went down on. The pressed object hears the pointer go up.
    /// </summary>
    public void CancelPointerPress()
    {
        if (_pressed == null) return;
        PointerUpOn(_pressed, false);
    }

    /// <summary>
    /// Presses and releases the first of the named buttons that a click could reach, as a key bound to them
    /// would; false when none is reachable.
    /// </summary>
    public bool PressReachable(params string[] names)
    {
        var button = FindReachableButton(names);
        if (button == null) return false;
        SendDown(button.GameObject);
        SendUp(button.GameObject, true);
        return true;
    }

    /// <summary>
    /// The first of the named buttons that is on screen and not covered where a click would press it: not under
    /// a full-screen advert or anything else that catches the pointer.
    /// </summary>
    public Button? FindReachableButton(string[] names)
    {
        foreach (var name in names)
        {
            for (var i = Button.All.Count - 1; i >= 0; i--)
            {
                var b = Button.All[i];
                if (b.GameObject.Name != name || !b.GameObject.ActiveInHierarchy) continue;
                if (IsAboveModal(b.GameObject) && IsReachable(b.GameObject)) return b;
            }
        }
        return null;
    }

    /// <summary>Nothing else catches the pointer over the button's middle (a button still scaled away counts as there).</summary>
    private bool IsReachable(GameObject button)
    {
        var rt = button.GetComponent<RectTransform>();
        if (rt == null) return true;
        var rect = rt.CanvasRect;
        if (rect.Width <= 0f || rect.Height <= 0f) return true;
        var hit = RaycastTop(rect.Center);
        return hit == null || IsSelfOrDescendant(hit, button);
    }

    /// <summary>The live button of this name, or an error that lists the buttons on screen.</summary>
    public Button RequireButton(string name) => FindLiveButton(name) ?? throw UnknownButton(name);

    public Button? FindLiveButton(params string[] names)
    {
        foreach (var name in names)
        {
            for (var i = Button.All.Count - 1; i >= 0; i--)
            {
                var b = Button.All[i];
                if (b.GameObject.Name == name && b.GameObject.ActiveInHierarchy) return b;
            }
        }
        return null;
    }

    /// <summary>The topmost raycast target under a canvas point, or null.</summary>
    public GameObject? RaycastTop(Vector2 canvasPoint)
    {
        GameObject? best = null;
        var canvases = Canvas.All;
        for (var i = canvases.Count - 1; i >= 0 && best == null; i--)
        {
            var c = canvases[i];
            if (!c.GameObject.ActiveInHierarchy) continue;
            best = RaycastTree(c.GameObject, canvasPoint);
        }
        return best;
    }

    private static GameObject? RaycastTree(GameObject go, Vector2 p)
    {
        if (!go.ActiveInHierarchy) return null;
        // outside a mask nothing under it can be hit, the mask's own element included
        var mask = go.GetComponent<RectMask>();
        if (mask != null && mask.IsActiveAndEnabled && go.GetComponent<RectTransform>() is { } maskRect && !maskRect.ContainsCanvasPoint(p)) return null;
        // children are drawn after their parent: the last child hit is on top
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastTree(go.Transform.GetChild(i).GameObject, p);
            if (hit != null) return hit;
        }
        var g = go.GetComponent<Graphic>();
        if (g != null && g.RaycastTarget && g.IsActiveAndEnabled)
        {
            var rt = go.GetComponent<RectTransform>();
            if (rt != null && rt.ContainsCanvasPoint(p)) return go;
        }
        return null;
    }

    private void PointerDownOn(GameObject target)
    {
        _pressed = target;
        SendDown(target);
    }

    private void PointerUpOn(GameObject target, bool click)
    {
        _pressed = null;
        SendUp(target, click);
    }

    private void SendDown(GameObject target)
    {
        _downHandlers.Clear();
        foreach (var c in target.Components)
        {
            if (c is IPointerDownHandler h && c.IsActiveAndEnabled) _downHandlers.Add(h);
        }
        foreach (var h in _downHandlers) h.OnPointerDown();
    }

    private void SendUp(GameObject target, bool click)
    {
        _upHandlers.Clear();
        foreach (var c in target.Components)
        {
            if (c is IPointerUpHandler h && c.IsActiveAndEnabled) _upHandlers.Add(h);
        }
        foreach (var h in _upHandlers) h.OnPointerUp();
        if (click && target.ActiveInHierarchy) target.GetComponent<Button>()?.Click();
    }

    private static GameObject? HandlerObject(GameObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is IPointerDownHandler || c is IPointerUpHandler) return t.GameObject;
            }
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private bool IsAboveModal(GameObject go)
    {
        var modal = ModalRoot;
        if (modal == null || modal.IsDestroyed || !modal.ActiveInHierarchy) return true;
        return IsSelfOrDescendant(go, modal);
    }

    private static bool IsSelfOrDescendant(GameObject go, GameObject ancestor)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject == ancestor) return true;
        }
        return false;
    }

    /// <summary>An error naming the missing button and listing the buttons on screen.</summary>
    public static ArgumentException UnknownButton(string name)
    {
        var names = new List<string>();
        foreach (var b in Button.All)
        {
            if (b.GameObject.ActiveInHierarchy) names.Add(b.GameObject.Name);
        }
        return new ArgumentException($"No button named '{name}' is on screen. Buttons on screen: {(names.Count == 0 ? "none" : string.Join(", ", names))}.");
    }
}
