namespace Halvern.Engine;

/// <summary>Turns a texture into image file bytes. Only a host that draws pixels can; headless worlds have none.</summary>
public interface IImageEncoder
{
    /// <summary>The texture as drawn, as JPEG bytes; null when it cannot be encoded.</summary>
    byte[]? EncodeJpeg(Texture texture);
}
