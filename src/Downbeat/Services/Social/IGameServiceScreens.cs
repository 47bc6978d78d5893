namespace Downbeat.Services.Social;

/// <summary>
/// The screens a game service shows: the game draws them with its own widgets. A scene that has them registers them
/// with <see cref="GameServiceHolder.screens"/> while it is up; a service asks through them and copes when a scene
/// has none.
/// </summary>
public interface IGameServiceScreens
{
    /// <summary>Opens the achievements screen; false when this scene has none.</summary>
    bool ShowAchievements();

    /// <summary>Opens the leaderboards screen on one board, or on the first when <paramref name="leaderboardId"/> is
    /// none; false when this scene has none.</summary>
    bool ShowLeaderboards(string? leaderboardId);

    /// <summary>Asks the player for a name. <paramref name="answer"/> gets the name as typed (the service checks
    /// it), or none when the player skipped; false (and no answer) when this scene cannot ask.</summary>
    bool AskPlayerName(Action<string?> answer);

    /// <summary>A short line that comes and goes by itself ("Achievement: Complete Prelude").</summary>
    void ShowBanner(string text);

    /// <summary>A message the player should read and confirm (a damaged file was set aside).</summary>
    void ShowNotice(string text);
}
