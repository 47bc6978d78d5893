namespace Downbeat.Services.Store;

/// <summary>Asks the player whether they left a tip on the page that was opened; answers exactly once (false for "Not
/// Now", and also when the question goes away unanswered).</summary>
public interface ITipQuestion
{
    void Ask(Action<bool> answer);
}
