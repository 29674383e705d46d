namespace Curbside.Platform.Rendering;

/// <summary>Running totals of one camera's passes (see <see cref="RaylibRenderer.PassTotalsByCamera"/>), for benchmarks.</summary>
public sealed class RenderPassTotals
{
    public long Passes;
    public long Vertices;
    public long DrawCalls;

    /// <summary>Vertices of the static chunks among <see cref="Vertices"/>.</summary>
    public long ChunkVertices;

    /// <summary>Main-thread time of the passes, in milliseconds.</summary>
    public double Milliseconds;
}
