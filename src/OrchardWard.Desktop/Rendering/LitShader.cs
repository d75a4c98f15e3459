using System.Numerics;
using Raylib_cs;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// Soft light for composed primitives: a warm key light wrapped round the forms, a cool fill
/// from the other side, a sky/ground ambient, a little gloss and rim, and distance haze towards the
/// horizon colour so the far track melts into the sky. GLSL 330 runs on llvmpipe under Xvfb.
/// </summary>
internal sealed class LitShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The light and haze every lit program reads, set once a frame.</summary>
    private const string LightUniforms = """
        uniform vec3 viewPos;
        uniform vec3 keyDir;
        uniform vec3 keyColor;
        uniform vec3 fillDir;
        uniform vec3 fillColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        """;

    /// <summary>The lighting itself, shared by the per-draw and the instanced programs, which only differ in where the surface comes from.</summary>
    private const string FragmentBody = """
        out vec4 finalColor;
        void main()
        {
            vec3 base = colDiffuse.rgb;
            if (stripes.x > 0.0)
            {
                // Bands across the texture's v, scrolled by the material's offset, edges softened.
                float v = fract(fragTexCoord.y * stripes.x + stripes.y);
                float band = smoothstep(0.47, 0.5, v) - smoothstep(0.97, 1.0, v);
                base = mix(base, stripeColor.rgb, band * stripeColor.a);
            }
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            float fog = clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog);
            if (unlit > 0.5)
            {
                finalColor = vec4(mix(base, fogColor, fog * 0.6), colDiffuse.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = toEye / max(dist, 1e-4);
            // Wrapped diffuse keeps the shadow side soft instead of black.
            float key = clamp((dot(n, keyDir) + 0.35) / 1.35, 0.0, 1.0);
            float fill = clamp((dot(n, fillDir) + 0.5) / 1.5, 0.0, 1.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 light = ambient + keyColor * key + fillColor * fill;
            vec3 h = normalize(keyDir + v);
            float glint = pow(max(dot(n, h), 0.0), 48.0) * gloss;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.12;
            vec3 color = base * light + vec3(glint) + rim * skyColor;
            finalColor = vec4(mix(color, fogColor, fog), colDiffuse.a);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        """ + LightUniforms + """
        uniform float unlit;
        uniform float gloss;
        uniform vec4 stripeColor;
        uniform vec3 stripes;

        """ + FragmentBody;

    /// <summary>
    /// What both instanced vertex programs share: a copy's vertex placed by its model matrix, its
    /// colour passed on, and its normal turned with it. The cofactor of the model's 3 × 3 part points
    /// the same way as its inverse transpose (the length is normalised away) and costs three cross
    /// products.
    /// </summary>
    private const string InstancePlacement = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in mat4 instanceModel;
        layout(location = 7) in vec4 instanceColor;
        layout(location = 8) in vec4 instanceSurface;
        uniform mat4 viewProjection;
        out vec3 fragPosition;
        out vec3 fragNormal;
        flat out vec4 surfaceColor;
        void placeInstance()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            vec3 c0 = instanceModel[0].xyz;
            vec3 c1 = instanceModel[1].xyz;
            vec3 c2 = instanceModel[2].xyz;
            vec3 k0 = cross(c1, c2);
            float handed = dot(c0, k0) < 0.0 ? -1.0 : 1.0;
            fragNormal = normalize(mat3(k0, cross(c2, c0), cross(c0, c1)) * handed * vertexNormal);
            surfaceColor = instanceColor;
            gl_Position = viewProjection * world;
        }

        """;

    /// <summary>How the instanced fragment programs read a copy's surface as the per-draw program's uniforms.</summary>
    private const string InstanceSurface = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        flat in vec4 surfaceColor;
        """ + LightUniforms + """
        #define colDiffuse surfaceColor
        #define unlit surface.x
        #define gloss surface.y

        """;

    /// <summary>
    /// The instanced variant: every copy brings its model matrix, colour and surface as vertex
    /// attributes.
    /// </summary>
    private const string InstancedVertexSource = """
        #version 330
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 9) in vec4 instanceStripeColor;
        out vec2 fragTexCoord;
        flat out vec4 surface;
        flat out vec4 surfaceStripeColor;
        """ + InstancePlacement + """
        void main()
        {
            placeInstance();
            fragTexCoord = vertexTexCoord;
            surface = instanceSurface;
            surfaceStripeColor = instanceStripeColor;
        }
        """;

    private const string InstancedFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        flat in vec4 surface;
        flat in vec4 surfaceStripeColor;
        """ + InstanceSurface + """
        #define stripes vec3(surface.z, surface.w, 0.0)
        #define stripeColor surfaceStripeColor

        """ + FragmentBody;

    /// <summary>
    /// The instanced variant for copies without stripes: no texture coordinate and no stripe
    /// colour to carry, so the rasteriser sets up fewer values for every triangle.
    /// </summary>
    private const string InstancedPlainVertexSource = """
        #version 330
        flat out vec2 surface;
        """ + InstancePlacement + """
        void main()
        {
            placeInstance();
            surface = instanceSurface.xy;
        }
        """;

    private const string InstancedPlainFragmentSource = """
        #version 330
        flat in vec2 surface;
        """ + InstanceSurface + """
        #define stripes vec3(0.0)
        #define stripeColor vec4(0.0)
        #define fragTexCoord vec2(0.0)

        """ + FragmentBody;

    /// <summary>Blob shadows, instanced: the blob texture tinted by each copy's colour, as raylib's own shader draws it.</summary>
    private const string ShadowVertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in mat4 instanceModel;
        layout(location = 7) in vec4 instanceColor;
        uniform mat4 viewProjection;
        out vec2 fragTexCoord;
        flat out vec4 tint;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            tint = instanceColor;
            gl_Position = viewProjection * (instanceModel * vec4(vertexPosition, 1.0));
        }
        """;

    private const string ShadowFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        flat in vec4 tint;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * tint;
        }
        """;

    private readonly int _viewPos;
    private readonly int _instancedViewPos;
    private readonly int _instancedViewProjection;
    private readonly int _plainViewPos;
    private readonly int _plainViewProjection;
    private readonly int _shadowViewProjection;
    private readonly int _unlit;
    private readonly int _gloss;
    private readonly int _stripes;
    private readonly int _stripeColor;
    private float _lastUnlit = -1f;
    private float _lastGloss = -1f;
    private Vector3 _lastStripes = new(-1f);
    private Vector4 _lastStripeColor = new(-1f);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _gloss = Raylib.GetShaderLocation(Shader, "gloss");
        _stripes = Raylib.GetShaderLocation(Shader, "stripes");
        _stripeColor = Raylib.GetShaderLocation(Shader, "stripeColor");
        SetStripes(Vector2.Zero, default);

        Instanced = Raylib.LoadShaderFromMemory(InstancedVertexSource, InstancedFragmentSource);
        InstancedShadow = Raylib.LoadShaderFromMemory(ShadowVertexSource, ShadowFragmentSource);
        InstancedPlain = Raylib.LoadShaderFromMemory(InstancedPlainVertexSource, InstancedPlainFragmentSource);
        var defaultId = Rlgl.GetShaderIdDefault();
        CanInstance = IsValid
            && Raylib.IsShaderValid(Instanced) && Instanced.Id != defaultId
            && Raylib.IsShaderValid(InstancedPlain) && InstancedPlain.Id != defaultId
            && Raylib.IsShaderValid(InstancedShadow) && InstancedShadow.Id != defaultId;
        _instancedViewPos = Raylib.GetShaderLocation(Instanced, "viewPos");
        _instancedViewProjection = Raylib.GetShaderLocation(Instanced, "viewProjection");
        _shadowViewProjection = Raylib.GetShaderLocation(InstancedShadow, "viewProjection");
        _plainViewPos = Raylib.GetShaderLocation(InstancedPlain, "viewPos");
        _plainViewProjection = Raylib.GetShaderLocation(InstancedPlain, "viewProjection");

        // Directions point towards the lights, in our world; the shader works in raylib's mirror.
        foreach (var shader in (ReadOnlySpan<Shader>)[Shader, Instanced, InstancedPlain])
        {
            SetVec3(shader, "keyDir", WorldMirror.ToRaylib(Vector3.Normalize(new Vector3(-0.45f, 1f, -0.55f))));
            SetVec3(shader, "keyColor", new Vector3(0.62f, 0.55f, 0.44f));
            SetVec3(shader, "fillDir", WorldMirror.ToRaylib(Vector3.Normalize(new Vector3(0.7f, 0.35f, 0.4f))));
            SetVec3(shader, "fillColor", new Vector3(0.10f, 0.14f, 0.22f));
            SetVec3(shader, "skyColor", new Vector3(0.52f, 0.58f, 0.66f));
            SetVec3(shader, "groundColor", new Vector3(0.36f, 0.33f, 0.30f));
            SetVec3(shader, "fogColor", Palette.Vector(Palette.SkyBottom));
            SetFogRange(shader, 45f, 120f);
        }
    }

    public Shader Shader { get; }

    /// <summary>The same light for many copies of a shape in one draw (see <see cref="InstanceData"/>).</summary>
    public Shader Instanced { get; }

    /// <summary>The same light for copies without stripes, carrying less from vertex to pixel.</summary>
    public Shader InstancedPlain { get; }

    /// <summary>Many blob shadows in one draw.</summary>
    public Shader InstancedShadow { get; }

    /// <summary>False when the driver refused the program (raylib then falls back to its own).</summary>
    public bool IsValid { get; }

    /// <summary>True when the instanced programs compiled as well; otherwise every primitive is drawn on its own.</summary>
    public bool CanInstance { get; }

    public void SetViewPosition(Vector3 raylibEye)
    {
        Raylib.SetShaderValue(Shader, _viewPos, raylibEye, ShaderUniformDataType.Vec3);
        if (!CanInstance) return;
        Raylib.SetShaderValue(Instanced, _instancedViewPos, raylibEye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(InstancedPlain, _plainViewPos, raylibEye, ShaderUniformDataType.Vec3);
    }

    /// <summary>The camera's view × projection for the instanced programs, as GL reads a column-vector matrix.</summary>
    public void SetViewProjection(in ViewProjection vp)
    {
        if (!CanInstance) return;
        var m = Matrix4x4.Transpose(vp.View * vp.Projection);
        Raylib.SetShaderValueMatrix(Instanced, _instancedViewProjection, m);
        Raylib.SetShaderValueMatrix(InstancedShadow, _shadowViewProjection, m);
        Raylib.SetShaderValueMatrix(InstancedPlain, _plainViewProjection, m);
    }

    /// <summary>Per-draw switches; uniforms are only sent when they change.</summary>
    public void SetSurface(bool unlit, float gloss)
    {
        var u = unlit ? 1f : 0f;
        if (u != _lastUnlit)
        {
            _lastUnlit = u;
            Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Float);
        }
        if (gloss != _lastGloss)
        {
            _lastGloss = gloss;
            Raylib.SetShaderValue(Shader, _gloss, gloss, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Bands across the surface: <paramref name="bands"/> holds their count per texture length (0 for none) and their offset within one band.</summary>
    public void SetStripes(Vector2 bands, Vector4 color)
    {
        var s = new Vector3(bands, 0f);
        if (s != _lastStripes)
        {
            _lastStripes = s;
            Raylib.SetShaderValue(Shader, _stripes, s, ShaderUniformDataType.Vec3);
        }
        if (bands.X > 0f && color != _lastStripeColor)
        {
            _lastStripeColor = color;
            Raylib.SetShaderValue(Shader, _stripeColor, color, ShaderUniformDataType.Vec4);
        }
    }

    private static void SetFogRange(Shader shader, float start, float end) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), new Vector2(start, end), ShaderUniformDataType.Vec2);

    private static void SetVec3(Shader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);
}
