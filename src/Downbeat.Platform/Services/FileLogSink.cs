namespace Downbeat.Platform.Services;

using System.Globalization;
using System.Text;

/// <summary>The log file in the data folder: one line per entry with its UTC time, flushed as it is written so a
/// crash keeps everything before it. When the file would grow past <see cref="maxBytes"/> it becomes
/// "<c>downbeat.log.1</c>" (the older ones move up to "<c>.2</c>" and "<c>.3</c>", the oldest is dropped) and a new
/// file starts.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string DefaultFileName = "downbeat.log";
    public const long DefaultMaxBytes = 1 << 20;
    public const int DefaultKeep = 3;

    // The player (or a second copy of the game) may read the log while it is written.
    private const FileShare Sharing = FileShare.ReadWrite | FileShare.Delete;

    private static readonly UTF8Encoding _utf8 = new(false);

    private readonly Lock _gate = new();
    private FileStream? _stream;
    private long _size;
    private bool _broken;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        this.path = path;
        this.maxBytes = Math.Max(1024, maxBytes);
        this.keep = Math.Max(0, keep);
    }

    public string path { get; }

    public long maxBytes { get; }

    /// <summary>How many rotated files are kept beside the current one.</summary>
    public int keep { get; }

    /// <summary>The name of the <paramref name="n"/>-th older file (1 is the most recent).</summary>
    public string RotatedPath(int n) => path + "." + n.ToString(CultureInfo.InvariantCulture);

    public void Write(in LogEntry entry)
    {
        var bytes = _utf8.GetBytes(entry.Format().Replace("\r", "", StringComparison.Ordinal) + "\n");
        lock (_gate)
        {
            if (_broken)
            {
                return;
            }

            try
            {
                if (_stream is null)
                {
                    Open();
                }
                else if (_size > 0 && _size + bytes.Length > maxBytes)
                {
                    Rotate();
                }

                _stream!.Write(bytes);
                _stream.Flush();
                _size += bytes.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // A log that cannot be written must not take the game with it; say so once, where it can be seen.
                _broken = true;
                CloseQuietly();
                Console.Error.WriteLine("Downbeat: the log file " + path + " cannot be written (" + e.Message + "); logging to standard error only.");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            CloseQuietly();
        }
    }

    private void CloseQuietly()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The disk refused the last bytes; there is nothing else to do with them.
        }
        _stream = null;
    }

    private void Open()
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var kind = DataFile.Inspect(path, out long length);
        if (kind is FileKind.SymbolicLink or FileKind.Special)
        {
            // Never append through a link or into a pipe; keep whatever it is.
            DataFile.SetAside(path, DateTime.UtcNow);
            kind = FileKind.Missing;
        }
        if (kind == FileKind.Regular)
        {
            _stream = new FileStream(path, FileMode.Append, FileAccess.Write, Sharing, bufferSize: 1);
            _size = length;
            if (_size >= maxBytes)
            {
                Rotate();
            }
        }
        else
        {
            _stream = DataFile.CreateNew(path, Sharing, bufferSize: 1);
            _size = 0;
        }
    }

    private void Rotate()
    {
        CloseQuietly();
        if (keep == 0)
        {
            File.Delete(path);
        }
        else
        {
            DeleteIfFile(RotatedPath(keep));
            for (int n = keep - 1; n >= 1; n--)
            {
                if (DataFile.Inspect(RotatedPath(n)) != FileKind.Missing)
                {
                    File.Move(RotatedPath(n), RotatedPath(n + 1), overwrite: true);
                }
            }
            File.Move(path, RotatedPath(1), overwrite: true);
        }
        _stream = DataFile.CreateNew(path, Sharing, bufferSize: 1);
        _size = 0;
    }

    private static void DeleteIfFile(string file)
    {
        if (DataFile.Inspect(file) is FileKind.Regular or FileKind.SymbolicLink or FileKind.Special)
        {
            File.Delete(file);
        }
    }
}
