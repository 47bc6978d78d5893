/*
 * Ties a level's resources and obstacle tables to one difficulty, from which the gravity, safety
 * time and display name are derived. LevelConfigHolder builds one instance per level and passes in
 * both tables. The instance properties feed the stored difficulty, or its Next() step for endless
 * play, to the static switches, which pick the matching constant. Nothing is cached, so each read
 * runs the switch again.
 */
namespace Downbeat.Level;

/// <summary>The static description of one level: its beat map, music, difficulty and two obstacle timetables.
/// Shared by every run; the level load copies what it puts into the pool.</summary>
public sealed class LevelConfig
{
    public readonly TextResource beats;
    public readonly AudioResource music;
    /// <summary>Standard-mode timetable, ascending <see cref="ObstacleConfig.Time"/>, first entry at 0.</summary>
    public readonly IReadOnlyList<ObstacleConfig> obstacles;
    /// <summary>Endless-mode timetable, same form.</summary>
    public readonly IReadOnlyList<ObstacleConfig> endlessObstacles;
    public readonly Difficulty difficulty;

    /// <summary>
    /// Only null tables are rejected; ascending times and a first entry at 0 are left to the
    /// caller.
    /// </summary>
    public LevelConfig(TextResource beats, AudioResource music, IReadOnlyList<ObstacleConfig> obstacles,
        IReadOnlyList<ObstacleConfig> endlessObstacles, Difficulty difficulty)
    {
        this.beats = beats;
        this.music = music;
        // Static fields initialise in textual order, so a table declared below
        // LevelConfigHolder.configs would still be null and throw here, surfacing as a
        // TypeInitializationException.
        this.obstacles = obstacles ?? throw new ArgumentNullException(nameof(obstacles));
        this.endlessObstacles = endlessObstacles ?? throw new ArgumentNullException(nameof(endlessObstacles));
        // An unsupported difficulty passes here and throws only when a derived property is read.
        this.difficulty = difficulty;
    }

    public float Gravity => ToGravity(difficulty);

    /// <summary>Endless mode plays one difficulty step harder.</summary>
    public float EndlessGravity => ToGravity(difficulty.Next());

    public float SafetyTime => ToSafetyTime(difficulty);

    public float EndlessSafetyTime => ToSafetyTime(difficulty.Next());

    public string DifficultyName => ToName(difficulty);

    /// <summary>
    /// The discard arm hides a missing case from the compiler, so a new Difficulty needs an arm in
    /// all three switches.
    /// </summary>
    public static float ToGravity(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => DifficultyConstants.GravityEasy,
        Difficulty.Medium => DifficultyConstants.GravityMedium,
        Difficulty.Hard => DifficultyConstants.GravityHard,
        Difficulty.Harder => DifficultyConstants.GravityHarder,
        Difficulty.Hardest => DifficultyConstants.GravityHardest,
        _ => throw new NotSupportedException("No gravity for difficulty " + difficulty),
    };

    /// <summary>
    /// The obstacle tables are tuned around these times: changing one shifts which beats get the
    /// open-side limit.
    /// </summary>
    public static float ToSafetyTime(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => DifficultyConstants.SafetyTimeEasy,
        Difficulty.Medium => DifficultyConstants.SafetyTimeMedium,
        Difficulty.Hard => DifficultyConstants.SafetyTimeHard,
        Difficulty.Harder => DifficultyConstants.SafetyTimeHarder,
        Difficulty.Hardest => DifficultyConstants.SafetyTimeHardest,
        _ => throw new NotSupportedException("No safety time for difficulty " + difficulty),
    };

    public static string ToName(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => DifficultyConstants.NameEasy,
        Difficulty.Medium => DifficultyConstants.NameMedium,
        Difficulty.Hard => DifficultyConstants.NameHard,
        Difficulty.Harder => DifficultyConstants.NameHarder,
        Difficulty.Hardest => DifficultyConstants.NameHardest,
        _ => throw new NotSupportedException("No name for difficulty " + difficulty),
    };
}
