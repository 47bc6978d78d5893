namespace Downbeat.Services.Online;

/// <summary>A local profile's registration on one leaderboard server: the server's player id and name for it, and
/// the secret token (never logged, never shown).</summary>
public sealed record OnlineAccount(string serverKey, string profileId, string playerId, string name, string token)
{
    /// <summary>The record without its secret, for logs and test failures.</summary>
    public override string ToString() => "OnlineAccount { " + serverKey + ", profile " + profileId + ", player " + playerId + " }";
}
