namespace Downbeat.Kill;

/// <summary>One killed game: when it was killed, what it had reached, and what the folder held afterwards.</summary>
public sealed record KillRun(int index, bool onWriteEvent, double killAtMs, bool exitedBeforeKill, bool sawNewFile,
    bool siblingsLeft, bool finalMissing, KillOutcome outcome, string? detail);
