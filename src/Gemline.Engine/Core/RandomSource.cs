namespace Gemline.Engine;

/// <summary>The game's random numbers; seeded for reproducible runs and tests.</summary>
public interface IRandom
{
    /// <summary>An integer in [minInclusive, maxExclusive); min when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);
    /// <summary>A float in [min, max].</summary>
    float Range(float min, float max);
    /// <summary>A float in [0, 1].</summary>
    float Value { get; }
}

public sealed class SeededRandom : IRandom
{
    private Random m_Random;

    public SeededRandom(int? seed = null) => m_Random = seed.HasValue ? new Random(seed.Value) : new Random();

    public void Reseed(int seed) => m_Random = new Random(seed);

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : m_Random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + (float)m_Random.NextDouble() * (max - min);

    public float Value => (float)m_Random.NextDouble();
}
