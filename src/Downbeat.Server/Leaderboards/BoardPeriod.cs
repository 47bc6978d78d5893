namespace Downbeat.Server.Leaderboards;

/// <summary>One period of one scope, e.g. the week that started on Monday 2026-05-18.</summary>
public sealed record BoardPeriod(Scope Scope, DateTimeOffset Start);
