/*
 * Binds one report; nullable fields let the endpoint name what is missing.
 */
namespace Downbeat.Server.Api.Contracts;

public sealed record AchievementReportRequest(string? Name, double? Progress);
