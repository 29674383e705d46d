namespace Curbside.Platform.Rendering;

/// <summary>An off-screen target that a second camera draws into and a UI raw image shows.</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Redraw at most this often (the main view is redrawn every frame).</summary>
    public float RefreshHz = 20f;

    internal object? GpuHandle;
    internal double LastRefresh = double.NegativeInfinity;
}
