namespace Tavolinda.Engine;

/// <summary>How a rotation tween gets from the current rotation to its euler target.</summary>
public enum RotateMode
{
    /// <summary>The shortest rotation to the target orientation (spherical interpolation).</summary>
    Fast,

    /// <summary>
    /// Each euler angle runs from its current value (in [0, 360)) to the target value as given, so a target
    /// of -720 degrees spins twice around; the end orientation is the same as with <see cref="Fast"/>.
    /// </summary>
    FastBeyond360,
}
