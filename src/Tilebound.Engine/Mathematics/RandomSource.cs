namespace Tilebound.Engine.Mathematics;

/// <summary>
/// The game's one seedable random source. Integer ranges exclude their maximum; float ranges and
/// <see cref="Value"/> include both ends; shuffles are Fisher–Yates with a fresh generator per call.
/// </summary>
public sealed class RandomSource
{
    private const int FloatSteps = 1 << 24;
    private Random _random;

    public RandomSource(int seed) => _random = new Random(seed);

    public RandomSource() => _random = new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => _random.Next(0, FloatSteps + 1) / (float)FloatSteps;

    public void Shuffle<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var rng = new Random(_random.Next());
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = rng.Next(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
