namespace Engine;

/// <summary>One test of a transition: a parameter by name against a threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
