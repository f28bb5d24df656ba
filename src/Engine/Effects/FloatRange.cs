namespace Tavolinda.Engine;

/// <summary>
/// A particle setting drawn per particle: a constant (Min equals Max) or a uniform draw in
/// [Min, Max], both ends included. A plain float converts to a constant.
/// </summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public static implicit operator FloatRange(float value) => new(value, value);

    public bool IsConstant => Min == Max;

    /// <summary>A value of the range; a constant draws nothing from <paramref name="random"/>.</summary>
    public float Draw(RandomSource random) => IsConstant ? Min : random.Range(Min, Max);
}
