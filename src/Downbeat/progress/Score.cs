namespace Downbeat;

/// <summary>The stored result of one level and mode: best and last lives and times, and the piece's length.</summary>
public readonly partial record struct Score(int bestHealth, int bestTimeMS, int lastHealth, int lastTimeMS, int levelLengthMS);
