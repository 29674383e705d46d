using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Hud;

/// <summary>
/// An on-screen control that acts while it is held (a pedal, a steering arrow): held from the pointer going down
/// on it until the pointer goes up, wherever the pointer has moved meanwhile, and let go when it is hidden.
/// </summary>
public sealed class HoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool IsHeld { get; private set; }

    public void OnPointerDown() => IsHeld = true;

    public void OnPointerUp() => IsHeld = false;

    protected override void OnDisable() => IsHeld = false;
}
