using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Ui;

public enum SpriteShapeKind
{
    Rect,
    RoundedRect,
    Ellipse,
    Ring,
    Triangle,
    Line,
    Star,
}

/// <summary>
/// One vector primitive of a sprite in the unit box (0..1, y down). <see cref="A"/> and <see cref="B"/> are the
/// corners of rectangles and ellipses, the ends of lines, or (with <see cref="C"/>) a triangle's points. A star
/// has its centre in <see cref="A"/>, its outer and inner radii in <see cref="B"/> and its number of points in
/// <see cref="C"/>.X.
/// </summary>
public readonly record struct SpriteShape(
    SpriteShapeKind Kind,
    Vector2 A,
    Vector2 B,
    Vector2 C,
    Color Color,
    float Thickness = 0f,
    float Radius = 0f,
    float StartAngle = 0f,
    float EndAngle = 360f);
