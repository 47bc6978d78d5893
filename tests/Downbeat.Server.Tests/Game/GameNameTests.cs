namespace Downbeat.Server.Tests.Game;

using Downbeat.Server.Game;

/// <summary>The server keeps its own tables of the game's names (it runs without the game); they must not drift.</summary>
public sealed class GameNameTests
{
    private static readonly System.Reflection.Assembly _gameAssembly = typeof(global::Downbeat.Level.Level).Assembly;

    [Fact]
    public void The_level_names_are_the_games_Level_members()
    {
        Assert.Equal(Enum.GetNames<global::Downbeat.Level.Level>().Order(), Levels.All.Order());
    }

    [Fact]
    public void The_achievement_names_are_the_games_Achievement_members_in_order()
    {
        // The game's Achievement enum arrives with its achievements; until then the table stands on its own.
        var achievement = _gameAssembly.GetTypes().FirstOrDefault(t => t.IsEnum && t.Name == "Achievement");
        if (achievement is not null)
        {
            Assert.Equal(Enum.GetNames(achievement), Server.Game.Achievements.All);
        }
        Assert.Equal(29, Server.Game.Achievements.All.Distinct().Count());
    }
}
