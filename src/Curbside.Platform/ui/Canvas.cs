using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Ui;

/// <summary>
/// Root of a screen-space interface laid out for a 1920×1080 reference. The canvas scales uniformly to fit the
/// window and stretches its rectangle over the spare width or height, so edge anchors stay on the window's edges.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1920, 1080);

    private int _sortingOrder;

    /// <summary>Canvases draw in this order (lower first); equal orders keep the order they were enabled in.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (IsLive) Engine.Services.UiRegistry.SortCanvases();
        }
    }

    internal long EnabledAt;

    /// <summary>The live canvases of the running host, in drawing order.</summary>
    public static IReadOnlyList<Canvas> All => Engine.Services.UiRegistry.Canvases;

    /// <summary>Pixels per canvas unit for a window of this size.</summary>
    public static float ScaleFor(Vector2 screen) => MathF.Min(screen.X / ReferenceSize.X, screen.Y / ReferenceSize.Y);

    /// <summary>The canvas rectangle for a window of this size, in canvas units.</summary>
    public static Vector2 SizeFor(Vector2 screen)
    {
        var s = ScaleFor(screen);
        return s <= 0 ? ReferenceSize : screen / s;
    }

    public static Vector2 ScreenToCanvas(Vector2 screen, Vector2 screenSize) => screen / ScaleFor(screenSize);

    public Vector2 Size => SizeFor(Engine.Input.ScreenSize);

    protected internal override void OnEnable() => Engine.Services.UiRegistry.Add(this);

    protected internal override void OnDisable() => Engine.Services.UiRegistry.Remove(this);

    internal static readonly Comparison<Canvas> DrawOrder = static (a, b) =>
    {
        var c = a._sortingOrder.CompareTo(b._sortingOrder);
        return c != 0 ? c : a.EnabledAt.CompareTo(b.EnabledAt);
    };
}
