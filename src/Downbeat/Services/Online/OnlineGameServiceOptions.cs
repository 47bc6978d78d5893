namespace Downbeat.Services.Online;

using Downbeat.Services.Local;
using Downbeat.Services.Social;

/// <summary>What the online service is built with: its folder (<c>DATA/online</c>), the local service it keeps as the
/// source of truth, the frame-thread queue, the server address to use now (none or empty: play offline), where
/// messages for the player go, and its clock (UTC). The runs' recordings come through
/// <see cref="OnlineGameService.RunRecorded(RecordedRun)"/>.</summary>
public sealed record OnlineGameServiceOptions(
    string directory,
    LocalGameService local,
    MainThreadQueue queue,
    Func<string?> serverAddress,
    Action<string> notify,
    Func<DateTime> clock)
{
    /// <summary>How requests reach the server (tests hand in the in-process server's); none: the network.</summary>
    public HttpMessageHandler? handler { get; init; }

    public ServerApiOptions api { get; init; } = new();

    /// <summary>The clock of waits and retries.</summary>
    public TimeProvider time { get; init; } = TimeProvider.System;

    /// <summary>The first wait before trying again after the server could not be reached; it doubles up to
    /// <see cref="maxRetryWait"/>.</summary>
    public TimeSpan firstRetryWait { get; init; } = TimeSpan.FromSeconds(15);

    public TimeSpan maxRetryWait { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>Runs on the frame thread each time the player is signed in with the server (the play statistics
    /// waiting to be shared go then).</summary>
    public Action? signedIn { get; init; }

    /// <summary>The first wait before a run the server could not prove just then (its verifier was too slow or it has
    /// none) is sent again; each further try waits <see cref="UnprovedBackoff"/> times longer.</summary>
    public TimeSpan firstUnprovedWait { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>Tries of such a run before it is set aside as refused: six, about two hours in all at the default
    /// wait (and at least as many starts of the game).</summary>
    public int maxUnprovedTries { get; init; } = 6;

    public const int UnprovedBackoff = 3;
}
