namespace Downbeat.Util;
/// <summary>The one source of random numbers for game logic (obstacle draws, scenery, praise texts, pitches).
/// It starts unseeded; <c>--seed N</c> on the command line calls <see cref="Seed"/> before the first scene, so a run
/// can be replayed draw for draw. Only the frame thread draws from it.</summary>
public static class RandomState
{
    // 2^24 steps: every step is exactly representable as a float, so both ends of a closed range can come up.
    private const int FloatSteps = 1 << 24;

    public static System.Random random { get; private set; } = new();

    /// <summary>Replaces the source with a seeded one.</summary>
    public static void Seed(int seed) => random = new System.Random(seed);

    /// <summary>Replaces the source with an unseeded one.</summary>
    public static void Unseed() => random = new System.Random();

    /// <summary>A uniformly random integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A uniformly random float in the closed range [min, max].</summary>
    public static float Range(float min, float max)
    {
        float t = random.Next(0, FloatSteps + 1) / (float)FloatSteps;
        return min + (max - min) * t;
    }
}
