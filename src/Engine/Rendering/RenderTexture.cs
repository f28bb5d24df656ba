namespace Tavolinda.Engine;

/// <summary>
/// A picture a <see cref="Camera"/> draws into every frame (see <see cref="Camera.TargetTexture"/>) and
/// a <see cref="RawImage"/> shows. Its pixels live on the GPU only: without a window it stays blank.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height)
        : base(width, height)
    {
        Name = "RenderTexture";
        WrapMode = TextureWrapMode.Clamp;
    }
}
