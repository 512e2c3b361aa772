namespace Tarnwick.Engine;

/// <summary>The one seedable random source of a world.</summary>
public sealed class RandomSource
{
    Random random;

    public RandomSource(int? seed = null) => random = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value => (float)(random.Next(0, (1 << 24) + 1) / (double)(1 << 24));

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform integer in [min, max): the top is excluded (min when the range is empty).</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);
}
