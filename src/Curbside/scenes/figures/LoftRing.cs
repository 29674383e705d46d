namespace Curbside.Scenes.Figures;

/// <summary>
/// One ring of a lofted figure part: its height, its half-widths across (x) and front to back (z), a shift of its
/// centre forward, and a lift that raises its front and lowers its back (a fringe of hair, the neckline of a cap).
/// </summary>
public readonly record struct LoftRing(float Y, float RadiusX, float RadiusZ, float Forward = 0f, float Lift = 0f);
