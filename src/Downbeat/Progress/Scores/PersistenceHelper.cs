namespace Downbeat.Progress.Scores;

using System.Globalization;
using Downbeat.Platform.Services;
using Downbeat.Progress.Preferences;
using Downbeat.Tutorial;

/// <summary>The one door to everything stored: the high-score file and the preference keys (settings, tutorial status,
/// the review prompt). One per process, owned by <see cref="PersistenceHolder"/>. The work is done by one store per
/// concern; this class keeps the operations the rest of the game calls in one place.</summary>
public sealed class PersistenceHelper : IFileNameGenerator, IPreferenceProvider
{
    public const int UpdateScoresThreadTimeoutMS = 10000;
    public const string HighScoreFilePrefix = "highscores";
    public const string NewSerializedFilePostFix = "_new";
    public const string BackupSerializedFilePostFix = "_back";

    public readonly IFileNameGenerator fileNameGenerator;
    public readonly IPreferenceProvider preferences;
    public readonly int scoresVersion;

    private readonly HighScoreFileStore _scores;
    private readonly StoredPreferences _store = new();
    private readonly SettingsStore _settings;
    private readonly TutorialStatusStore _tutorials;
    private readonly RatePromptStore _ratePrompt;
    private string? _highScoreFile;
    private Action<string> _log = line => Debug.LogWarning(line);

    public PersistenceHelper(int scoresVersion)
    {
        this.scoresVersion = scoresVersion;
        fileNameGenerator = this;
        preferences = this;
        _scores = new HighScoreFileStore(this);
        Action<string> log = line => _log(line);
        _scores.log = log;
        _settings = new SettingsStore(this, log);
        _tutorials = new TutorialStatusStore(this, log);
        _ratePrompt = new RatePromptStore(this, log);
    }

    /// <summary>Builds the path on the given directory instead of the platform's (tests and tools).</summary>
    public PersistenceHelper(int scoresVersion, string dataDirectory) : this(scoresVersion)
    {
        _highScoreFile = BuildPath(dataDirectory);
    }

    /// <summary>Where one line about damaged data goes: the engine log.</summary>
    public Action<string> log
    {
        get => _log;
        set => _log = value;
    }

    /// <summary>Where a notice for the player goes (a damaged file moved aside, a failed save): the notice banner.</summary>
    public Action<string> notify
    {
        get => _scores.notify;
        set => _scores.notify = value;
    }

    public string HighScoreFile => _highScoreFile ??= BuildPath(Application.persistentDataPath);

    private string BuildPath(string directory) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/v{1}_{2}.dat", directory, scoresVersion, HighScoreFilePrefix);

    // ---- High-score file -------------------------------------------------------------------------------------

    /// <summary>The background write in progress or last started.</summary>
    public ThreadHolder? updateScoresThreadHolder
    {
        get => _scores.updateScoresThreadHolder;
        set => _scores.updateScoresThreadHolder = value;
    }

    internal int joinTimeoutMS
    {
        get => _scores.joinTimeoutMS;
        set => _scores.joinTimeoutMS = value;
    }

    internal Func<string, object, string?>? serializer
    {
        get => _scores.serializer;
        set => _scores.serializer = value;
    }

    internal Func<DateTime> utcNow
    {
        get => _scores.utcNow;
        set => _scores.utcNow = value;
    }

    /// <summary>The stored scores, or none when there is no readable file (a damaged one is moved aside first).</summary>
    public LevelHighScores? LoadHighScores() => _scores.Load();

    public void StartUpdatingHighScores(LevelHighScores? newScores) => _scores.StartUpdating(newScores);

    public void FinishUpdatingScores() => _scores.Finish();

    /// <summary>Writes <paramref name="obj"/> (a <see cref="LevelHighScores"/>) to <paramref name="filename"/>;
    /// none on success, an error text on failure.</summary>
    public string? Serialize(string filename, object obj) => _scores.Serialize(filename, obj);

    /// <summary>The root of the graph in <paramref name="filename"/> when it is a <typeparamref name="T"/>; none for a
    /// missing, unreadable, truncated or foreign file, or one that is not a regular file.</summary>
    public T? Deserialize<T>(string filename) where T : class =>
        typeof(T) == typeof(LevelHighScores) ? HighScoreFileStore.Read(filename, out _) as T : null;

    // ---- Preference store ------------------------------------------------------------------------------------

    public void DeleteKey(string key) => _store.DeleteKey(key);

    public float GetFloat(string key, float defaultValue) => _store.GetFloat(key, defaultValue);

    public int GetInt(string key, int defaultValue) => _store.GetInt(key, defaultValue);

    public string? GetString(string key, string? defaultValue) => _store.GetString(key, defaultValue);

    public bool HasKey(string key) => _store.HasKey(key);

    public void Save() => _store.Save();

    public void SetFloat(string key, float value) => _store.SetFloat(key, value);

    public void SetInt(string key, int value) => _store.SetInt(key, value);

    public void SetString(string key, string value) => _store.SetString(key, value);

    /// <summary>Booleans are stored as 1 or 0; an absent key (read as -1) gives the default, any other value false.</summary>
    public bool GetPreferenceBool(string key, bool defaultValue) => PreferenceBool.Read(preferences, key, defaultValue, _log);

    /// <summary>Writes without saving; the caller saves once for a group of keys.</summary>
    public void SetPreferenceBool(string key, bool value) => preferences.SetInt(key, value ? 1 : 0);

    // ---- Settings, tutorials, review prompt -----------------------------------------------------------------

    public Settings LoadSettings() => _settings.Load();

    public void UpdateSettings(Settings? newSettings) => _settings.Update(newSettings);

    public Dictionary<Tutorial, bool> LoadTutorialStatus() => _tutorials.Load();

    public void UpdateTutorialStatus(Dictionary<Tutorial, bool> status) => _tutorials.Update(status);

    public Dictionary<Tutorial, bool> ResetTutorialStatus() => _tutorials.Reset();

    /// <summary>When the player postponed the review prompt; absent when never, or when the stored text is not a date.</summary>
    public DateTime? RateLater
    {
        get => _ratePrompt.RateLater;
        set => _ratePrompt.RateLater = value;
    }

    public bool RateSkip
    {
        get => _ratePrompt.RateSkip;
        set => _ratePrompt.RateSkip = value;
    }
}
