namespace Downbeat.Services.Social;

/// <summary>Which ranks of a leaderboard to load: from rank <paramref name="from"/> (1 is the top; anything below 1
/// also starts at the top), at most <paramref name="count"/> scores.</summary>
public readonly record struct ScoreRange(int from, int count);
