namespace Downbeat.Services.Online.Wire;

/// <summary>A page of a board; <see cref="player"/> is the caller's own entry when the token came along.</summary>
public sealed record WireBoard(string? level, string? scope, long total, List<WireBoardEntry?>? entries, WireBoardEntry? player);
