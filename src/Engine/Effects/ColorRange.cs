namespace Tavolinda.Engine;

/// <summary>
/// A particle's start colour: a constant (A equals B) or a random blend between two colours, so
/// every channel stays between the two. A plain colour converts to a constant.
/// </summary>
public readonly record struct ColorRange(Color A, Color B)
{
    public static implicit operator ColorRange(Color value) => new(value, value);

    public bool IsConstant => A == B;

    public Color Draw(RandomSource random) => IsConstant ? A : Color.Lerp(A, B, random.Value);
}
