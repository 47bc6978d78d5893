namespace Downbeat.Services.Social;

/// <summary>The player on this machine. Before sign-in the id and the name are empty.</summary>
public interface ILocalUser : IUserProfile
{
    bool authenticated { get; }
}
