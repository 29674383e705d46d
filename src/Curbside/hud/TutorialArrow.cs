using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Hud;

/// <summary>
/// A tutorial arrow that points at a control wherever the window's shape has put it: its tip (the pivot) is
/// kept a little off the target's edge on the side it comes from, and it bobs towards the target. The first
/// target on screen is pointed at (the steering wheel, or the arrow buttons in its place); with none on screen the
/// arrow is not drawn. The arrow's parent
/// must fill the screen, so its anchored position is a canvas point.
/// </summary>
public sealed class TutorialArrow : Component
{
    public RectTransform?[] Targets = Array.Empty<RectTransform?>();

    /// <summary>The way the arrow points, in canvas units (y down): (0, 1) points down at the target's top edge.</summary>
    public Vector2 Pointing = new(0f, 1f);

    public float Gap = 12f;
    public float Bob = 16f;
    public float BobHz = 1.4f;

    private RectTransform? _rect;
    private Image? _image;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _image = GetComponent<Image>();
    }

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (_rect == null) return;
        var target = FirstShown();
        // until the HUD behind the panel is shown there is nothing to point at
        if (_image != null) _image.Enabled = target != null;
        if (target == null) return;
        var r = target.CanvasRect;
        var dir = Pointing.LengthSquared() > 0f ? Vector2.Normalize(Pointing) : new Vector2(0f, 1f);
        // where a line from the target's middle, back the way the arrow comes from, leaves the target
        var reachX = MathF.Abs(dir.X) > 1e-4f ? r.Width * 0.5f / MathF.Abs(dir.X) : float.MaxValue;
        var reachY = MathF.Abs(dir.Y) > 1e-4f ? r.Height * 0.5f / MathF.Abs(dir.Y) : float.MaxValue;
        var edge = r.Center - dir * MathF.Min(reachX, reachY);
        var swing = 0.5f + 0.5f * MathF.Sin(GameTime.Time * BobHz * MathF.Tau);
        _rect.AnchoredPosition = edge - dir * (Gap + Bob * swing);
        // the sprite points down; turned counter-clockwise on screen by the angle from down to the pointing way
        var turn = MathF.Atan2(dir.X, dir.Y) * (180f / MathF.PI);
        Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
    }

    private RectTransform? FirstShown()
    {
        foreach (var t in Targets)
        {
            if (t != null && t.GameObject.ActiveInHierarchy) return t;
        }
        return null;
    }
}
