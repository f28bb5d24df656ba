namespace Tavolinda.Engine;

/// <summary>
/// A texture drawn over the element's rectangle as it is, with no sprite around it: a camera's live
/// picture (<see cref="RenderTexture"/>) or any <see cref="Texture2D"/>.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture fractions (0 to 1, v up); the whole of it by default.</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
