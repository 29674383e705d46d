using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Ui;

/// <summary>
/// A picture drawn by code from vector primitives, so it stays crisp at any size. Build it with the fluent
/// methods; coordinates are in the unit box with y down, colours are multiplied by the image's colour.
/// </summary>
public sealed class Sprite
{
    private readonly List<SpriteShape> _shapes = new();

    public Sprite(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<SpriteShape> Shapes => _shapes;

    public Sprite Rect(float x, float y, float w, float h, Color color)
    {
        _shapes.Add(new SpriteShape(SpriteShapeKind.Rect, new Vector2(x, y), new Vector2(x + w, y + h), default, color));
        return this;
    }

    /// <summary>Rounded rectangle; <paramref name="roundness"/> is the corner radius as a fraction of the shorter side (0..0.5).</summary>
    public Sprite RoundedRect(float x, float y, float w, float h, float roundness, Color color)
    {
        _shapes.Add(new SpriteShape(SpriteShapeKind.RoundedRect, new Vector2(x, y), new Vector2(x + w, y + h), default, color, Radius: roundness));
        return this;
    }

    public Sprite Circle(float cx, float cy, float r, Color color) => Ellipse(cx - r, cy - r, 2 * r, 2 * r, color);

    public Sprite Ellipse(float x, float y, float w, float h, Color color)
    {
        _shapes.Add(new SpriteShape(SpriteShapeKind.Ellipse, new Vector2(x, y), new Vector2(x + w, y + h), default, color));
        return this;
    }

    /// <summary>A ring (or arc) centred at (cx, cy); angles in degrees, 0 at the top, clockwise.</summary>
    public Sprite Ring(float cx, float cy, float r, float thickness, Color color, float startAngle = 0f, float endAngle = 360f)
    {
        _shapes.Add(new SpriteShape(SpriteShapeKind.Ring, new Vector2(cx, cy), new Vector2(r, r), default, color, thickness, r, startAngle, endAngle));
        return this;
    }

    public Sprite Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        _shapes.Add(new SpriteShape(SpriteShapeKind.Triangle, a, b, c, color));
        return this;
    }

    public Sprite Line(float x1, float y1, float x2, float y2, float thickness, Color color)
    {
        _shapes.Add(new SpriteShape(SpriteShapeKind.Line, new Vector2(x1, y1), new Vector2(x2, y2), default, color, thickness));
        return this;
    }

    /// <summary>
    /// A star of <paramref name="points"/> points about (cx, cy), one point straight up: its tips at
    /// <paramref name="outer"/>, the notches between them at <paramref name="inner"/>. Drawn as one shape, so it
    /// costs far fewer triangles than a star built of triangles.
    /// </summary>
    public Sprite Star(float cx, float cy, float outer, float inner, int points, Color color)
    {
        if (points < 3) throw new ArgumentOutOfRangeException(nameof(points), points, "A star needs at least three points.");
        _shapes.Add(new SpriteShape(SpriteShapeKind.Star, new Vector2(cx, cy), new Vector2(outer, inner), new Vector2(points, 0), color));
        return this;
    }

    public override string ToString() => $"Sprite({Name})";
}
