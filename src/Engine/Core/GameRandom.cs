namespace Linchpin.Engine;

/// <summary>The world's seeded chance source; tests inject their own seed or sequence.</summary>
public class GameRandom
{
    readonly Random _random;

    public GameRandom(int seed) => _random = new Random(seed);

    /// <summary>Uniform integer in [min, maxExclusive).</summary>
    public virtual int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>Uniform float in [min, max].</summary>
    public virtual float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
