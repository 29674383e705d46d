namespace Curbside.Platform.Ui;

/// <summary>
/// A sprite (or a plain, optionally rounded, rectangle when there is none), tinted by its colour, optionally
/// filled only in part: horizontally, vertically or radially.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public FillMethod FillMethod = FillMethod.None;
    public float FillAmount = 1f;

    /// <summary>Horizontal fill from the right edge instead of the left; radial fill counter-clockwise.</summary>
    public bool FillReversed;

    /// <summary>Corner radius of the plain rectangle, in canvas units.</summary>
    public float CornerRadius;

    /// <summary>Keep the sprite's square aspect inside a non-square rectangle.</summary>
    public bool PreserveAspect = true;
}
