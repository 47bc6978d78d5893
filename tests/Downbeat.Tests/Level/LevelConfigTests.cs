/*
 * Pins the values that follow from a difficulty: gravity, safety time, display name and the next
 * difficulty up. LevelConfig reads its own values at its difficulty and its endless values at the
 * next one, so a change to one table row also changes the endless mode of the level below it.
 * Values outside the enum must be refused with a message that names them.
 */
namespace Downbeat.Tests.Level;

using Downbeat.Level;

public class LevelConfigTests
{
    [Theory]
    [InlineData(Difficulty.Easy, 5.5f, 0.55f, "Beginner", Difficulty.Medium)]
    [InlineData(Difficulty.Medium, 8.5f, 0.4f, "Intermediate", Difficulty.Hard)]
    [InlineData(Difficulty.Hard, 10.25f, 0.35f, "Challenging", Difficulty.Harder)]
    [InlineData(Difficulty.Harder, 11.25f, 0.35f, "Expert", Difficulty.Hardest)]
    [InlineData(Difficulty.Hardest, 12.0f, 0.35f, "Ridiculous", Difficulty.Hardest)]
    public void Difficulty_tables(Difficulty difficulty, float gravity, float safetyTime, string name, Difficulty next)
    {
        Assert.Equal(gravity, LevelConfig.ToGravity(difficulty));
        Assert.Equal(safetyTime, LevelConfig.ToSafetyTime(difficulty));
        Assert.Equal(name, LevelConfig.ToName(difficulty));
        Assert.Equal(next, difficulty.Next());
    }

    /// <summary>
    /// Pairs each lookup with the start of its error message, so one theory can check them all;
    /// results are boxed to object to share a delegate type.
    /// </summary>
    public static TheoryData<Func<Difficulty, object>, string> Lookups => new()
    {
        { d => LevelConfig.ToGravity(d), "No gravity for difficulty " },
        { d => LevelConfig.ToSafetyTime(d), "No safety time for difficulty " },
        { d => LevelConfig.ToName(d), "No name for difficulty " },
        { d => d.Next(), "No next for difficulty " },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void A_difficulty_outside_the_table_is_not_supported(Func<Difficulty, object> lookup, string message)
    {
        // The cast compiles for any integer, and an undefined enum value prints as its number,
        // hence the 7 at the end of the message.
        var error = Assert.Throws<NotSupportedException>(() => lookup((Difficulty)7));
        Assert.Equal(message + "7", error.Message);
    }

    [Fact]
    public void Endless_mode_plays_one_step_harder_and_stays_at_the_top()
    {
        // One step up from Harder is Hardest, so gravity goes from 11.25 to 12.0 while the safety
        // time stays at 0.35.
        var harder = new LevelConfig(TextResource._testOnly, AudioResource.Prelude, [], [], Difficulty.Harder);
        Assert.Equal(11.25f, harder.Gravity);
        Assert.Equal(12.0f, harder.EndlessGravity);
        Assert.Equal(0.35f, harder.EndlessSafetyTime);
        Assert.Equal("Expert", harder.DifficultyName);

        // Easy steps up to Medium: the safety time drops from 0.55 to 0.4 in endless mode.
        var easy = new LevelConfig(TextResource._testOnly, AudioResource.Prelude, [], [], Difficulty.Easy);
        Assert.Equal(0.55f, easy.SafetyTime);
        Assert.Equal(8.5f, easy.EndlessGravity);
        Assert.Equal(0.4f, easy.EndlessSafetyTime);

        var hardest = new LevelConfig(TextResource._testOnly, AudioResource.Prelude, [], [], Difficulty.Hardest);
        // Hardest is its own next difficulty, so the endless step changes nothing here.
        Assert.Equal(hardest.Gravity, hardest.EndlessGravity);
    }
}
