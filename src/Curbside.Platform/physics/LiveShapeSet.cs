using Jitter2.LinearMath;

namespace Curbside.Platform.Physics;

/// <summary>
/// The shapes of bodies and of static colliders the game may move, with their bounds copied into flat arrays for
/// the queries that need not search the world's tree (their layer mask leaves out every scenery layer). The
/// arrays are refreshed on first use after anything moved or joined.
/// </summary>
internal sealed class LiveShapeSet
{
    private readonly List<ColliderShape> _live = new();
    private ColliderShape[] _shapes = Array.Empty<ColliderShape>();
    private JBoundingBox[] _boxes = Array.Empty<JBoundingBox>();
    private int _count;
    private bool _stale = true;

    /// <summary>Shapes in the arrays after <see cref="Refresh"/>.</summary>
    public int Count => _count;
    public ColliderShape[] Shapes => _shapes;
    public JBoundingBox[] Boxes => _boxes;

    public void Add(ColliderShape shape)
    {
        shape.LiveIndex = _live.Count;
        _live.Add(shape);
        _stale = true;
    }

    public void Remove(ColliderShape? shape)
    {
        if (shape == null || shape.LiveIndex < 0) return;
        SwapRemoval.RemoveAt(_live, shape.LiveIndex, static (x, i) => x.LiveIndex = i);
        shape.LiveIndex = -1;
        _stale = true;
    }

    /// <summary>Something moved: the bounds in the arrays are out of date.</summary>
    public void MarkMoved() => _stale = true;

    /// <summary>Copies the live shapes and their current bounds into the flat arrays the queries scan.</summary>
    public void Refresh()
    {
        if (!_stale) return;
        var n = _live.Count;
        if (_shapes.Length < n)
        {
            var size = Math.Max(n, _shapes.Length * 2);
            _shapes = new ColliderShape[size];
            _boxes = new JBoundingBox[size];
        }
        for (var i = 0; i < n; i++)
        {
            var cs = _live[i];
            _shapes[i] = cs;
            _boxes[i] = cs.WorldBoundingBox;
        }
        if (_count > n) Array.Clear(_shapes, n, _count - n);
        _count = n;
        _stale = false;
    }

    public void Clear()
    {
        _live.Clear();
        _count = 0;
        Array.Clear(_shapes);
    }
}
