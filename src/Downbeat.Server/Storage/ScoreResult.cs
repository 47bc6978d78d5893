namespace Downbeat.Server.Storage;

/// <summary>What recording a run did, and the run as stored (the earlier one when it was already there).</summary>
public sealed record ScoreResult(ScoreStatus Status, StoredScore Score);
