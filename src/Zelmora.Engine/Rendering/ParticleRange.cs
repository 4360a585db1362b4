namespace Zelmora.Engine.Rendering;

/// <summary>A value drawn evenly between <paramref name="Min"/> and <paramref name="Max"/> for each particle.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static ParticleRange Exactly(float value) => new(value, value);

    internal float Sample(ref ParticleRandom random) => Min + (Max - Min) * random.NextFloat();
}
