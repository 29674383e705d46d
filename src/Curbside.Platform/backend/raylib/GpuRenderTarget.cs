using Raylib_cs;

namespace Curbside.Platform.Backend.Raylib;

using Curbside.Platform.Rendering;
using Raylib = Raylib_cs.Raylib;

/// <summary>The GL render target behind a <see cref="RenderTexture"/>, created on first use.</summary>
internal sealed class GpuRenderTarget : IGpuTexture
{
    private readonly WeakReference<RenderTexture> _owner;

    private GpuRenderTarget(RenderTexture owner)
    {
        _owner = new WeakReference<RenderTexture>(owner);
        if (owner.Width <= 0 || owner.Height <= 0)
            throw new InvalidOperationException($"A render texture must have a positive size, not {owner.Width}x{owner.Height}.");
        Target = Raylib.LoadRenderTexture(owner.Width, owner.Height);
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        IsLoaded = true;
    }

    public RenderTexture2D Target { get; private set; }
    public uint TextureId => Target.Texture.Id;
    public bool IsLoaded { get; private set; }

    /// <summary>Whether a camera has drawn into it yet (until then it holds garbage and is not shown).</summary>
    public bool HasContent { get; set; }

    public bool IsOrphaned => !_owner.TryGetTarget(out _);

    public static GpuRenderTarget For(RenderTexture texture, List<GpuRenderTarget> registry)
    {
        if (texture.GpuHandle is GpuRenderTarget target && target.IsLoaded) return target;
        target = new GpuRenderTarget(texture);
        texture.GpuHandle = target;
        registry.Add(target);
        return target;
    }

    /// <summary>Frees the target and forgets it on the texture, so a later renderer creates it afresh.</summary>
    public void Release()
    {
        Unload();
        if (_owner.TryGetTarget(out var texture) && texture.GpuHandle == this) texture.GpuHandle = null;
    }

    public void Unload()
    {
        if (!IsLoaded) return;
        IsLoaded = false;
        HasContent = false;
        Raylib.UnloadRenderTexture(Target);
        Target = default;
    }
}
