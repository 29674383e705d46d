using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curbside.Platform.Backend.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The sky's gradient band from the top of a pass down toward the horizon, drawn after the world at the far plane
/// with the depth test on, so only pixels nothing covered are filled (a software GL pays for every pixel it
/// fills, and most of the band lies behind buildings). Opaque, so no blending; the colours run down the band as a
/// band drawn first would show them.
/// </summary>
internal sealed unsafe class SkyBackdrop : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int Stride = 12;

    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec2 vertexPosition;
        layout(location = 3) in vec4 vertexColor;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            // at the far plane: it loses the depth test wherever the world was drawn
            gl_Position = vec4(vertexPosition, 1.0, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly Shader _shader;
    private readonly uint _vao;
    private readonly uint _vbo;
    private readonly Vertex[] _corners = new Vertex[6];

    public SkyBackdrop()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The sky shader did not compile (GLSL 330 is needed).");
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _corners.Length * Stride, true);
        Rlgl.SetVertexAttribute(0, 2, GlFloat, false, Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, Stride, 8);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Fills the band from the top of a <paramref name="width"/> by <paramref name="height"/> pass down to
    /// <paramref name="bottomPixels"/>, <paramref name="top"/> at the top edge blending to <paramref name="bottom"/>,
    /// wherever the depth buffer is still clear. Call it inside the 3D pass, after the world.
    /// </summary>
    public void Draw(int width, int height, int bottomPixels, Color top, Color bottom)
    {
        if (bottomPixels <= 0 || width <= 0 || height <= 0) return;
        // the band's rows in clip space, y up
        var y0 = 1f;
        var y1 = 1f - 2f * bottomPixels / height;
        _corners[0] = new Vertex(-1f, y0, top);
        _corners[1] = new Vertex(-1f, y1, bottom);
        _corners[2] = new Vertex(1f, y1, bottom);
        _corners[3] = new Vertex(-1f, y0, top);
        _corners[4] = new Vertex(1f, y1, bottom);
        _corners[5] = new Vertex(1f, y0, top);
        Rlgl.DrawRenderBatchActive();
        fixed (Vertex* p = _corners) Rlgl.UpdateVertexBuffer(_vbo, p, _corners.Length * Stride, 0);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArray(0, _corners.Length);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Raylib.UnloadShader(_shader);
    }

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private readonly struct Vertex(float x, float y, Color c)
    {
        public readonly float X = x;
        public readonly float Y = y;
        public readonly byte R = c.R;
        public readonly byte G = c.G;
        public readonly byte B = c.B;
        public readonly byte A = c.A;
    }
}
