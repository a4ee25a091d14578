/*
 * Compiles the GLSL programs for the 3D scene and for flat 2D fills, and keeps the uniforms they
 * need. LitShader builds two Variant objects from one vertex source, and its SetFrame and Dispose
 * pass through to both, so single and instanced draws share the same light and fog. A caller sets
 * the frame values first, then picks a variant, sets its tint and unlit flag, and hands its
 * Material to Raylib's draw call. SetFrame puts the unlit flag back to lit, so SetUnlit has to
 * follow it. FlatColourShader stands apart and has no state beyond its program. Raylib needs an
 * open window for building and freeing all of them.
 */
using System.Numerics;
using Raylib_cs;

namespace Antler.Desktop;

/// <summary>
/// The one shader everything is drawn with: vertex colours × tint, one sun, sky-to-ground ambient and distance fog.
/// It is compiled twice, once for single draws and once for instanced draws, whose model matrix arrives per instance.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Lighting and fog are worked out per vertex: the art is flat-shaded low-poly, so per pixel would look the same
    // and a software rasteriser pays for every instruction of the fragment shader.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        out vec4 color;
        void main()
        {
        #ifdef INSTANCED
            vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * wp;
        #else
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec4 base = vertexColor * colDiffuse;
            float sun = max(dot(n, -sunDirection), 0.0);
            // Light from the sky above, less from the ground below.
            vec3 ambient = ambientColor * (0.75 + 0.25 * n.y);
            vec3 c = mix(base.rgb * (ambient + sunColor * sun), base.rgb, unlit);
            float d = length(wp.xyz - viewPosition);
            float f = fogColor.a * (1.0 - unlit) * clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = vec4(mix(c, fogColor.rgb, f), base.a);
        }
        """;

    /// <summary>
    /// Both variants link against this stage, so its input must keep the name and type of the
    /// vertex stage's "out vec4 color".
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec4 color;
        out vec4 finalColor;
        void main()
        {
            finalColor = color;
        }
        """;

    /// <summary>
    /// The same two objects as the properties, listed so that frame values and disposal reach both.
    /// </summary>
    private readonly Variant[] _variants;

    public LitShader()
    {
        Single = new Variant(VertexSource, false);
        Instanced = new Variant(VertexSource, true);
        _variants = [Single, Instanced];
    }

    public Variant Single { get; }
    public Variant Instanced { get; }

    /// <summary>
    /// One failed compile is enough to make the whole shader unusable.
    /// </summary>
    public bool Valid => Single.Valid && Instanced.Valid;

    /// <summary>
    /// The shader negates sunDirection and does not normalise it, so pass a unit vector along which
    /// the light travels: (0, -1, 0) gives an upward face the full sun. The ambient factor runs
    /// from 1.0 for a normal pointing up to 0.5 for one pointing down. The fourth component of fog
    /// is its strength, zero meaning none, and fogRange holds start and end distance: with (50,
    /// 150), a vertex 100 away gets half that strength.
    /// </summary>
    public void SetFrame(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 viewPosition, Vector4 fog, Vector2 fogRange)
    {
        foreach (var v in _variants) v.SetFrame(sunDirection, sunColor, ambient, viewPosition, fog, fogRange);
    }

    public void Dispose()
    {
        foreach (var v in _variants) v.Dispose();
    }

    internal sealed unsafe class Variant : IDisposable
    {
        /// <summary>
        /// Uniform locations, looked up once. A name the linked program lacks gives -1, and setting
        /// that does nothing.
        /// </summary>
        private readonly int _sun, _sunColor, _ambient, _view, _fog, _fogRange, _unlit;
        /// <summary>
        /// Neither 0 nor 1, so the first SetUnlit cannot be skipped as unchanged.
        /// </summary>
        private float _lastUnlit = -1f;

        public Variant(string vertexSource, bool instanced)
        {
            // GLSL wants #version ahead of everything else, so the define goes on the line after
            // it. The match includes the line feed: if the text or line ending differs, nothing is
            // inserted and the single-draw code is compiled.
            string vs = instanced ? vertexSource.Replace("#version 330\n", "#version 330\n#define INSTANCED\n", StringComparison.Ordinal) : vertexSource;
            Shader = Raylib.LoadShaderFromMemory(vs, FragmentSource);
            // Raylib hands back its default shader when a compile or link fails, so a non-zero id
            // alone does not prove success.
            Valid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
            // DrawMeshInstanced takes the per-instance matrix attribute from the model matrix
            // slot, which would otherwise hold the location of a uniform this variant does not
            // declare.
            if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            _sun = Raylib.GetShaderLocation(Shader, "sunDirection");
            _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
            _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
            _view = Raylib.GetShaderLocation(Shader, "viewPosition");
            _fog = Raylib.GetShaderLocation(Shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            _unlit = Raylib.GetShaderLocation(Shader, "unlit");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
        }

        public Shader Shader;
        public Material Material;
        public bool Valid { get; }

        public void SetFrame(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 viewPosition, Vector4 fog, Vector2 fogRange)
        {
            Raylib.SetShaderValue(Shader, _sun, sunDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _view, viewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fog, fog, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
            // Forced, so that the cached value and the program's uniform agree at the start of
            // each frame.
            SetUnlit(false, force: true);
        }

        public void SetUnlit(bool unlit, bool force = false)
        {
            float v = unlit ? 1f : 0f;
            // Saves a uniform upload per draw. This holds only while every write to the unlit
            // uniform goes through here.
            if (!force && v == _lastUnlit) return;
            _lastUnlit = v;
            Raylib.SetShaderValue(Shader, _unlit, v, ShaderUniformDataType.Float);
        }

        /// <summary>
        /// Uploads nothing itself: Raylib sends the albedo colour as colDiffuse when it draws, so
        /// set the tint before the draw it is meant for. It stays until changed.
        /// </summary>
        public void SetTint(Color tint) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = tint;

        public void Dispose()
        {
            // The default material's maps are ours to free; the shader is freed with it.
            Raylib.UnloadMaterial(Material);
        }
    }
}

/// <summary>Raylib's 2D batch with the vertex colour alone: for large untextured fills such as the sky.</summary>
internal sealed class FlatColourShader : IDisposable
{
    /// <summary>
    /// The attribute names and mvp are the ones Raylib binds by default, so its 2D batch feeds them
    /// without further set-up.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 color;
        void main()
        {
            color = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// No texture is sampled, so whichever one the batch has bound does not affect the result.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec4 color;
        out vec4 finalColor;
        void main()
        {
            finalColor = color;
        }
        """;

    public FlatColourShader()
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Valid = Shader.Id != 0 && Shader.Id != Raylib_cs.Rlgl.GetShaderIdDefault();
    }

    public Raylib_cs.Shader Shader { get; }
    public bool Valid { get; }

    public void Dispose()
    {
        // After a failed compile the id is that of Raylib's default shader, which is not ours to
        // free.
        if (Valid) Raylib_cs.Raylib.UnloadShader(Shader);
    }
}
