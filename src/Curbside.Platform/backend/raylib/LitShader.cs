using System.Numerics;
using Raylib_cs;

namespace Curbside.Platform.Backend.Raylib;

using Curbside.Platform.Rendering;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The one lit shader of the flat-shaded look: vertex colours times the object colour, lit per vertex by the sun
/// and the ambient light (faces are flat, so that equals lighting per pixel), then exponential-squared fog by the
/// distance to the camera, also per vertex: the fog thickens so slowly over a street's length that interpolating it
/// across a face matches the exact curve within a few per cent, and the pixel shader is left with nothing to do but
/// write the colour (pixels are what a software GL spends most on). Emissive objects skip the light but not the fog. The instanced variant
/// reads each instance's world matrix at attribute location 8, with the instance's colour in its bottom row; the
/// world variant draws meshes already in world space (static chunks) with the least work per vertex.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string Common = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float emissive;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 fragColor;

        vec3 transformNormal(mat3 m, vec3 n)
        {
            // cofactor matrix: the inverse transpose up to scale, exact for scaled and rotated objects
            vec3 c0 = cross(m[1], m[2]);
            vec3 c1 = cross(m[2], m[0]);
            vec3 c2 = cross(m[0], m[1]);
            float det = dot(m[0], c0);
            return normalize(mat3(c0, c1, c2) * n) * sign(det);
        }

        vec4 shade(vec4 baseColor, vec3 worldNormal)
        {
            vec3 lit = baseColor.rgb * (ambient + lightColor * max(dot(worldNormal, lightDir), 0.0));
            return vec4(mix(lit, baseColor.rgb, emissive), baseColor.a);
        }

        vec4 fogged(vec4 color, vec3 worldPos)
        {
            float d = length(worldPos - viewPos) * fogDensity;
            return vec4(mix(fogColor, color.rgb, exp(-d * d)), color.a);
        }
        """;

    private const string VertexSource = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        """ + Common + """

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragColor = fogged(shade(vertexColor * colDiffuse, transformNormal(mat3(matModel), vertexNormal)), world.xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedVertexSource = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + Common + """

        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0;
            m[1][3] = 0.0;
            m[2][3] = 0.0;
            m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragColor = fogged(shade(vertexColor * tint, transformNormal(mat3(m), vertexNormal)), world.xyz);
            gl_Position = mvp * world;
        }
        """;

    // static chunks are stored in world space: no model matrix, normals as they are
    private const string WorldVertexSource = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        """ + Common + """

        void main()
        {
            fragColor = fogged(shade(vertexColor, vertexNormal), vertexPosition);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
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

    private readonly Variant _plain;
    private readonly Variant _instanced;
    private readonly Variant _world;

    public LitShader()
    {
        _plain = new Variant(Raylib.LoadShaderFromMemory(VertexSource, FragmentSource), instanced: false);
        _instanced = new Variant(Raylib.LoadShaderFromMemory(InstancedVertexSource, FragmentSource), instanced: true);
        _world = new Variant(Raylib.LoadShaderFromMemory(WorldVertexSource, FragmentSource), instanced: false);
    }

    /// <summary>Material for single draws; its diffuse colour is the object colour.</summary>
    public Material Material => _plain.Material;

    /// <summary>Material for instanced draws.</summary>
    public Material InstancedMaterial => _instanced.Material;

    /// <summary>Material for meshes already in world space with their colours baked in (static chunks).</summary>
    public Material WorldMaterial => _world.Material;

    /// <summary>Sets the per-view light, fog and camera uniforms of both variants.</summary>
    public void SetView(Vector3 viewPos, Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, float fogDensity)
    {
        _plain.SetView(viewPos, lightDir, lightColor, ambient, fogColor, fogDensity);
        _instanced.SetView(viewPos, lightDir, lightColor, ambient, fogColor, fogDensity);
        _world.SetView(viewPos, lightDir, lightColor, ambient, fogColor, fogDensity);
    }

    public void SetEmissive(bool emissive, bool instanced) => (instanced ? _instanced : _plain).SetEmissive(emissive);

    public void SetWorldEmissive(bool emissive) => _world.SetEmissive(emissive);

    /// <summary>
    /// Binds the world variant for a run of chunk draws, with the matrix DrawMesh would give an untransformed mesh
    /// under the current view and projection; each chunk is then one indexed draw of its vertex array.
    /// </summary>
    public void BeginWorldDraws()
    {
        Rlgl.EnableShader(_world.ShaderId);
        _world.SetMvp(Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
    }

    public void Dispose()
    {
        _plain.Dispose();
        _instanced.Dispose();
        _world.Dispose();
    }

    private sealed class Variant : IDisposable
    {
        private readonly Shader _shader;
        private readonly int _viewPos;
        private readonly int _lightDir;
        private readonly int _lightColor;
        private readonly int _ambient;
        private readonly int _fogColor;
        private readonly int _fogDensity;
        private readonly int _emissive;
        private float _emissiveValue = -1f;
        private Material _material;

        public Variant(Shader shader, bool instanced)
        {
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException("The lit shader did not compile (GLSL 330 is needed).");
            _shader = shader;
            if (instanced)
            {
                _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            }
            _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(shader, "ambient");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
            _emissive = Raylib.GetShaderLocation(shader, "emissive");
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = shader;
            SetEmissive(false);
        }

        public Material Material => _material;

        public uint ShaderId => _shader.Id;

        public void SetMvp(Matrix4x4 mvp) => Rlgl.SetUniformMatrix(_shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);

        public void SetView(Vector3 viewPos, Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, float fogDensity)
        {
            Raylib.SetShaderValue(_shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _lightDir, lightDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _ambient, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
        }

        public void SetEmissive(bool emissive)
        {
            var v = emissive ? 1f : 0f;
            if (v == _emissiveValue) return;
            _emissiveValue = v;
            Raylib.SetShaderValue(_shader, _emissive, v, ShaderUniformDataType.Float);
        }

        public void Dispose()
        {
            // unloads the shader and frees the maps; the default texture stays
            Raylib.UnloadMaterial(_material);
        }
    }
}
