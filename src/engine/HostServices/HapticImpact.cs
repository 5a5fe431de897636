namespace Engine;

/// <summary>Strengths of a haptic impact.</summary>
public enum HapticImpact
{
    Light,
    Medium,
    Heavy,
}
