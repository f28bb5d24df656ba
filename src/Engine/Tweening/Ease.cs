namespace Tavolinda.Engine;

/// <summary>
/// Easing of a tween's progress. "In" starts slowly, "Out" ends slowly, "InOut" does both;
/// the Back eases overshoot (In dips below 0 before leaving, Out passes 1 before settling).
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InBack,
    OutBack,
    InOutBack,
}
