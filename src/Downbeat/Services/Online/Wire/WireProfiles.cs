namespace Downbeat.Services.Online.Wire;

/// <summary>GET /players?ids=…: the players that exist.</summary>
public sealed record WireProfiles(List<WireProfile?>? players);
