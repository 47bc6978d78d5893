namespace Downbeat.Services.Local;

using System.Globalization;
using System.Text;

/// <summary>
/// The text files of the local game service: a first line naming the kind and version ("downbeat runs 1"), one
/// record per line (a tag and fields, separated by tabs), and a last line "end N" with the number of records, so a
/// file cut short is told from a complete one. Written the way the score file is: to a new file made fresh under a
/// name of its own (never through whatever already sits at some name), flushed to disk, then renamed over the old one,
/// so the final name only ever holds a complete file.
/// </summary>
public static class RecordFile
{
    public const int Version = 1;
    public const string HeaderWord = "downbeat";
    public const string EndTag = "end";
    public const string DamagedInfix = ".damaged-";
    public const string TemporaryInfix = ".new-";

    /// <summary>Far more than years of play; anything larger is not ours and is not read.</summary>
    public const long MaxFileBytes = 16L << 20;

    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads a file of <paramref name="kind"/>: its records (tag first) as far as they could be read, and
    /// whether the file was whole. A missing file is whole and empty. Never throws; reads at most
    /// <see cref="MaxFileBytes"/> whatever the file claims.</summary>
    public static RecordFileRead Read(string path, string kind, int maxRecords)
    {
        var records = new List<string[]>();
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return new RecordFileRead(RecordFileState.Missing, records, null);
            }

            if (info.LinkTarget != null || (info.Attributes & (FileAttributes.ReparsePoint | FileAttributes.Directory | FileAttributes.Device)) != 0)
            {
                return new RecordFileRead(RecordFileState.Damaged, records, "not a plain file");
            }

            if (info.Length > MaxFileBytes)
            {
                return new RecordFileRead(RecordFileState.Damaged, records, "too large (" + info.Length + " bytes)");
            }

            byte[] bytes = ReadCapped(path);
            if (bytes.Length > MaxFileBytes)
            {
                return new RecordFileRead(RecordFileState.Damaged, records, "too large");
            }

            string text;
            try
            {
                text = _strictUtf8.GetString(bytes);
            }
            catch (DecoderFallbackException)
            {
                return new RecordFileRead(RecordFileState.Damaged, records, "not text");
            }

            return Parse(text, kind, maxRecords, records);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new RecordFileRead(RecordFileState.Damaged, records, e.Message);
        }
    }

    private static byte[] ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > MaxFileBytes)
            {
                break;
            }
        }

        return buffer.ToArray();
    }

    internal static RecordFileRead Parse(string text, string kind, int maxRecords, List<string[]> records)
    {
        var lines = text.Split('\n');
        if (lines.Length == 0 || lines[0] != Header(kind))
        {
            return new RecordFileRead(RecordFileState.Damaged, records, "not a " + kind + " file of this version");
        }

        for (int i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.StartsWith(EndTag + "\t", StringComparison.Ordinal))
            {
                bool whole = int.TryParse(line.AsSpan(EndTag.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int count) &&
                    count == records.Count && i == lines.Length - 2 && lines[^1].Length == 0;
                return whole
                    ? new RecordFileRead(RecordFileState.Whole, records, null)
                    : new RecordFileRead(RecordFileState.Damaged, records, "the end line does not match the records");
            }

            if (records.Count >= maxRecords)
            {
                return new RecordFileRead(RecordFileState.Damaged, records, "more than " + maxRecords + " records");
            }

            if (line.Length == 0 || line.IndexOf('\r') >= 0)
            {
                return new RecordFileRead(RecordFileState.Damaged, records, "a malformed line (" + (i + 1) + ")");
            }

            records.Add(line.Split('\t'));
        }

        // No end line: the file was cut short. The last line may be half a record; the caller's parse refuses it.
        return new RecordFileRead(RecordFileState.Damaged, records, "cut short");
    }

    /// <summary>The whole file for these records. A field must not hold a tab or a line break.</summary>
    public static string Format(string kind, IEnumerable<string[]> records)
    {
        var text = new StringBuilder();
        text.Append(Header(kind)).Append('\n');
        int count = 0;
        foreach (var fields in records)
        {
            for (int i = 0; i < fields.Length; i++)
            {
                if (fields[i].AsSpan().IndexOfAny('\t', '\n', '\r') >= 0)
                {
                    throw new ArgumentException("A record field holds a tab or a line break.");
                }

                if (i > 0)
                {
                    text.Append('\t');
                }

                text.Append(fields[i]);
            }

            text.Append('\n');
            count++;
        }

        text.Append(EndTag).Append('\t').Append(count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return text.ToString();
    }

    public static string Header(string kind) => HeaderWord + " " + kind + " " + Version.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes <paramref name="content"/> to <paramref name="path"/>: to a fresh sibling first (created new,
    /// so a file or link already at that name is never written through), flushed, then renamed over the final name.
    /// None on success, the reason on failure; the old file is untouched then. <paramref name="privateFile"/>: made
    /// readable and writable by the user alone from its first byte (on Unix, mode 0600), for files that hold secrets.</summary>
    public static string? WriteAtomically(string path, string content, bool privateFile = false)
    {
        string temp = path + TemporaryInfix + Guid.NewGuid().ToString("N");
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var bytes = _strictUtf8.GetBytes(content);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (privateFile && !OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(temp);
            return e.Message;
        }
    }

    /// <summary>Moves a damaged file out of the way as "NAME.damaged-UTCTIME" (a number added if that is taken),
    /// keeping every byte of it for whoever wants to look; the name it got, or none when it could not be moved.</summary>
    public static string? SetAside(string path, DateTime nowUtc)
    {
        var stamp = nowUtc.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int n = 0; n < 100; n++)
        {
            var target = path + DamagedInfix + stamp + (n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture));
            try
            {
                if (File.Exists(target) || Directory.Exists(target))
                {
                    continue;
                }

                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Taken meanwhile: try the next number.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                return null;
            }
        }

        return null;
    }

    public const string LockSuffix = ".lock";

    /// <summary>How long a writer waits for another to finish with the same file.</summary>
    public const int LockWaitMS = 3000;

    /// <summary>Takes the file's lock (a sibling held open for this process alone; the system lets go of it if the
    /// process dies), waiting up to <see cref="LockWaitMS"/>; none when it stayed taken or cannot be made.</summary>
    public static FileStream? Lock(string path)
    {
        var deadline = Environment.TickCount64 + LockWaitMS;
        while (true)
        {
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }

                return new FileStream(path + LockSuffix, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (Environment.TickCount64 < deadline)
            {
                Thread.Sleep(15);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                return null;
            }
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
            // A stray temporary file is harmless; it never carries the final name.
        }
    }
}
