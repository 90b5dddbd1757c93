namespace PobbleRise.Engine;

/// <summary>One test of a parameter a transition needs: a trigger set, a bool true/false, a number above/below/equal a threshold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold = 0);
