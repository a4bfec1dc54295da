/*
 * Builds a GLSL program that shades meshes under one directional light, and feeds its uniforms.
 * The constructor puts the chosen defines into both sources, compiles them and looks up the
 * uniform locations. Renderer then checks IsValid, calls SetLight before a pass and SetGlossiness
 * before each lit mesh it draws singly. Values stay in a program until set again, and every
 * instance has its own program, so each one in use needs its own SetLight. Positions and
 * directions are in raylib's mirrored space, as Handedness.Point gives them.
 */
using System.Numerics;
using Raylib_cs;

namespace Inkrush.Desktop.Drawing;

/// <summary>Directional light with a sky/ground ambient, a soft highlight and a faint rim, for solid-looking objects.</summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The position is passed on in world space because the fragment stage needs the direction to
    /// the eye. The normal goes in with w = 0, so no translation reaches it.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef VERTEX_COLORS
        in vec4 vertexColor;
        out vec4 fragColor;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            #ifdef VERTEX_COLORS
            fragColor = vertexColor;
            #endif
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Diffuse light wraps past the edge: facing the light gives 1, side-on 0.25 / 1.25 = 0.2, and
    /// it ends at a dot product of -0.25. Ambient runs from 0.55 for normals pointing down to 1 for
    /// up. Back faces are lit with the normal turned round. Vertex colours tint only rgb; alpha
    /// comes from texture and material. The overlay's v is 1 - y because gl_FragCoord counts from
    /// the bottom while textures keep their top row at v = 0.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        #ifdef VERTEX_COLORS
        in vec4 fragColor;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform float glossiness;
        #ifdef OVERLAY
        uniform sampler2D overlay;
        uniform vec4 overlayTint;
        uniform vec2 screenSize;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            #ifdef VERTEX_COLORS
            base.rgb *= fragColor.rgb;
            #endif
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(viewPos - fragPosition);
            float wrapDiffuse = max((dot(n, l) + 0.25) / 1.25, 0.0);
            vec3 ambient = ambientColor * mix(0.55, 1.0, 0.5 + 0.5 * n.y);
            vec3 h = normalize(l + v);
            float shine = pow(max(dot(n, h), 0.0), mix(6.0, 80.0, glossiness)) * glossiness * 0.5;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.1;
            vec3 c = base.rgb * (ambient + lightColor * wrapDiffuse) + lightColor * shine + ambientColor * rim;
            #ifdef OVERLAY
            vec4 o = texture(overlay, vec2(gl_FragCoord.x / screenSize.x, 1.0 - gl_FragCoord.y / screenSize.y)) * overlayTint;
            // The window clamps what is drawn before anything is blended over it.
            c = mix(clamp(c, 0.0, 1.0), o.rgb, o.a);
            #endif
            finalColor = vec4(c, base.a);
        }
        """;

    private readonly int lightDir, lightColor, ambientColor, viewPos, glossiness;

    /// <param name="vertexColors">Whether meshes bring their colour per vertex (merged meshes of many objects).</param>
    /// <param name="overlay">Whether a picture over the window (<see cref="ScreenOverlay"/>) is laid over what it shades.</param>
    public LitShader(bool vertexColors = false, bool overlay = false)
    {
        Shader = Raylib.LoadShaderFromMemory(WithDefines(Vertex, vertexColors, overlay), WithDefines(Fragment, vertexColors, overlay));
        unsafe
        {
            // Locs is a pointer, so these writes reach the table shared by every copy of the
            // Shader struct, including those in materials; raylib reads it to find where a mesh's
            // matrices go.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
            Shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(Shader, "viewPos");
        }
        if (overlay) Overlay = new ScreenOverlay(Shader);
        lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        glossiness = Raylib.GetShaderLocation(Shader, "glossiness");
    }

    // Defines go right after the version line, which must come first.
    private static string WithDefines(string source, bool vertexColors, bool overlay) =>
        source.Replace("#version 330\n", "#version 330\n" + (vertexColors ? "#define VERTEX_COLORS\n" : "") + (overlay ? "#define OVERLAY\n" : ""), StringComparison.Ordinal);

    public Shader Shader { get; }

    /// <summary>The overlay's uniforms, when built with one.</summary>
    public ScreenOverlay? Overlay { get; }

    /// <summary>
    /// When false, Renderer draws single objects unlit, merges nothing, or leaves the backdrop out
    /// of the kept picture, depending on which instance failed.
    /// </summary>
    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>
    /// The direction is the way the light travels; the shader negates and normalizes it, so its
    /// length does not matter. Colour may exceed 1, as Renderer multiplies it by the light's
    /// intensity.
    /// </summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 eye)
    {
        Raylib.SetShaderValue(Shader, lightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientColor, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Scales both sharpness and strength of the highlight: 0.3 gives exponent 6 + 74 × 0.3 = 28.2
    /// at strength 0.15, and 0 removes it.
    /// </summary>
    public void SetGlossiness(float value) => Raylib.SetShaderValue(Shader, glossiness, Math.Clamp(value, 0f, 1f), ShaderUniformDataType.Float);

    /// <summary>
    /// Materials hold copies of this Shader, so none may be drawn with afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
