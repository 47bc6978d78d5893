namespace Downbeat.Services.Social;

/// <summary>A player as the service knows them.</summary>
public interface IUserProfile
{
    string id { get; }

    string userName { get; }
}
