namespace Downbeat.Server.Api.Contracts;

/// <summary>An accepted run. <paramref name="Duplicate"/> is true when the same player had already sent this
/// replay: a retry gets the first answer again.</summary>
public sealed record ScoreResponse(long Id, string Level, int Ms, DateTimeOffset Date, bool Duplicate, Ranks Ranks);
