namespace Engine;

/// <summary>A particle setting drawn anew for each particle between <see cref="Min"/> and <see cref="Max"/>; one number is a constant.</summary>
[Serializable]
public struct ParticleRange
{
    public float Min;
    public float Max;

    public ParticleRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public static implicit operator ParticleRange(float constant) => new(constant, constant);

    internal readonly float Pick(Random random) => Min == Max ? Min : Min + (Max - Min) * random.NextSingle();
}
