namespace Downbeat.Progress.Replays;

using Downbeat.Platform.Services;

/// <summary>Replay files on disk: read with the size limit and only as regular files, written through the same
/// new-file protocol as the scores (a fresh "_new" sibling, never opened through a link, flushed to disk, then renamed or
/// swapped in with the old file kept as "_back" until the new one is in place). A file under the final name that is
/// not a readable replay is moved aside, never overwritten.</summary>
public static class ReplayFiles
{
    public const string NewPostfix = "_new";
    public const string BackupPostfix = "_back";

    /// <summary>The replay in a file, or none with the reason in a few words.</summary>
    public static Replay? Read(string path, out string? problem)
    {
        var bytes = DataFile.TryReadRegular(path, ReplayFormat.MaxFileBytes, out problem);
        if (bytes == null)
        {
            return null;
        }

        return ReplayFile.Decode(bytes, out problem);
    }

    /// <summary>Writes a replay to <paramref name="path"/>; none on success, else what went wrong. A damaged file
    /// found under the name is moved aside first and <paramref name="log"/> told where.</summary>
    public static string? Write(string path, Replay replay, Action<string> log) => Write(path, ReplayFile.Encode(replay), log);

    public static string? Write(string path, byte[] bytes, Action<string> log)
    {
        var newFile = path + NewPostfix;
        var backFile = path + BackupPostfix;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            using (var stream = DataFile.CreateNew(newFile))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            var kind = DataFile.Inspect(path);
            if (kind == FileKind.Directory)
            {
                throw new IOException(path + " is a folder");
            }

            if (kind != FileKind.Missing && Read(path, out var problem) == null)
            {
                var aside = DataFile.SetAside(path, DateTime.UtcNow);
                log("Replays: " + path + " was not a readable replay (" + problem + "); it was moved to " + aside + ".");
                kind = FileKind.Missing;
            }

            if (kind == FileKind.Missing)
            {
                File.Move(newFile, path, overwrite: false);
            }
            else
            {
                File.Replace(newFile, path, backFile, ignoreMetadataErrors: true);
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            try
            {
                if (DataFile.Inspect(path) == FileKind.Missing && DataFile.Inspect(backFile) == FileKind.Regular)
                {
                    File.Move(backFile, path);
                }
            }
            catch (Exception)
            {
                // The backup stays on disk for a later look.
            }

            return "the replay " + path + " could not be written: " + e.Message;
        }
        finally
        {
            if (DataFile.Inspect(path) == FileKind.Regular)
            {
                TryDelete(newFile);
                TryDelete(backFile);
            }
        }
    }

    /// <summary>Queues a write of <paramref name="replay"/> to <paramref name="path"/> on the replay writer.</summary>
    public static void WriteInBackground(string path, Replay replay, Action<string> log) =>
        ReplayWrites.Enqueue(() => Write(path, ReplayFile.Encode(replay), log), log);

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
