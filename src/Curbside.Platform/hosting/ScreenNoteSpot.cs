using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Hosting;

/// <summary>
/// Where a scene wants its <see cref="ScreenNote"/>s: a scene whose top is busy puts one of these on any of its
/// objects, and notes sit there while it is enabled. Without one, notes sit at the top centre.
/// </summary>
public sealed class ScreenNoteSpot : Component
{
    /// <param name="Anchor">the point of the screen (0..1, y down) the pill is anchored and pivoted at</param>
    /// <param name="Offset">the pill's offset from it, in canvas units</param>
    /// <param name="MaxWidth">the widest the pill may grow, in canvas units</param>
    public readonly record struct Placement(Vector2 Anchor, Vector2 Offset, float MaxWidth);

    private static ScreenNoteSpot? _current;

    public Placement Place = ScreenNote.DefaultPlacement;

    /// <summary>The spot in force, or null for the top centre.</summary>
    public static ScreenNoteSpot? Current => _current is { IsDestroyed: false, IsActiveAndEnabled: true } ? _current : null;

    protected internal override void OnEnable() => _current = this;

    protected internal override void OnDisable()
    {
        if (_current == this) _current = null;
    }
}
