namespace Downbeat.Util;

/// <summary>A pair of floats, used as a pitch range; min == max is a fixed value. No ordering is enforced.</summary>
public readonly record struct Range(float min, float max);
