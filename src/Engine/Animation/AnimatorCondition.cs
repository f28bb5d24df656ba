namespace Tavolinda.Engine;

/// <summary>One test a transition makes on a parameter, named as in the controller.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold = 0f);
