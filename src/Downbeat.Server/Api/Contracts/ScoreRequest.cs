namespace Downbeat.Server.Api.Contracts;

/// <summary>A run to put on a board: the level's name, the run's milliseconds and the replay as base64.</summary>
public sealed record ScoreRequest(string? Level, long? Ms, string? Replay);
