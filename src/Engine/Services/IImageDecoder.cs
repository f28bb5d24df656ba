namespace Tavolinda.Engine;

/// <summary>Turns the bytes of a PNG or JPEG file into a texture; null when they are not one it can read.</summary>
public interface IImageDecoder
{
    Texture2D? Decode(ReadOnlySpan<byte> data);
}
