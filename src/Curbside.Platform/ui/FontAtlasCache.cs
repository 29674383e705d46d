namespace Curbside.Platform.Ui;

/// <summary>
/// Atlases of the shipped font (DejaVu Sans, regular and bold) per pixel size. Text at rest gets an atlas of
/// exactly its pixel size, so glyphs land on whole pixels and stay crisp; text that is being scaled uses a few
/// fixed sizes drawn scaled. A few atlases are built per frame at most; the rest wait for later frames.
/// All are dropped when the interface scale changes, and the least recently used go beyond a limit. The backend
/// that draws the interface hands in how an atlas is rasterised.
/// </summary>
internal sealed class FontAtlasCache : IDisposable
{
    public const int MinPixelSize = 6;
    public const int MaxPixelSize = 200;
    private const int MaxAtlases = 48;
    private const int MaxBuildsPerFrame = 3;
    internal const string RegularResource = "Curbside.Platform.DejaVuSans.ttf";
    internal const string BoldResource = "Curbside.Platform.DejaVuSans-Bold.ttf";
    private static readonly int[] ScaledSizes = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128, 160, 200];

    private readonly Func<byte[], bool, int, FontAtlas> _rasterize;
    private readonly byte[] _regular;
    private readonly byte[] _bold;
    private readonly List<FontAtlas> _atlases = new();
    private long _frame;
    private int _builtThisFrame;
    private float _scale = -1f;

    /// <param name="rasterize">Makes the atlas of a TTF font (its bytes, bold or not) at a pixel size.</param>
    public FontAtlasCache(Func<byte[], bool, int, FontAtlas> rasterize)
    {
        _rasterize = rasterize;
        _regular = LoadResource(RegularResource);
        _bold = LoadResource(BoldResource);
    }

    public int Count => _atlases.Count;

    /// <summary>Starts a frame at this interface scale; a new scale drops every atlas.</summary>
    public void BeginFrame(float uiScale)
    {
        _frame++;
        _builtThisFrame = 0;
        if (uiScale == _scale) return;
        _scale = uiScale;
        Clear();
    }

    /// <summary>The pixel size an atlas should have for text of <paramref name="pixels"/> pixels.</summary>
    public static int SizeFor(float pixels, bool exact)
    {
        if (exact) return Math.Clamp((int)MathF.Round(pixels), MinPixelSize, MaxPixelSize);
        foreach (var s in ScaledSizes)
        {
            if (s >= pixels) return s;
        }
        return MaxPixelSize;
    }

    /// <summary>The best atlas for text of <paramref name="pixels"/> pixels; exact when the text is at rest.</summary>
    public FontAtlas Get(bool bold, float pixels, bool exact)
    {
        var size = SizeFor(pixels, exact);
        FontAtlas? nearest = null;
        var nearestDiff = int.MaxValue;
        for (var i = 0; i < _atlases.Count; i++)
        {
            var a = _atlases[i];
            if (a.Bold != bold) continue;
            if (a.PixelSize == size)
            {
                a.LastUsedFrame = _frame;
                return a;
            }
            // prefer a larger atlas drawn smaller over a smaller one drawn larger
            var diff = a.PixelSize >= size ? a.PixelSize - size : (size - a.PixelSize) * 3;
            if (diff < nearestDiff)
            {
                nearestDiff = diff;
                nearest = a;
            }
        }
        if (nearest != null && _builtThisFrame >= MaxBuildsPerFrame)
        {
            nearest.LastUsedFrame = _frame;
            return nearest;
        }
        _builtThisFrame++;
        if (_atlases.Count >= MaxAtlases) EvictOldest();
        var atlas = _rasterize(bold ? _bold : _regular, bold, size);
        atlas.LastUsedFrame = _frame;
        _atlases.Add(atlas);
        return atlas;
    }

    public void Dispose() => Clear();

    private void Clear()
    {
        foreach (var a in _atlases) a.Dispose();
        _atlases.Clear();
    }

    private void EvictOldest()
    {
        var oldest = -1;
        for (var i = 0; i < _atlases.Count; i++)
        {
            if (_atlases[i].LastUsedFrame == _frame) continue;
            if (oldest < 0 || _atlases[i].LastUsedFrame < _atlases[oldest].LastUsedFrame) oldest = i;
        }
        if (oldest < 0) return;
        _atlases[oldest].Dispose();
        _atlases.RemoveAt(oldest);
    }

    internal static byte[] LoadResource(string name)
    {
        using var stream = typeof(FontAtlasCache).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The font resource '{name}' is missing from {typeof(FontAtlasCache).Assembly.GetName().Name}.");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
