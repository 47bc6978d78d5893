namespace Downbeat.Platform.Services;

using System.Globalization;

/// <summary>Careful access to the files of the data folder (saves, preferences, logs). Only regular files are opened:
/// a named pipe would block the program, a device would never end, and a planted link would send our bytes elsewhere.
/// A file that cannot be used is moved aside under a new name, never overwritten and never deleted.</summary>
public static class DataFile
{
    /// <summary>Added to a file's name when it is moved aside, followed by the UTC time.</summary>
    public const string DamagedSuffix = ".damaged-";

    /// <summary>What <paramref name="path"/> names, without following a link; <paramref name="length"/> is its size in
    /// bytes (for a link, the length of its target's name).</summary>
    public static FileKind Inspect(string path, out long length)
    {
        if (NativeFileStatus.TryInspect(path, out var kind, out length))
        {
            return kind;
        }

        length = 0;
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return FileKind.SymbolicLink;
        }

        if (info.Exists)
        {
            length = info.Length;
            return FileKind.Regular;
        }
        return Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
    }

    public static FileKind Inspect(string path) => Inspect(path, out _);

    /// <summary>Reads a regular file of at most <paramref name="maxBytes"/>; none with the reason for anything else
    /// (missing, too large, a link, a pipe, a device, a folder, unreadable).</summary>
    public static byte[]? TryReadRegular(string path, long maxBytes, out string? problem)
    {
        problem = null;
        var kind = Inspect(path, out long length);
        if (kind != FileKind.Regular)
        {
            problem = Describe(kind);
            return null;
        }
        if (length > maxBytes)
        {
            problem = "it is too large (" + length.ToString(CultureInfo.InvariantCulture) + " bytes)";
            return null;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            // The size may have changed since it was looked at: read at most one byte past the limit to notice.
            var buffer = new byte[Math.Min(length, maxBytes) + 1];
            int total = 0;
            while (total < buffer.Length)
            {
                int read = stream.Read(buffer, total, buffer.Length - total);
                if (read == 0)
                {
                    break;
                }

                total += read;
            }
            if (total > maxBytes)
            {
                problem = "it is too large";
                return null;
            }
            return buffer.AsSpan(0, total).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Creates <paramref name="path"/> as a new, empty file for writing. Whatever had that name before (a
    /// stale temporary file, a link planted there) is removed first: a link is removed itself, its target untouched,
    /// and the file is created exclusively, so it is never opened through a link.</summary>
    public static FileStream CreateNew(string path, FileShare share = FileShare.None, int bufferSize = 4096)
    {
        var kind = Inspect(path);
        if (kind == FileKind.Directory)
        {
            throw new IOException(path + " is a folder");
        }

        if (kind != FileKind.Missing)
        {
            File.Delete(path);
        }

        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, share, bufferSize);
    }

    /// <summary>Moves <paramref name="path"/> (a file, a link or a pipe; not a folder) to a new name beside it,
    /// "<c>name.damaged-yyyyMMddTHHmmssZ</c>" with a counter when that is taken, and returns the new name. Nothing is
    /// overwritten: when no free name can be had, or the move fails, this throws and the file stays where it is.</summary>
    public static string SetAside(string path, DateTime utcNow)
    {
        var stamp = path + DamagedSuffix + utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int n = 1; n < 1000; n++)
        {
            var aside = n == 1 ? stamp : stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (Inspect(aside) != FileKind.Missing)
            {
                continue;
            }

            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (Inspect(aside) != FileKind.Missing)
            {
                // Taken in the meantime; try the next name.
            }
        }
        throw new IOException("no free name to move " + path + " aside");
    }

    /// <summary>A few words for the player on why a name cannot be used as a file.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "it does not exist",
        FileKind.Directory => "it is a folder",
        FileKind.SymbolicLink => "it is a link to another file",
        FileKind.Special => "it is not a regular file",
        _ => "it is a regular file",
    };
}
