namespace Downbeat.Level;

/// <summary>Where the level load finds a level's configuration.</summary>
public interface IConfigProvider
{
    LevelConfig GetConfig(Level level);
}
