/*
 * Draws a frame's interface in one pass from a single dynamic vertex buffer. Submit makes sure the
 * buffer can hold the list, uploads the vertices, then walks the commands in order, changing the
 * scissor rectangle and mask uniform as each one requires. The constructor needs a working GL
 * context, because it compiles the shader and creates the first buffers. CreateBuffers and
 * DeleteBuffers keep the vertex array, vertex buffer and capacity in step.
 */
using System.Numerics;
using Raylib_cs;

namespace Curbside.Platform.Backend.Raylib;

using Curbside.Platform.Ui;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Sends a frame's <see cref="UiDrawList"/> to GL: one buffer upload, then one draw per command, with a small
/// shader that tints the texture by the vertex colour and, for round raw images, discards what lies outside
/// the inscribed circle (its rim smoothed over a pixel).
/// </summary>
internal sealed unsafe class UiGpuBatch : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec2 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Texture coordinates must span 0 to 1 for the circle to fit the image. The distance from the
    /// centre is doubled, so (1, 0.5) gives d = 1, on the rim, while a corner gives about 1.41 and
    /// is discarded. The 1e-4 floor prevents division by zero where d does not change between
    /// pixels.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform int circleMask;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            if (circleMask == 1)
            {
                float d = length(fragTexCoord - vec2(0.5)) * 2.0;
                if (d > 1.0) discard;
                c.a *= clamp((1.0 - d) / max(fwidth(d), 1e-4), 0.0, 1.0);
            }
            finalColor = c;
        }
        """;

    private readonly Shader _shader;
    private readonly int _mvpLoc;
    private readonly int _maskLoc;
    private uint _vao;
    private uint _vbo;
    /// <summary>
    /// Counted in vertices, not bytes; multiply by UiVertex.Stride for the buffer size.
    /// </summary>
    private int _capacity;

    public UiGpuBatch()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // Raylib falls back to its default shader when compilation fails, so a non-zero id alone
        // does not prove success.
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The interface shader did not compile (GLSL 330 is needed).");
        _mvpLoc = Raylib.GetShaderLocation(_shader, "mvp");
        _maskLoc = Raylib.GetShaderLocation(_shader, "circleMask");
        CreateBuffers(16384);
    }

    /// <summary>Draws the list over the window, mapping canvas units by the list's scale.</summary>
    public void Submit(UiDrawList list, int screenWidth, int screenHeight)
    {
        if (list.VertexCount == 0) return;
        // Doubling keeps a slowly growing list from reallocating every frame: 20000 vertices
        // against a capacity of 16384 gives 32768.
        if (list.VertexCount > _capacity) CreateBuffers(Math.Max(list.VertexCount, _capacity * 2));

        // Flushes what Raylib has batched so far, so that earlier drawing lands beneath the
        // interface and does not pick up the state set below.
        Rlgl.DrawRenderBatchActive();
        var vertices = list.Vertices;
        fixed (UiVertex* p = vertices)
        {
            Rlgl.UpdateVertexBuffer(_vbo, p, vertices.Length * UiVertex.Stride, 0);
        }

        // canvas units (y down) to clip space, as Raylib's column-major layout
        var sx = 2f * list.Scale / Math.Max(screenWidth, 1);
        // Negative because canvas y runs down and clip y runs up. With scale 2 and height 600, y =
        // 300 maps to -2 + 1 = -1, the bottom edge.
        var sy = -2f * list.Scale / Math.Max(screenHeight, 1);
        var mvp = new Matrix4x4(
            sx, 0, 0, -1,
            0, sy, 0, 1,
            0, 0, 1, 0,
            0, 0, 0, 1);

        // The y flip reverses triangle winding, so culling could drop the interface.
        Rlgl.DisableBackfaceCulling();
        // Without depth testing, command order alone decides what covers what.
        Rlgl.DisableDepthTest();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvpLoc, mvp);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.ActiveTextureSlot(0);
        // Starts at a value meant to match no mode, so the first drawn command sets the uniform,
        // which otherwise keeps its value from the previous frame.
        var mode = -1;
        var clipOn = false;
        foreach (ref readonly var cmd in list.Commands)
        {
            if (cmd.Count == 0) continue;
            // The scissor test is toggled only on a change, but the rectangle is set for each
            // clipped command. On a 600-row screen, ClipY 100 with ClipHeight 50 becomes a bottom
            // row of 450.
            if (cmd.HasClip)
            {
                if (!clipOn) Rlgl.EnableScissorTest();
                clipOn = true;
                // GL counts rows from the bottom
                Rlgl.Scissor(cmd.ClipX, screenHeight - cmd.ClipY - cmd.ClipHeight, cmd.ClipWidth, cmd.ClipHeight);
            }
            else if (clipOn)
            {
                Rlgl.DisableScissorTest();
                clipOn = false;
            }
            if ((int)cmd.Mode != mode)
            {
                mode = (int)cmd.Mode;
                var m = mode;
                Rlgl.SetUniform(_maskLoc, &m, (int)ShaderUniformDataType.Int, 1);
            }
            Rlgl.EnableTexture(cmd.Texture);
            Rlgl.DrawVertexArray(cmd.First, cmd.Count);
        }
        // A clipped last command would otherwise leave its rectangle limiting later drawing.
        if (clipOn) Rlgl.DisableScissorTest();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        DeleteBuffers();
        Raylib.UnloadShader(_shader);
    }

    private void CreateBuffers(int vertices)
    {
        // Does nothing on the constructor's call, when both ids are still zero.
        DeleteBuffers();
        _capacity = vertices;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, vertices * UiVertex.Stride, true);
        // Attributes are recorded in the bound vertex array, so the new buffer must be loaded and
        // bound first. Offsets 0, 8 and 16 must match UiVertex's layout and the shader's
        // locations; colour bytes are normalised, so 255 reads as 1.0.
        Rlgl.SetVertexAttribute(0, 2, GlFloat, false, UiVertex.Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, UiVertex.Stride, 8);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, UiVertex.Stride, 16);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
    }

    private void DeleteBuffers()
    {
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        // Zeroed ids make a repeated call harmless.
        _vao = 0;
        _vbo = 0;
    }
}
