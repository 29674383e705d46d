namespace Curbside.Platform.Rendering;

/// <summary>What the interface needs of a render texture's GPU side: the texture to sample, once something was drawn into it.</summary>
internal interface IGpuTexture
{
    uint TextureId { get; }

    /// <summary>Whether a camera has drawn into it yet (until then it holds garbage and is not shown).</summary>
    bool HasContent { get; }
}
