/*
 * Compiles and feeds the shaders the renderer draws with. One pair of GLSL sources becomes four
 * programs, single or instanced and each with or without the cut-away, and each program is wrapped
 * in a variant holding its own uniform locations and material. The outer class passes sun, fog,
 * veil and wind to all four, since uniforms belong to one program and are not shared. They keep
 * their values until set again, so a frame's values go in before its draws, and the unlit switch
 * and tint are then changed on the variant in use. A separate, smaller shader fills flat colours
 * through Raylib's 2D batch.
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
        // x, z: the breeze's lean in metres; w: the world's clock. Zero outside the opaque pass.
        uniform vec4 wind;
        // A page's see-through colour over the world, mixed in here instead of blended over every pixel after.
        uniform vec4 veil;
        out vec4 color;
        #ifdef CUTAWAY
        out vec3 world;
        #endif
        void main()
        {
            // A grass tip is marked by an alpha just under one (240 sways fully, anything clearer is no grass);
            // only opaque draws get a wind.
            float tip = (1.0 - vertexColor.a) * 17.0;
            tip = tip <= 1.01 && abs(wind.x) + abs(wind.y) > 0.0 ? tip : 0.0;
            vec3 local = vertexPosition;
        #ifdef INSTANCED
            vec4 wp = instanceTransform * vec4(local, 1.0);
        #else
            vec4 wp = matModel * vec4(local, 1.0);
        #endif
            if (tip > 0.0)
            {
                // Two gusts out of step, rolling across the ground; never leaning back against the wind.
                float phase = dot(wp.xz, vec2(0.31, 0.23));
                float gust = 0.55 + 0.35 * sin(wind.w * 1.6 + phase) + 0.1 * sin(wind.w * 4.3 + phase * 2.7);
                vec3 push = vec3(wind.x, 0.0, wind.y) * (gust * tip);
                wp.xyz += push;
        #ifndef INSTANCED
                // matNormal is the inverse transpose: this takes the push back into the mesh's own axes.
                local += push * mat3(matNormal);
        #endif
            }
        #ifdef INSTANCED
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * wp;
        #else
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(local, 1.0);
        #endif
            vec4 base = vertexColor * colDiffuse;
            base.a = max(base.a, tip);
            float sun = max(dot(n, -sunDirection), 0.0);
            // Light from the sky above, less from the ground below.
            vec3 ambient = ambientColor * (0.75 + 0.25 * n.y);
            vec3 c = mix(base.rgb * (ambient + sunColor * sun), base.rgb, unlit);
            float d = length(wp.xyz - viewPosition);
            float f = fogColor.a * (1.0 - unlit) * clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = vec4(mix(mix(c, fogColor.rgb, f), veil.rgb, veil.a), base.a);
        #ifdef CUTAWAY
            world = wp.xyz;
        #endif
        }
        """;

    // The cut-away drops what stands in a tube round a line, above its foot (the ground stays) and outside a kept
    // ball. It has a variant of its own: a shader that may discard costs the rasteriser its early depth test.
    private const string FragmentSource = """
        #version 330
        in vec4 color;
        out vec4 finalColor;
        #ifdef CUTAWAY
        in vec3 world;
        uniform vec3 cutFrom;
        uniform vec3 cutTo;
        uniform vec4 cutKeep;
        uniform float cutRadius;
        #endif
        void main()
        {
        #ifdef CUTAWAY
            vec3 ab = cutTo - cutFrom;
            vec3 p = cutFrom + ab * clamp(dot(world - cutFrom, ab) / max(dot(ab, ab), 0.0001), 0.0, 1.0);
            if (distance(world, p) < cutRadius && world.y > p.y - 0.6 && distance(world, cutKeep.xyz) > cutKeep.w) discard;
        #endif
            finalColor = color;
        }
        """;

    /// <summary>
    /// The same four objects as the properties below, kept together for the calls that must reach
    /// every program. A variant left out of this array would miss the frame's light and wind and
    /// would not be freed.
    /// </summary>
    private readonly Variant[] _variants;

    /// <summary>
    /// Compiling needs a live graphics context, so the window must be open before this is
    /// constructed.
    /// </summary>
    public LitShader()
    {
        Single = new Variant(false, false);
        Instanced = new Variant(true, false);
        CutSingle = new Variant(false, true);
        CutInstanced = new Variant(true, true);
        _variants = [Single, Instanced, CutSingle, CutInstanced];
    }

    public Variant Single { get; }
    public Variant Instanced { get; }

    /// <summary>The same, cutting away what stands round the line <see cref="SetCut"/> gave.</summary>
    public Variant CutSingle { get; }
    public Variant CutInstanced { get; }
    /// <summary>
    /// Kept apart from Valid, so a cut-away program that fails to build does not rule out the
    /// ordinary two.
    /// </summary>
    public bool CutValid => CutSingle.Valid && CutInstanced.Valid;

    /// <summary>Cuts away what stands within <paramref name="radius"/> of the line from <paramref name="from"/> to <paramref name="to"/>, but for the ball <paramref name="keep"/> (centre, radius).</summary>
    public void SetCut(Vector3 from, Vector3 to, Vector4 keep, float radius)
    {
        // Only these two programs declare the cut uniforms. The line stays in force for their
        // later draws until it is set again.
        CutSingle.SetCut(from, to, keep, radius);
        CutInstanced.SetCut(from, to, keep, radius);
    }

    public bool Valid => Single.Valid && Instanced.Valid;

    /// <summary>
    /// The vector's Y is the lean along world Z, W is the clock, and the shader does not read Z.
    /// The gust factor swings between 0.1 and 1.0, so a lean of 0.2 m moves a full tip by 0.02 to
    /// 0.2 m. Vertex alpha 240 gives (15 / 255) × 17 = 1, a full tip; 255 gives 0, and 239 gives
    /// about 1.07, past the limit, so it stays still.
    /// </summary>
    public void SetWind(Vector4 wind)
    {
        foreach (var v in _variants) v.SetWind(wind);
    }

    /// <summary>
    /// The sun direction points the way the light travels: (0, -1, 0) lights an upward face fully.
    /// The shader does not normalise it, so its length scales the sunlight. Fog grows linearly
    /// between the two ranges and is scaled by the fog colour's alpha: with a range of 50 to 200, a
    /// point at 125 gets half of it.
    /// </summary>
    public void SetFrame(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 viewPosition, Vector4 fog, Vector2 fogRange, Vector4 veil)
    {
        foreach (var v in _variants) v.SetFrame(sunDirection, sunColor, ambient, viewPosition, fog, fogRange, veil);
    }

    public void Dispose()
    {
        foreach (var v in _variants) v.Dispose();
    }

    internal sealed unsafe class Variant : IDisposable
    {
        /// <summary>
        /// A uniform the compiled program does not have gets location -1, and setting it does
        /// nothing. That lets every variant look up the same list, cut uniforms included.
        /// </summary>
        private readonly int _sun, _sunColor, _ambient, _view, _fog, _fogRange, _unlit, _wind, _veil, _cutFrom, _cutTo, _cutKeep, _cutRadius;
        /// <summary>
        /// Neither 0 nor 1, so the first SetUnlit is sent whichever value it carries.
        /// </summary>
        private float _lastUnlit = -1f;
        /// <summary>
        /// NaN equals nothing, not even itself, so the first SetWind is sent even when the wind is
        /// zero.
        /// </summary>
        private Vector4 _lastWind = new(float.NaN);

        public Variant(bool instanced, bool cut)
        {
            // GLSL wants the version line first, so the defines go in right after it. The text
            // searched for includes the line feed, so both sources must keep that exact line and
            // ending.
            string defines = (instanced ? "#define INSTANCED\n" : "") + (cut ? "#define CUTAWAY\n" : "");
            string vs = VertexSource.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal);
            string fs = FragmentSource.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal);
            Shader = Raylib.LoadShaderFromMemory(vs, fs);
            // Raylib falls back to its default shader when a program fails to build, so a nonzero
            // id alone does not prove success.
            Valid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
            // Raylib's instanced draw reads the per-instance matrices through this slot, so it
            // must hold the attribute's location instead of a uniform's.
            if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            // Raylib binds its standard names, such as mvp and colDiffuse, on its own; the names
            // below are ours and must match the GLSL spelling.
            _sun = Raylib.GetShaderLocation(Shader, "sunDirection");
            _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
            _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
            _view = Raylib.GetShaderLocation(Shader, "viewPosition");
            _fog = Raylib.GetShaderLocation(Shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            _unlit = Raylib.GetShaderLocation(Shader, "unlit");
            _wind = Raylib.GetShaderLocation(Shader, "wind");
            _veil = Raylib.GetShaderLocation(Shader, "veil");
            _cutFrom = Raylib.GetShaderLocation(Shader, "cutFrom");
            _cutTo = Raylib.GetShaderLocation(Shader, "cutTo");
            _cutKeep = Raylib.GetShaderLocation(Shader, "cutKeep");
            _cutRadius = Raylib.GetShaderLocation(Shader, "cutRadius");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
        }

        /// <summary>
        /// Both are structs held as fields, so that writes such as Material.Shader change the
        /// stored value and not a copy.
        /// </summary>
        public Shader Shader;
        public Material Material;
        public bool Valid { get; }

        /// <summary>
        /// The default veil has alpha 0, which leaves the colour as lit and fogged.
        /// </summary>
        public void SetFrame(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 viewPosition, Vector4 fog, Vector2 fogRange, Vector4 veil = default)
        {
            Raylib.SetShaderValue(Shader, _veil, veil, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, _sun, sunDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _view, viewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fog, fog, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
            // Puts the program back to lit and brings the cached value in line, so SetUnlit(true)
            // has to come after this call.
            SetUnlit(false, force: true);
        }

        public void SetCut(Vector3 from, Vector3 to, Vector4 keep, float radius)
        {
            Raylib.SetShaderValue(Shader, _cutFrom, from, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _cutTo, to, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _cutKeep, keep, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, _cutRadius, radius, ShaderUniformDataType.Float);
        }

        /// <summary>
        /// Unlit draws skip the fog as well as the light, though the veil still covers them.
        /// Repeated values are dropped to spare a uniform call per draw.
        /// </summary>
        public void SetUnlit(bool unlit, bool force = false)
        {
            float v = unlit ? 1f : 0f;
            if (!force && v == _lastUnlit) return;
            _lastUnlit = v;
            Raylib.SetShaderValue(Shader, _unlit, v, ShaderUniformDataType.Float);
        }

        /// <summary>The breeze (x, z lean in metres) and the world's clock; a zero lean holds everything still.</summary>
        public void SetWind(Vector4 wind)
        {
            // The clock is part of the comparison, so a running clock sends the wind again even
            // when the lean is unchanged.
            if (wind == _lastWind) return;
            _lastWind = wind;
            Raylib.SetShaderValue(Shader, _wind, wind, ShaderUniformDataType.Vec4);
        }

        /// <summary>
        /// Nothing is sent here: Raylib passes this map's colour as colDiffuse when it draws with
        /// the material, so the tint must be set before the draw. Each variant has its own
        /// material, so a tint on one does not reach the others.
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
    /// The input and matrix names are the ones Raylib's batch binds by default; renaming one would
    /// leave it unfed.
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
    /// No texture is sampled, which saves a lookup per pixel on large fills.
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
        // An invalid shader may be Raylib's own default one, which is not ours to unload.
        if (Valid) Raylib_cs.Raylib.UnloadShader(Shader);
    }
}
