namespace Tavolinda.Engine;

/// <summary>When a tween advances.</summary>
public enum UpdateType
{
    /// <summary>Once a frame, on scaled time (or unscaled time for independent tweens).</summary>
    Normal,

    /// <summary>Once per physics step, by the step's length; frozen with the physics when the time scale is 0.</summary>
    Fixed,
}
