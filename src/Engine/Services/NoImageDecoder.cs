namespace Tavolinda.Engine;

/// <summary>The decoder of a host without an image library (headless runs): it reads nothing, so pictures stay away.</summary>
public sealed class NoImageDecoder : IImageDecoder
{
    public static readonly NoImageDecoder Instance = new();

    private NoImageDecoder()
    {
    }

    public Texture2D? Decode(ReadOnlySpan<byte> data) => null;
}
