namespace Downbeat.Services.Online.Wire;

/// <summary>POST /players: the name to register under.</summary>
public sealed record WireRegisterRequest(string name);
