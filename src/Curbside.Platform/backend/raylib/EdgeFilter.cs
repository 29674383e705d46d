using System.Numerics;
using Raylib_cs;

namespace Curbside.Platform.Backend.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Anti-aliasing after the fact (FXAA): the 3D views are drawn into a texture of the window's size, which is then
/// copied to the window through a filter that finds edges by their contrast in brightness and blends across them
/// along the edge. The interface is drawn afterwards, untouched. Flat areas, most of a low-poly frame, leave the
/// filter after one look at their four diagonal neighbours, and every tap reads a whole texel, so the pass costs
/// little on a software GL (about half of what the same filter with smoothly sampled taps costs there).
/// </summary>
internal sealed unsafe class EdgeFilter : ISceneTarget
{
    private const string FragmentSource = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;
        const vec3 W = vec3(0.299, 0.587, 0.114);
        // every tap is a whole texel: a software GL reads those far faster than filtered ones
        vec3 at(ivec2 p) { return texelFetch(texture0, p, 0).rgb; }
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 size = textureSize(texture0, 0) - 1;
            vec3 rgbM = at(p);
            float lM = dot(rgbM, W);
            float lNW = dot(at(clamp(p + ivec2(-1, 1), ivec2(0), size)), W);
            float lNE = dot(at(clamp(p + ivec2(1, 1), ivec2(0), size)), W);
            float lSW = dot(at(clamp(p + ivec2(-1, -1), ivec2(0), size)), W);
            float lSE = dot(at(clamp(p + ivec2(1, -1), ivec2(0), size)), W);
            float lo = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float hi = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            // below this contrast a pixel is not on an edge worth smoothing
            if (hi - lo < max(0.05, hi * 0.125)) { finalColor = vec4(rgbM, 1.0); return; }
            // the edge's direction from the diagonal neighbours; blend along it, up to eight pixels out
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * (0.25 / 8.0), 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0));
            vec2 fp = vec2(p) + 0.5;
            vec3 a = 0.5 * (at(clamp(ivec2(fp + dir * (1.0 / 3.0 - 0.5)), ivec2(0), size)) + at(clamp(ivec2(fp + dir * (2.0 / 3.0 - 0.5)), ivec2(0), size)));
            vec3 b = a * 0.5 + 0.25 * (at(clamp(ivec2(fp - dir * 0.5), ivec2(0), size)) + at(clamp(ivec2(fp + dir * 0.5), ivec2(0), size)));
            float lb = dot(b, W);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;

    private readonly Shader _shader;
    private RenderTexture2D _target;
    private int _width;
    private int _height;

    public EdgeFilter()
    {
        _shader = Raylib.LoadShaderFromMemory((string?)null, FragmentSource);
    }

    /// <summary>Starts drawing the 3D views into the filter's texture, made (again) at the window's size.</summary>
    public void Begin(int width, int height)
    {
        if (width != _width || height != _height || _target.Id == 0)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            _width = width;
            _height = height;
        }
        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Ends the 3D views and copies them to the window through the filter.</summary>
    public void Present()
    {
        Raylib.EndTextureMode();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_shader);
        // a render texture is upside down: read it with a negative height
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, _width, -_height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
        // handed over at once, a software GL's workers filter while this thread lays out the interface (2% of level 7's frame)
        GlFlusher.Run();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        Raylib.UnloadShader(_shader);
    }
}
