namespace Downbeat.Platform.Engine;



/// <summary>The engine's uniform random numbers (particles, and game code that wants the engine's stream). Seeded by
/// <see cref="InitState"/> (the program's <c>--seed</c>), otherwise from the clock.</summary>
public static class EngineRandom
{
    private static System.Random _random = new();

    /// <summary>Restarts the stream from a seed, so runs repeat exactly.</summary>
    public static void InitState(int seed) => _random = new System.Random(seed);

    /// <summary>A float in [0, 1).</summary>
    public static float value => (float)_random.NextDouble();

    /// <summary>A float in [min, max] (min when max ≤ min).</summary>
    public static float Range(float min, float max) => max <= min ? min : min + (float)_random.NextDouble() * (max - min);

    /// <summary>An integer in [min, max) (min when max ≤ min).</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
}
