namespace Downbeat.Util;
/// <summary>The game's random numbers, in two streams. <see cref="random"/> (and <see cref="Range(int, int)"/>) is the
/// simulation's: obstacle draws and the scenery systems, nothing else, so a run replays draw for draw from its seed.
/// The cosmetic stream (<see cref="CosmeticRange(float, float)"/>) is for what only looks or sounds different — effect
/// pitches, scattered birds, praise texts, the menu's flicker — and may be drawn a different number of times in a window
/// and headless without touching the run. Each run starts both from its own seed (<see cref="BeginRun"/>); the first
/// run after <c>--seed N</c> uses N itself, later ones seeds drawn from N. Only the frame thread draws.</summary>
public static class RandomState
{
    // 2^24 steps: every step is exactly representable as a float, so both ends of a closed range can come up.
    private const int FloatSteps = 1 << 24;

    // Keeps the cosmetic stream apart from the simulation's when both start from one seed.
    private const int CosmeticSalt = 0x5bd1e995;

    private static int? _nextRunSeed;
    private static System.Random _seeds = new();

    public static System.Random random { get; private set; } = new();

    /// <summary>The stream of the cosmetic draws.</summary>
    public static System.Random cosmetic { get; private set; } = new();

    /// <summary>Replaces both streams with seeded ones; the next run starts from this seed.</summary>
    public static void Seed(int seed)
    {
        random = new System.Random(seed);
        cosmetic = new System.Random(seed ^ CosmeticSalt);
        _seeds = new System.Random(seed);
        _nextRunSeed = seed;
    }

    /// <summary>Replaces the streams with unseeded ones.</summary>
    public static void Unseed()
    {
        random = new System.Random();
        cosmetic = new System.Random();
        _seeds = new System.Random();
        _nextRunSeed = null;
    }

    /// <summary>Picks the seed of a new run and starts both streams from it.</summary>
    public static int BeginRun()
    {
        var seed = _nextRunSeed ?? _seeds.Next(int.MinValue, int.MaxValue);
        _nextRunSeed = null;
        StartRun(seed);
        return seed;
    }

    /// <summary>Starts both streams from a recorded run's seed (a replay), leaving the choice of later seeds alone.</summary>
    public static void StartRun(int seed)
    {
        random = new System.Random(seed);
        cosmetic = new System.Random(seed ^ CosmeticSalt);
    }

    /// <summary>The streams as they stand, to put back after a replay borrowed them.</summary>
    public static (System.Random random, System.Random cosmetic) Save() => (random, cosmetic);

    public static void Restore((System.Random random, System.Random cosmetic) saved) => (random, cosmetic) = saved;

    /// <summary>A uniformly random integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A uniformly random float in the closed range [min, max].</summary>
    public static float Range(float min, float max) => Draw(random, min, max);

    /// <summary>A cosmetic integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int CosmeticRange(int min, int maxExclusive) => maxExclusive <= min ? min : cosmetic.Next(min, maxExclusive);

    /// <summary>A cosmetic float in the closed range [min, max].</summary>
    public static float CosmeticRange(float min, float max) => Draw(cosmetic, min, max);

    private static float Draw(System.Random source, float min, float max)
    {
        float t = source.Next(0, FloatSteps + 1) / (float)FloatSteps;
        return min + (max - min) * t;
    }
}
