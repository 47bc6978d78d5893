namespace Downbeat.Progress.Scores;

public interface IFileNameGenerator
{
    /// <summary>The full path of the high-score file.</summary>
    string HighScoreFile { get; }
}
