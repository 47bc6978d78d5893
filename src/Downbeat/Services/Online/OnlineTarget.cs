namespace Downbeat.Services.Online;

/// <summary>The server in use: its address (ending in a slash), the key its accounts and queued runs are filed
/// under (the same text), and whether a token may go there.</summary>
public sealed record OnlineTarget(Uri server, bool tokenAllowed)
{
    public string key => server.AbsoluteUri;
}
