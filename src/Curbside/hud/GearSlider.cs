using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Curbside.Platform.Vehicles;

namespace Curbside.Hud;

/// <summary>
/// The Drive/Reverse slider: the Drive button at the top of its track, Reverse at the bottom, and a knob that
/// sits on the gear the car is in, however it was chosen (a tap, a slide, or the keys). A tap on either end
/// presses that end; the knob can also be slid from one end to the other, which presses the end it is let go on.
/// </summary>
public sealed class GearSlider : Component
{
    public GameObject? DriveButton;
    public GameObject? ReverseButton;
    public RectTransform? Knob;
    public float DriveKnobY;
    public float ReverseKnobY;

    /// <summary>How quickly the knob settles on the gear, per second.</summary>
    public float KnobRate = 18f;

    private GearControl? _gear;
    private bool _sliding;
    private string _slideFrom = "";

    public bool IsSliding => _sliding;

    protected override void Start() => _gear = HudCar.Find()?.GetComponent<GearControl>();

    protected override void OnDisable() => _sliding = false;

    protected override void LateUpdate()
    {
        if (Knob == null) return;
        var at = Knob.AnchoredPosition;
        float y;
        if (_sliding) y = Math.Clamp(PointerY() - KnobParentTop() - Knob.SizeDelta.Y * 0.5f, MathF.Min(DriveKnobY, ReverseKnobY), MathF.Max(DriveKnobY, ReverseKnobY));
        else
        {
            var goal = _gear != null && _gear.CurrentGear == GearControl.Reverse ? ReverseKnobY : DriveKnobY;
            y = Mathf.Lerp(at.Y, goal, Math.Clamp(KnobRate * GameTime.DeltaTime, 0f, 1f));
        }
        Knob.AnchoredPosition = new Vector2(at.X, y);
    }

    /// <summary>The pointer went down on one end (a key pressing the button is no slide).</summary>
    public void BeginSlide(string from)
    {
        if (!Engine.Input.PointerDown) return;
        _sliding = true;
        _slideFrom = from;
    }

    /// <summary>
    /// The pointer came up: let go on the other end, the slide presses that end as a tap there would (a release
    /// on the same end is that button's own click).
    /// </summary>
    public void EndSlide()
    {
        if (!_sliding) return;
        _sliding = false;
        var other = _slideFrom == "Drive" ? ReverseButton : DriveButton;
        if (other == null || !PointerOver(other)) return;
        UI_handlerScript.Instance?.OnButtonclick(other.Name);
    }

    private static bool PointerOver(GameObject target)
    {
        var rect = target.GetComponent<RectTransform>();
        if (rect == null) return false;
        var input = Engine.Input;
        return rect.ContainsCanvasPoint(Canvas.ScreenToCanvas(input.PointerPosition, input.ScreenSize));
    }

    private static float PointerY()
    {
        var input = Engine.Input;
        return Canvas.ScreenToCanvas(input.PointerPosition, input.ScreenSize).Y;
    }

    /// <summary>The canvas y from which the knob's anchored y is measured (its anchor line in the track).</summary>
    private float KnobParentTop()
    {
        if (Knob == null) return 0f;
        var at = Knob.AnchoredPosition;
        Knob.Resolve(out var pivot, out _, out _);
        return pivot.Y - at.Y;
    }
}
