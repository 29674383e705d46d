using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Ui;

namespace Curbside.Frontend;

/// <summary>
/// While its page is up, nothing moves in the 3D view behind it: the camera then draws the view into a picture of
/// the window's size now and then, and the picture lies under the page, instead of the view being drawn anew every
/// frame. When the page goes, the camera draws to the window again. A new window size takes a new picture.
/// </summary>
public sealed class StillBackdrop : Component
{
    public Platform.Rendering.Camera? View;
    public RawImage? Picture;

    /// <summary>How often the picture is drawn again, should anything change after all.</summary>
    public float RefreshHz = 0.5f;

    private RenderTexture? _texture;
    private Vector2 _size;

    /// <summary>True while the view is drawn into the picture rather than to the window.</summary>
    public bool IsStill => View != null && View.TargetTexture != null;

    protected override void OnEnable()
    {
        if (View == null || Picture == null) return;
        Take();
        Picture.GameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (View != null) View.TargetTexture = null;
        Picture?.GameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (View != null && Picture != null && Engine.Input.ScreenSize != _size) Take();
    }

    private void Take()
    {
        var screen = Engine.Input.ScreenSize;
        _size = screen;
        if (_texture == null || _texture.Width != (int)screen.X || _texture.Height != (int)screen.Y)
        {
            _texture = new RenderTexture(Math.Max(1, (int)screen.X), Math.Max(1, (int)screen.Y)) { RefreshHz = RefreshHz };
        }
        View!.TargetTexture = _texture;
        Picture!.Texture = _texture;
    }
}
