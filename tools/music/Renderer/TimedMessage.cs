namespace Downbeat.Tools.Music;

/// <summary>One channel message of the score, placed on the sample clock.</summary>
public readonly record struct TimedMessage(double Seconds, int Channel, int Command, int Data1, int Data2);
