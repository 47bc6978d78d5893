namespace Downbeat.Services.Online.Wire;

/// <summary>The server's error answer (problem details); <see cref="reason"/> says why a run was not proved.</summary>
public sealed record WireProblem(string? title, string? detail, string? reason);
