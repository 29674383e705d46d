using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Scenes.World;

/// <summary>
/// One city building decided before it is built: where it stands, its size and which way its front (local +z)
/// faces, its colours and style, its roof clutter, and how high its neighbours cover its two sides (a side hidden by
/// a neighbour gets no windows up to the neighbour's height).
/// </summary>
public sealed class BuildingPlan
{
    public Vector3 Foot;

    /// <summary>Width (along the street), height, depth.</summary>
    public Vector3 Size;

    public float Heading;
    public bool Shops;
    public Color Wall;

    /// <summary>0 punched windows with sills, 1 windows between floor ledges, 2 windows between piers and ledges.</summary>
    public int Style;

    public bool GlassTower;

    /// <summary>The shop awning colour, or null for shop fronts without awnings.</summary>
    public Color? Awning;

    public Color Roof;
    public readonly List<(Vector3 Size, float X, float Z, Color Color)> Clutter = new();

    /// <summary>Where a water tank stands on the roof (local x, z), if there is one.</summary>
    public Vector2? Tank;

    public bool Antenna;

    /// <summary>True when nothing looks at the back wall (it faces the world's edge): it gets no windows.</summary>
    public bool BackHidden;

    /// <summary>Height up to which a neighbour hides the side at local -x (0 when nothing does).</summary>
    public float CoverLeft;

    /// <summary>Height up to which a neighbour hides the side at local +x.</summary>
    public float CoverRight;
}
