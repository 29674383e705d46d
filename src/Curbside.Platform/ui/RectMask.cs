using Curbside.Platform.Core;

namespace Curbside.Platform.Ui;

/// <summary>
/// Clips everything under this element to its rectangle: descendants are drawn only inside it, and the pointer
/// reaches them only there, so a scrolled list cannot be pressed where it is cut off. Masks inside masks clip to
/// the area both leave open.
/// </summary>
public sealed class RectMask : Component
{
}
