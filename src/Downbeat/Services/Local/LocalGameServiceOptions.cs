namespace Downbeat.Services.Local;

using Downbeat.Services.Social;

/// <summary>What the local service is built with: its folder, the game's achievements and boards, the frame-thread
/// queue, where its screens and messages go, the profile asked for on the command line, and its clock (UTC).</summary>
public sealed record LocalGameServiceOptions(
    string directory,
    IReadOnlyList<IAchievementDescription> achievements,
    IReadOnlyList<string> boards,
    MainThreadQueue queue,
    Func<IGameServiceScreens?> screens,
    Action<string> notify,
    Func<string?> requestedProfile,
    Func<DateTime> clock);
