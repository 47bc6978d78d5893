namespace Downbeat.Progress.Scores;

using System.Globalization;
using Downbeat.Platform.Services;
using Downbeat.Progress.Preferences;
using Downbeat.Tutorial;
using Downbeat.Util;

/// <summary>The high-score file and the preference keys. One per process, owned by <see cref="PersistenceHolder"/>.</summary>
public sealed class PersistenceHelper : IFileNameGenerator, IPreferenceProvider
{
    public const int UpdateScoresThreadTimeoutMS = 10000;
    public const string HighScoreFilePrefix = "highscores";
    public const string NewSerializedFilePostFix = "_new";
    public const string BackupSerializedFilePostFix = "_back";

    public readonly IFileNameGenerator fileNameGenerator;
    public readonly IPreferenceProvider preferences;
    public readonly int scoresVersion;
    public ThreadHolder? updateScoresThreadHolder;

    private string? _highScoreFile;

    // The last writer started, kept even after FinishUpdatingScores let go of its holder: a writer that was given up
    // on may still be running, and the next one must not touch the files until it is done.
    private ThreadHolder? _lastWriter;

    // Seams for the tests of the writer thread: the join time-out and the job's file work.
    internal int joinTimeoutMS = UpdateScoresThreadTimeoutMS;
    internal Func<string, object, string?>? serializer;

    public PersistenceHelper(int scoresVersion)
    {
        this.scoresVersion = scoresVersion;
        fileNameGenerator = this;
        preferences = this;
    }

    /// <summary>Builds the path on the given directory instead of the platform's (tests and tools).</summary>
    public PersistenceHelper(int scoresVersion, string dataDirectory) : this(scoresVersion)
    {
        _highScoreFile = BuildPath(dataDirectory);
    }

    /// <summary>Where one line about damaged data goes: the engine log.</summary>
    public Action<string> log = line => Debug.LogWarning(line);

    public string HighScoreFile => _highScoreFile ??= BuildPath(Application.persistentDataPath);

    private string BuildPath(string directory) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/v{1}_{2}.dat", directory, scoresVersion, HighScoreFilePrefix);

    // ---- High-score file -------------------------------------------------------------------------------------

    /// <summary>The stored scores, or none when there is no readable file.</summary>
    /// <remarks>When the final file is missing or damaged, a complete sibling left by an interrupted write is used
    /// instead: the new content first (it is only ever complete once flushed), then the backup. Nothing is written
    /// here; the next successful write puts the recovered scores back under the final name.</remarks>
    public LevelHighScores? LoadHighScores()
    {
        string path = fileNameGenerator.HighScoreFile;
        bool finalExists = File.Exists(path);
        if (finalExists)
        {
            var scores = Deserialize<LevelHighScores>(path, out var problem);
            if (scores is not null)
            {
                return scores;
            }

            log("High scores: " + path + " is unreadable (" + problem + "); it stays on disk until the next save.");
        }
        foreach (var sibling in new[] { path + NewSerializedFilePostFix, path + BackupSerializedFilePostFix })
        {
            if (!File.Exists(sibling))
            {
                continue;
            }

            var scores = Deserialize<LevelHighScores>(sibling, out _);
            if (scores is not null)
            {
                log("High scores: recovered from " + sibling + ".");
                return scores;
            }
        }
        return null;
    }

    public void StartUpdatingHighScores(LevelHighScores? newScores)
    {
        if (newScores is null)
        {
            return;
        }

        updateScoresThreadHolder?.JoinOrAbort(joinTimeoutMS);
        string path = fileNameGenerator.HighScoreFile;
        var copy = new LevelHighScores(newScores);
        var predecessor = _lastWriter;
        var write = serializer ?? Serialize;
        var holder = new ThreadHolder(() =>
        {
            // Writes to the same files never overlap: a predecessor that outlived its join is waited for here, on
            // the writer's own thread, so the frame thread never blocks longer than the join above.
            predecessor?.Join();
            return write(path, copy);
        });
        updateScoresThreadHolder = holder;
        _lastWriter = holder;
        holder.Start();
    }

    public void FinishUpdatingScores()
    {
        updateScoresThreadHolder?.JoinOrAbort(joinTimeoutMS);
        updateScoresThreadHolder = null;
    }

    /// <summary>Writes <paramref name="obj"/> (a <see cref="LevelHighScores"/>) to <paramref name="filename"/>;
    /// none on success, an error text on failure.</summary>
    /// <remarks>The content always goes to the "_new" sibling first and is flushed to disk; only then does it take
    /// the final name, by a rename (first write) or a replace that keeps the old file as "_back". The final name
    /// therefore only ever holds a complete file, whether this write succeeds, fails, is given up on or the process
    /// dies part-way. The siblings are removed only while a good file sits under the final name.</remarks>
    public string? Serialize(string filename, object obj)
    {
        string newFile = filename + NewSerializedFilePostFix;
        string backFile = filename + BackupSerializedFilePostFix;
        try
        {
            if (obj is not LevelHighScores store)
            {
                throw new NotSupportedException("Only the score store is written, not " + obj.GetType().Name);
            }

            byte[] bytes = HighScoreFileWriter.Write(store);
            using (var stream = new FileStream(newFile, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(filename))
            {
                File.Replace(newFile, filename, backFile, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(newFile, filename, overwrite: true);
            }

            return null;
        }
        catch (Exception e)
        {
            // Put the backup back only when the replace lost the final file. A backup found beside a good final
            // file may be stale (left by an earlier crash) and must not overwrite newer scores.
            try
            {
                if (!File.Exists(filename) && File.Exists(backFile))
                {
                    File.Move(backFile, filename);
                }
            }
            catch (Exception)
            {
                // Nothing more to try; the backup stays on disk for the next load.
            }
            return string.Format(CultureInfo.InvariantCulture, "Error serializing file {0}: [{1}]", filename, e.Message);
        }
        finally
        {
            if (File.Exists(filename))
            {
                TryDelete(newFile);
                TryDelete(backFile);
            }
        }
    }

    /// <summary>The root of the graph in <paramref name="filename"/> when it is a <typeparamref name="T"/>; none for a
    /// missing, unreadable, truncated or foreign file.</summary>
    public T? Deserialize<T>(string filename) where T : class => Deserialize<T>(filename, out _);

    private static T? Deserialize<T>(string filename, out string? problem) where T : class
    {
        problem = null;
        if (typeof(T) != typeof(LevelHighScores))
        {
            problem = "only the score store is read";
            return null;
        }
        try
        {
            using var stream = new FileStream(filename, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > HighScoreFileFormat.MaxFileBytes)
            {
                problem = "file too large (" + stream.Length + " bytes)";
                return null;
            }
            var bytes = new byte[(int)stream.Length];
            stream.ReadExactly(bytes);
            return HighScoreFileReader.Read(bytes, out problem) as T;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover sibling is harmless; the next write tries again.
        }
    }

    // ---- Preference store ------------------------------------------------------------------------------------

    private static IPreferenceStore Store => Application.preferences;

    public void DeleteKey(string key) => Store.DeleteKey(key);

    public float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public string? GetString(string key, string? defaultValue) =>
        Store.HasKey(key) ? Store.GetString(key, defaultValue ?? "") : defaultValue;

    public bool HasKey(string key) => Store.HasKey(key);

    public void Save() => Store.Save();

    public void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public void SetInt(string key, int value) => Store.SetInt(key, value);

    public void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Booleans are stored as 1 or 0; an absent key (read as -1) gives the default, any other value false.</summary>
    public bool GetPreferenceBool(string key, bool defaultValue) => PreferenceBool.Read(preferences, key, defaultValue, log);

    /// <summary>Writes without saving; the caller saves once for a group of keys.</summary>
    public void SetPreferenceBool(string key, bool value) => preferences.SetInt(key, value ? 1 : 0);

    /// <summary>Every declared setting from the store; a damaged value gives its default and one log line.</summary>
    public Settings LoadSettings()
    {
        var settings = new Settings();
        foreach (var s in SettingsConfig.all)
        {
            s.Load(preferences, settings, log);
        }

        return settings;
    }

    /// <summary>Stores every declared setting that is stored (not <see cref="Settings.debugUnlockAll"/>), then saves.</summary>
    public void UpdateSettings(Settings? newSettings)
    {
        if (newSettings is null)
        {
            return;
        }

        foreach (var s in SettingsConfig.all)
        {
            s.Store(preferences, newSettings);
        }

        preferences.Save();
    }

    public Dictionary<Tutorial, bool> LoadTutorialStatus()
    {
        var status = new Dictionary<Tutorial, bool>();
        foreach (var (tutorial, key) in PersistenceConstants.tutorialToKey)
        {
            status[tutorial] = GetPreferenceBool(key, false);
        }

        return status;
    }

    /// <summary>Writes every tutorial in <paramref name="status"/>; a tutorial missing from it keeps its stored value.</summary>
    public void UpdateTutorialStatus(Dictionary<Tutorial, bool> status)
    {
        foreach (var (tutorial, key) in PersistenceConstants.tutorialToKey)
        {
            if (status.TryGetValue(tutorial, out bool passed))
            {
                SetPreferenceBool(key, passed);
            }
        }
        preferences.Save();
    }

    public Dictionary<Tutorial, bool> ResetTutorialStatus()
    {
        foreach (var (_, key) in PersistenceConstants.tutorialToKey)
        {
            preferences.DeleteKey(key);
        }

        preferences.Save();
        return new Dictionary<Tutorial, bool>();
    }

    /// <summary>When the player postponed the review prompt; absent when never, or when the stored text is not a
    /// date-time.</summary>
    public DateTime? RateLater
    {
        get
        {
            string? text = preferences.GetString(PersistenceConstants.RateLaterKey, null);
            var value = text.FromBase64String();
            if (value is null && !string.IsNullOrEmpty(text))
            {
                log("Preferences: " + PersistenceConstants.RateLaterKey + " is not a stored date; it reads as never postponed.");
            }

            return value;
        }
        set
        {
            if (value.HasValue)
            {
                preferences.SetString(PersistenceConstants.RateLaterKey, value.Value.ToBase64String());
            }
            else
            {
                preferences.DeleteKey(PersistenceConstants.RateLaterKey);
            }

            preferences.Save();
        }
    }

    public bool RateSkip
    {
        get => GetPreferenceBool(PersistenceConstants.RateSkipKey, false);
        set
        {
            SetPreferenceBool(PersistenceConstants.RateSkipKey, value);
            preferences.Save();
        }
    }
}
