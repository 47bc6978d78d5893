namespace Downbeat.Progress.Replays;

using System.Globalization;
using Downbeat.Level;
using Downbeat.Platform.Services;

/// <summary>
/// The best run of each level and mode, kept as <c>replays/&lt;Level&gt;-&lt;mode&gt;.dbr</c> in the data folder beside the
/// scores. A finished run replaces the kept one when it is better: in standard mode a completed run beats an
/// unfinished one, more hats beat fewer, then the longer run; in endless mode the longer run. An equal run leaves the
/// kept one (the earlier stands, as on a leaderboard), and a kept run of another game version gives way to any run
/// of this one, since only this version can play it back. The comparison and the write happen on the replay writer,
/// never on the frame thread; a kept file that cannot be read is moved aside and the player told.
/// </summary>
public static class BestRuns
{
    public const string FolderName = "replays";

    public const string NotSavedText = "The replay of your best run could not be saved: {0}.";
    public const string DamagedText = "A saved replay could not be read; it was kept as {0}.";

    public static string folder => Path.Combine(Application.persistentDataPath, FolderName);

    public static string PathOf(Level level, bool endless) => Path.Combine(folder, ReplayFormat.FileName(level, endless));

    /// <summary>Keeps <paramref name="replay"/> if it is the best run of its level and mode (in the background: a replay
    /// never changes once made, so the writer encodes it there).</summary>
    public static void Offer(Replay replay)
    {
        var header = replay.header;
        var path = PathOf(header.level, header.endless);
        ReplayWrites.Enqueue(() => Keep(path, header, ReplayFile.Encode(replay)), Log);
    }

    /// <summary>The kept best run of a level and mode, or none: <paramref name="problem"/> is null when there simply is
    /// none, else why it cannot be used (a damaged file is moved aside here).</summary>
    public static Replay? Load(Level level, bool endless, out string? problem)
    {
        problem = null;
        var path = PathOf(level, endless);
        var kind = DataFile.Inspect(path);
        if (kind == FileKind.Missing)
        {
            return null;
        }

        var replay = ReplayFiles.Read(path, out problem);
        if (replay != null)
        {
            if (replay.header.level != level || replay.header.endless != endless)
            {
                problem = "the file holds a run of another level or mode";
                return null;
            }

            return replay;
        }

        if (kind == FileKind.Regular)
        {
            SetAside(path, problem ?? "unreadable");
        }

        return null;
    }

    /// <summary>True when a best run is kept for the level and mode (without reading it).</summary>
    public static bool Exists(Level level, bool endless) => DataFile.Inspect(PathOf(level, endless)) == FileKind.Regular;

    /// <summary>True when <paramref name="candidate"/> should replace <paramref name="kept"/>.</summary>
    public static bool IsBetter(ReplayHeader candidate, ReplayHeader? kept)
    {
        if (!candidate.finished)
        {
            return false;
        }

        if (kept == null || !kept.finished || kept.gameVersion != candidate.gameVersion)
        {
            return true;
        }

        var a = candidate.result;
        var b = kept.result;
        if (candidate.endless)
        {
            return a.milliseconds > b.milliseconds;
        }

        if (a.completed != b.completed)
        {
            return a.completed;
        }

        if (a.lives != b.lives)
        {
            return a.lives > b.lives;
        }

        return a.milliseconds > b.milliseconds;
    }

    private static string? Keep(string path, ReplayHeader header, byte[] bytes)
    {
        var dir = folder;
        if (DataFile.Inspect(dir) is FileKind.SymbolicLink or FileKind.Special or FileKind.Regular)
        {
            return Tell("the replays folder " + dir + " is not a plain folder");
        }

        ReplayHeader? kept = null;
        var kind = DataFile.Inspect(path);
        if (kind == FileKind.Regular)
        {
            kept = ReplayFiles.Read(path, out var problem)?.header;
            if (kept == null && SetAside(path, problem ?? "unreadable") == null)
            {
                return Tell("the damaged replay " + path + " could not be moved aside");
            }
        }

        if (!IsBetter(header, kept))
        {
            return null;
        }

        var error = ReplayFiles.Write(path, bytes, Log);
        return error == null ? null : Tell(error);
    }

    private static string? SetAside(string path, string problem)
    {
        try
        {
            var aside = DataFile.SetAside(path, DateTime.UtcNow);
            Log("Replays: " + path + " is unreadable (" + problem + "); it was moved to " + aside + ".");
            PersistenceNoticeState.Post(string.Format(CultureInfo.InvariantCulture, DamagedText, aside));
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log("Replays: " + path + " is unreadable (" + problem + ") and could not be moved aside (" + e.Message + ").");
            return null;
        }
    }

    private static string Tell(string error)
    {
        PersistenceNoticeState.Post(string.Format(CultureInfo.InvariantCulture, NotSavedText, error));
        return "Replays: " + error;
    }

    private static void Log(string line) => Debug.LogWarning(line);
}
