/*
 * Compiles an unlit program that blends a screen-sized picture over each fragment, for meshes and
 * label text drawn on top of a kept picture that already holds the backdrop. Renderer sets the
 * overlay's tint and size once per overlaid frame, before drawing with it.
 */
using Raylib_cs;

namespace Inkrush.Desktop.Drawing;

/// <summary>raylib's own unlit drawing (texture × colour × vertex colour) with a <see cref="ScreenOverlay"/> laid over it.</summary>
internal sealed class OverlaidUnlitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The colour is clamped before the mix, as the window would do: 1.6 under a black overlay of
    /// alpha 0.25 gives 0.75, not 1.2. The overlay leaves alpha alone.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D overlay;
        uniform vec4 overlayTint;
        uniform vec2 screenSize;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec4 o = texture(overlay, vec2(gl_FragCoord.x / screenSize.x, 1.0 - gl_FragCoord.y / screenSize.y)) * overlayTint;
            finalColor = vec4(mix(clamp(c.rgb, 0.0, 1.0), o.rgb, o.a), c.a);
        }
        """;

    public OverlaidUnlitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // Takes the loaded program, so it must come after the load.
        Overlay = new ScreenOverlay(Shader);
    }

    public Shader Shader { get; }

    public ScreenOverlay Overlay { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
