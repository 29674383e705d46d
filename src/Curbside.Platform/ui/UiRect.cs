using System.Numerics;

namespace Curbside.Platform.Ui;

/// <summary>An axis-aligned rectangle in canvas units (1920×1080 reference, y down).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>True when the two rectangles share some area (touching edges do not count).</summary>
    public bool Overlaps(UiRect other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    /// <summary>The area both rectangles cover; empty (zero size) where they do not meet.</summary>
    public UiRect Intersect(UiRect other)
    {
        var x0 = MathF.Max(X, other.X);
        var y0 = MathF.Max(Y, other.Y);
        var x1 = MathF.Min(Right, other.Right);
        var y1 = MathF.Min(Bottom, other.Bottom);
        return new UiRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
