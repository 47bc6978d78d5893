namespace Downbeat.Progress.Scores;

using System.Globalization;
using Downbeat.Platform.Services;

/// <summary>The high-score file: reading it, and writing it on a background thread through the new-file/backup
/// protocol. A file that cannot be read is never written over: it is moved aside under a name of its own and the
/// player is told where. A write that fails is logged and told, never taken for a success.</summary>
public sealed class HighScoreFileStore
{
    private readonly IFileNameGenerator _files;

    // The last writer started, kept even after FinishUpdatingScores let go of its holder: a writer that was given up
    // on may still be running, and the next one must not touch the files until it is done.
    private ThreadHolder? _lastWriter;

    public HighScoreFileStore(IFileNameGenerator files)
    {
        _files = files;
    }

    /// <summary>Where one line about damaged data or a failed write goes: the engine log.</summary>
    public Action<string> log { get; set; } = line => Debug.LogWarning(line);

    /// <summary>Where a notice for the player goes: the notice banner.</summary>
    public Action<string> notify { get; set; } = PersistenceNoticeState.Post;

    /// <summary>The background write in progress or last started.</summary>
    public ThreadHolder? updateScoresThreadHolder { get; set; }

    // Seams for the tests of the writer thread: the join time-out, the job's file work, and the clock of the names
    // damaged files are moved to.
    internal int joinTimeoutMS = PersistenceHelper.UpdateScoresThreadTimeoutMS;
    internal Func<string, object, string?>? serializer;
    internal Func<DateTime> utcNow = static () => DateTime.UtcNow;

    /// <summary>The stored scores, or none when there is no readable file.</summary>
    /// <remarks>A final file that cannot be read (damaged, foreign, too large, a link, a pipe) is moved aside first,
    /// so no later write can replace it, and the player is told where it went. Then, as when the final file is
    /// missing, a complete sibling left by an interrupted write is used: the new content first (it is only ever
    /// complete once flushed), then the backup. The next successful write puts those scores under the final name.</remarks>
    public LevelHighScores? Load()
    {
        string path = _files.HighScoreFile;
        var kind = DataFile.Inspect(path);
        if (kind == FileKind.Directory)
        {
            log("High scores: " + path + " is a folder; scores cannot be saved until it is moved.");
        }
        else if (kind != FileKind.Missing)
        {
            var scores = Read(path, out var problem);
            if (scores is not null)
            {
                return scores;
            }

            SetAsideDamaged(path, problem ?? "unreadable");
        }
        foreach (var sibling in new[] { path + PersistenceHelper.NewSerializedFilePostFix, path + PersistenceHelper.BackupSerializedFilePostFix })
        {
            if (DataFile.Inspect(sibling) != FileKind.Regular)
            {
                continue;
            }

            var scores = Read(sibling, out _);
            if (scores is not null)
            {
                log("High scores: recovered from " + sibling + ".");
                return scores;
            }
        }
        return null;
    }

    /// <summary>Starts the background write of a copy of <paramref name="newScores"/>, after the write before it.</summary>
    public void StartUpdating(LevelHighScores? newScores)
    {
        if (newScores is null)
        {
            return;
        }

        Join(updateScoresThreadHolder);
        string path = _files.HighScoreFile;
        var copy = new LevelHighScores(newScores);
        var predecessor = _lastWriter;
        var seam = serializer;
        var holder = new ThreadHolder(() =>
        {
            // Writes to the same files never overlap: a predecessor that outlived its join is waited for here, on
            // the writer's own thread, so the frame thread never blocks longer than the join above.
            predecessor?.Join();
            string? reason = null;
            string? error = seam is null ? Serialize(path, copy, out reason) : seam(path, copy);
            if (error is not null)
            {
                log("High scores: " + error);
                notify(string.Format(CultureInfo.InvariantCulture, PersistenceNoticeState.ScoresNotSavedText, reason ?? error));
            }
            return error;
        });
        updateScoresThreadHolder = holder;
        _lastWriter = holder;
        holder.Start();
    }

    /// <summary>Waits (bounded) for the background write and lets go of it.</summary>
    public void Finish()
    {
        Join(updateScoresThreadHolder);
        updateScoresThreadHolder = null;
    }

    /// <summary>Writes <paramref name="obj"/> (a <see cref="LevelHighScores"/>) to <paramref name="filename"/>; none
    /// on success, an error text on failure.</summary>
    public string? Serialize(string filename, object obj) => Serialize(filename, obj, out _);

    /// <summary>As <see cref="Serialize(string, object)"/>, with a few words for the player on what went wrong.</summary>
    /// <remarks>The content always goes to a newly created "_new" sibling first (never opened through a link left
    /// there) and is flushed to disk; only then does it take the final name, by a rename (first write) or a replace
    /// that keeps the old file as "_back". What sits under the final name must be a regular file holding readable
    /// scores before it is replaced; anything else is moved aside first. The final name therefore only ever holds a
    /// complete file, whether this write succeeds, fails, is given up on or the process dies part-way, and nothing
    /// the player had is replaced unread. The siblings are removed only while a good file sits under the final name.</remarks>
    public string? Serialize(string filename, object obj, out string? reason)
    {
        reason = null;
        string newFile = filename + PersistenceHelper.NewSerializedFilePostFix;
        string backFile = filename + PersistenceHelper.BackupSerializedFilePostFix;
        try
        {
            if (obj is not LevelHighScores store)
            {
                throw new NotSupportedException("Only the score store is written, not " + obj.GetType().Name);
            }

            byte[] bytes = HighScoreFileWriter.Write(store);
            using (var stream = DataFile.CreateNew(newFile))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            var kind = DataFile.Inspect(filename);
            if (kind == FileKind.Directory)
            {
                throw new IOException(filename + " is a folder");
            }

            if (kind != FileKind.Missing && Read(filename, out var problem) is null)
            {
                if (SetAsideDamaged(filename, problem ?? "unreadable") is null)
                {
                    throw new IOException("the damaged file " + filename + " could not be moved aside");
                }

                kind = FileKind.Missing;
            }
            if (kind == FileKind.Missing)
            {
                File.Move(newFile, filename, overwrite: false);
            }
            else
            {
                File.Replace(newFile, filename, backFile, ignoreMetadataErrors: true);
            }

            return null;
        }
        catch (Exception e)
        {
            // Put the backup back only when the replace lost the final file. A backup found beside a good final
            // file may be stale (left by an earlier crash) and must not overwrite newer scores.
            try
            {
                if (DataFile.Inspect(filename) == FileKind.Missing && DataFile.Inspect(backFile) == FileKind.Regular)
                {
                    File.Move(backFile, filename);
                }
            }
            catch (Exception)
            {
                // Nothing more to try; the backup stays on disk for the next load.
            }
            reason = Explain(e, filename);
            return string.Format(CultureInfo.InvariantCulture, "Error serializing file {0}: [{1}]", filename, e.Message);
        }
        finally
        {
            if (DataFile.Inspect(filename) == FileKind.Regular)
            {
                TryDelete(newFile);
                TryDelete(backFile);
            }
        }
    }

    /// <summary>The store in <paramref name="filename"/>, or none with the reason: missing, not a regular file, too
    /// large, unreadable, or not exactly the graph the game writes.</summary>
    public static LevelHighScores? Read(string filename, out string? problem)
    {
        var bytes = DataFile.TryReadRegular(filename, HighScoreFileFormat.MaxFileBytes, out problem);
        return bytes is null ? null : HighScoreFileReader.Read(bytes, out problem);
    }

    /// <summary>The store in the bytes of a high-score file, or none with the reason when they are not exactly the graph
    /// the game writes. Never throws; allocates little whatever the bytes claim.</summary>
    public static LevelHighScores? Decode(ReadOnlySpan<byte> bytes, out string? problem) => HighScoreFileReader.Read(bytes, out problem);

    /// <summary>The bytes of the high-score file holding <paramref name="store"/>, as the platform serializer writes them.</summary>
    public static byte[] Encode(LevelHighScores store) => HighScoreFileWriter.Write(store);

    /// <summary>Moves a damaged file aside, logs it and tells the player; the new name, or none when it could not be moved.</summary>
    private string? SetAsideDamaged(string path, string problem)
    {
        try
        {
            var aside = DataFile.SetAside(path, utcNow());
            log("High scores: " + path + " is unreadable (" + problem + "); it was moved to " + aside + ".");
            notify(string.Format(CultureInfo.InvariantCulture, PersistenceNoticeState.DamagedScoresText, aside));
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log("High scores: " + path + " is unreadable (" + problem + ") and could not be moved aside (" + e.Message + "); it stays untouched.");
            notify(string.Format(CultureInfo.InvariantCulture, PersistenceNoticeState.DamagedScoresKeptInPlaceText, path));
            return null;
        }
    }

    private void Join(ThreadHolder? holder)
    {
        if (holder is not null && holder.JoinOrAbort(joinTimeoutMS) == ThreadHolder.TimeoutMessage)
        {
            // It goes on in the background and reports its own outcome when it ends.
            log("High scores: the write did not finish within " + joinTimeoutMS.ToString(CultureInfo.InvariantCulture) + " ms; going on without waiting for it.");
        }
    }

    /// <summary>Why a write failed, in words for the player.</summary>
    private static string Explain(Exception e, string filename)
    {
        string folder = Path.GetDirectoryName(filename) ?? filename;
        return e switch
        {
            UnauthorizedAccessException => "Downbeat may not write in " + folder,
            DirectoryNotFoundException => "the data folder " + folder + " does not exist",
            IOException io when IsDiskFull(io) => "the disk is full",
            IOException io when io.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase) => "the data folder " + folder + " is read-only",
            _ => e.Message,
        };
    }

    private static bool IsDiskFull(IOException e)
    {
        const int NoSpaceErrno = 28, DiskFull = 0x70, HandleDiskFull = 0x27;
        int code = e.HResult & 0xFFFF;
        return code is NoSpaceErrno or DiskFull or HandleDiskFull || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase);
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
}
