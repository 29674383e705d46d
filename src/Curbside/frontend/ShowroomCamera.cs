using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Frontend;

/// <summary>
/// Keeps the showroom framed on any window shape: on windows narrower than 16:9 the camera widens its vertical
/// view so the horizontal view stays that of a 16:9 window, and the car never slides off the edge.
/// </summary>
public sealed class ShowroomCamera : Component
{
    public float BaseFieldOfView = 42f;
    public float ReferenceAspect = 16f / 9f;

    private Platform.Rendering.Camera? _camera;
    private Vector2 _lastScreen;

    protected override void Awake() => _camera = GetComponent<Platform.Rendering.Camera>();

    protected override void LateUpdate()
    {
        var screen = Engine.Input.ScreenSize;
        if (_camera == null || screen == _lastScreen || screen.Y <= 0f) return;
        _lastScreen = screen;
        _camera.FieldOfView = FieldOfViewFor(screen.X / screen.Y);
    }

    /// <summary>The vertical view in degrees for a window of this aspect.</summary>
    public float FieldOfViewFor(float aspect)
    {
        if (aspect >= ReferenceAspect) return BaseFieldOfView;
        var halfWidth = MathF.Tan(BaseFieldOfView * MathF.PI / 360f) * ReferenceAspect;
        return 2f * MathF.Atan(halfWidth / aspect) * 180f / MathF.PI;
    }
}
