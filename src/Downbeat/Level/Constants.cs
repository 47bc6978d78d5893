namespace Downbeat.Level;

using System.Collections.ObjectModel;
using Downbeat.Tutorial;

/// <summary>Game-wide fixed values.</summary>
public static class Constants
{
    /// <summary>Loaded when nothing was chosen (for example a direct start of the game scene).</summary>
    public const Level DefaultLevel = Level.Prelude;
    public const Tutorial DefaultTutorial = Tutorial.Movement;
    public const bool DefaultEndless = false;

    /// <summary>Height at which obstacles and scenery are created, below the visible field.</summary>
    public const float Floor = -7.0f;

    public const int LivesEndless = 1;
    public const int LivesStandard = 3;
    public const int LivesTutorial = 3;

    /// <summary>Seconds of real time between the end of a run and its game-over menu.</summary>
    public const float GameOverPauseTime = 0.75f;
    /// <summary>Seconds of real time the slow motion after a hit lasts.</summary>
    public const float HitEffectBaseTime = 1.25f;
    public const float PlayerPositionY = 3.75f;

    // Scene-change delays in milliseconds.
    public const long SceneLoadDelay = 1500;
    public const long TutorialSceneLoadDelay = 2000;
    public const long MinSceneLoadDelay = 10;

    /// <summary>Music length in seconds assumed when no clip is known, so percentages never divide by zero.</summary>
    public const float DefaultLevelLengthForErrors = 1.0f;

    /// <summary>Kinds offered by a level that has no timetable.</summary>
    public static readonly IReadOnlyList<Obstacle> gamePlayObstacles = new ReadOnlyCollection<Obstacle>(new[]
    {
        Obstacle.BreakableBlock,
        Obstacle.MiddleBlockLeft,
        Obstacle.MiddleBlockRight,
        Obstacle.SideBlockLargeLeft,
        Obstacle.SideBlockLargeRight,
        Obstacle.SideBlockLeft,
        Obstacle.SideBlockRight,
        Obstacle.SplitBlockLeft,
        Obstacle.SplitBlockRight,
        Obstacle.SwipeableBlock,
    });
}
