namespace Downbeat.Tests.Ui;

using Downbeat.Level;
using Downbeat.Progress.Scores;
using Downbeat.Progress.Unlocks;

/// <summary>Points the process-wide score store at an empty store written to a private folder, and puts everything
/// back (store, lock cache, tutorial status, level choice) when disposed.</summary>
internal sealed class TempScoreStore : IDisposable
{
    private readonly PersistenceHelper _saved = PersistenceHolder.helper;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "downbeat-hud-" + Guid.NewGuid().ToString("N"));

    public TempScoreStore()
    {
        Directory.CreateDirectory(_dir);
        PersistenceHolder.helper = new PersistenceHelper(PersistenceConstants.ScoresVersion, _dir) { log = _ => { } };
        store = PersistenceHolder.LoadScores();
        PersistenceHolder.TutorialStatus = null;
        LockCache.Reset();
    }

    public LevelHighScores store { get; }

    public void Dispose()
    {
        PersistenceHolder.FinishUpdatingScores();
        PersistenceHolder.helper = _saved;
        PersistenceHolder.Scores = null;
        PersistenceHolder.TutorialStatus = null;
        LockCache.Reset();
        LevelLoadState.Level = Constants.DefaultLevel;
        LevelLoadState.Endless = Constants.DefaultEndless;
        LevelLoadState.Source = LevelLoadSource.None;
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
