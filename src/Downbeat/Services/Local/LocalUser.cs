namespace Downbeat.Services.Local;

using Downbeat.Services.Social;

/// <summary>The local service's player: the signed-in profile, or nobody.</summary>
public sealed class LocalUser : ILocalUser
{
    public string id { get; internal set; } = "";

    public string userName { get; internal set; } = "";

    public bool authenticated { get; internal set; }
}
