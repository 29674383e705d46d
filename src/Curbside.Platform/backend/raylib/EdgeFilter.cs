using System.Numerics;
using Raylib_cs;

namespace Curbside.Platform.Backend.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Anti-aliasing after the fact (FXAA): the 3D views are drawn into a texture of the window's size, which is then
/// copied to the window through a filter that finds edges by their contrast in brightness and blends across them
/// along the edge. The interface is drawn afterwards, untouched. Flat areas, most of a low-poly frame, leave the
/// filter after one look at their four neighbours, so the pass costs little on a software GL.
/// </summary>
internal sealed unsafe class EdgeFilter : ISceneTarget
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        const vec3 lumaWeights = vec3(0.299, 0.587, 0.114);
        const float spanMax = 8.0;
        const float reduceMul = 1.0 / 8.0;
        const float reduceMin = 1.0 / 128.0;
        // below this contrast a pixel is not on an edge worth smoothing
        const float threshold = 0.05;

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 rgbM = texture(texture0, uv).rgb;
            vec3 rgbNW = texture(texture0, uv + vec2(-0.5, -0.5) * texel).rgb;
            vec3 rgbNE = texture(texture0, uv + vec2(0.5, -0.5) * texel).rgb;
            vec3 rgbSW = texture(texture0, uv + vec2(-0.5, 0.5) * texel).rgb;
            vec3 rgbSE = texture(texture0, uv + vec2(0.5, 0.5) * texel).rgb;
            float lumaM = dot(rgbM, lumaWeights);
            float lumaNW = dot(rgbNW, lumaWeights);
            float lumaNE = dot(rgbNE, lumaWeights);
            float lumaSW = dot(rgbSW, lumaWeights);
            float lumaSE = dot(rgbSE, lumaWeights);
            float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            if (lumaMax - lumaMin < max(threshold, lumaMax * 0.125))
            {
                finalColor = vec4(rgbM, 1.0);
                return;
            }
            vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * 0.25 * reduceMul, reduceMin);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-spanMax), vec2(spanMax)) * texel;
            vec3 rgbA = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 rgbB = rgbA * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lumaB = dot(rgbB, lumaWeights);
            finalColor = vec4((lumaB < lumaMin || lumaB > lumaMax) ? rgbA : rgbB, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _texelLoc;
    private RenderTexture2D _target;
    private int _width;
    private int _height;

    public EdgeFilter()
    {
        _shader = Raylib.LoadShaderFromMemory((string?)null, FragmentSource);
        _texelLoc = Raylib.GetShaderLocation(_shader, "texel");
    }

    /// <summary>Starts drawing the 3D views into the filter's texture, made (again) at the window's size.</summary>
    public void Begin(int width, int height)
    {
        if (width != _width || height != _height || _target.Id == 0)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _width = width;
            _height = height;
            var texel = new Vector2(1f / width, 1f / height);
            Raylib.SetShaderValue(_shader, _texelLoc, texel, ShaderUniformDataType.Vec2);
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
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        Raylib.UnloadShader(_shader);
    }
}
