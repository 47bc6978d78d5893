namespace Downbeat.Services.Analytics;

using System.Text;

/// <summary>Appending whole lines to a file that a crash may have left with half a line at its end: such a tail is
/// closed with a line break first, so it costs one damaged line and never merges with the next event.</summary>
public static class JsonLinesFile
{
    private static readonly byte[] _newline = { (byte)'\n' };

    /// <summary>Appends <paramref name="line"/> and a line break. Throws the file system's exceptions.</summary>
    public static void Append(string path, string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        if (stream.Length > 0)
        {
            stream.Seek(-1, SeekOrigin.End);
            if (stream.ReadByte() != '\n')
            {
                stream.Write(_newline);
            }
        }

        stream.Seek(0, SeekOrigin.End);
        stream.Write(bytes);
        stream.Flush(flushToDisk: false);
    }

    /// <summary>The lines of a file, the last one even without its line break; none when the file is missing.</summary>
    public static List<string> ReadLines(string path)
    {
        var lines = new List<string>();
        if (!File.Exists(path))
        {
            return lines;
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            if (line.Length > 0)
            {
                lines.Add(line);
            }
        }

        return lines;
    }

    public static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;
}
