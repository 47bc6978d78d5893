/*
 * Answers /players/me; unlike Profile it includes the creation time.
 */
namespace Downbeat.Server.Api.Contracts;

public sealed record OwnProfile(string Id, string Name, DateTimeOffset CreatedAt);
