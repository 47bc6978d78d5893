/*
 * Wraps the profiles found, in the order asked; unknown ids are absent.
 */
namespace Downbeat.Server.Api.Contracts;

public sealed record ProfilesResponse(IReadOnlyList<Profile> Players);
