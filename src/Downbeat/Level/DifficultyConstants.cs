namespace Downbeat.Level;

/// <summary>Speeds, safety gaps, speed-up limits and names per difficulty. <see cref="LevelConfig"/> maps a
/// <see cref="Difficulty"/> onto these.</summary>
public static class DifficultyConstants
{
    // Rising speed of a run's obstacles, world units per second.
    public const float GravityEasy = 5.5f;
    public const float GravityMedium = 8.5f;
    public const float GravityHard = 10.25f;
    public const float GravityHarder = 11.25f;
    public const float GravityHardest = 12.0f;
    public const float GravityTutorial = 6.0f;

    // Beat gaps (seconds) below which the obstacle pick keeps the way through open.
    public const float MiniumSafetyTime = 0.35f;
    public const float SafetyTimeEasy = 0.55f;
    public const float SafetyTimeMedium = 0.4f;
    public const float SafetyTimeHard = 0.35f;
    public const float SafetyTimeHarder = 0.35f;
    public const float SafetyTimeHardest = 0.35f;

    // Top time scales of the speed-up, by mode and lives left.
    public const float MaxEndlessScale = 1.35f;
    public const float MaxThreeLivesScale = 1.3f;
    public const float MaxTwoLivesScale = 1.2f;
    public const float MaxOneLivesScale = 1.1f;

    public const string NameEasy = "Beginner";
    public const string NameMedium = "Intermediate";
    public const string NameHard = "Challenging";
    public const string NameHarder = "Expert";
    public const string NameHardest = "Ridiculous";

    /// <summary>The world slows by this factor for every life lost.</summary>
    public const float LowerGravityModifier = 0.9f;
}
