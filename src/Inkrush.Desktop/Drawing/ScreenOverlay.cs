using Raylib_cs;

namespace Inkrush.Desktop.Drawing;

/// <summary>
/// The uniforms of a shader that lays a picture over the whole window (the interface's backdrop) on what it
/// draws, as blending that picture over the finished frame would: objects drawn over a kept picture that already
/// holds the backdrop then need no full-window pass of their own. Meshes get the picture through material map 1.
/// </summary>
internal sealed class ScreenOverlay
{
    public const int MapSlot = (int)MaterialMapIndex.Metalness;

    private readonly Shader shader;
    private readonly int sampler, tint, screenSize;

    public unsafe ScreenOverlay(Shader shader)
    {
        this.shader = shader;
        sampler = Raylib.GetShaderLocation(shader, "overlay");
        tint = Raylib.GetShaderLocation(shader, "overlayTint");
        screenSize = Raylib.GetShaderLocation(shader, "screenSize");
        shader.Locs[(int)ShaderLocationIndex.MapMetalness] = sampler;
    }

    public void Set(System.Numerics.Vector4 color, int width, int height)
    {
        Raylib.SetShaderValue(shader, tint, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, screenSize, new System.Numerics.Vector2(width, height), ShaderUniformDataType.Vec2);
    }

    /// <summary>Binds the picture for shapes and text of raylib's batch (call after the shader is made current).</summary>
    public void BindForBatch(Texture2D picture) => Raylib.SetShaderValueTexture(shader, sampler, picture);
}
