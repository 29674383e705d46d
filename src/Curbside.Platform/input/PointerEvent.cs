using System.Numerics;

namespace Curbside.Platform.Input;

/// <summary>The pointer going down or up, and where it was then (window pixels).</summary>
public readonly record struct PointerEvent(bool Down, Vector2 Position);
