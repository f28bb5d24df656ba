namespace Tavolinda.Engine;

/// <summary>Which part of white noise's spectrum a noise burst keeps.</summary>
public enum NoiseFilter
{
    /// <summary>Below the cutoff: thuds, rumbles, soft hits.</summary>
    LowPass = 0,

    /// <summary>Above the cutoff: hiss, hats, sparkle.</summary>
    HighPass = 1,

    /// <summary>Around the cutoff: whooshes (sweep the cutoff), snares, swishes.</summary>
    BandPass = 2,
}
