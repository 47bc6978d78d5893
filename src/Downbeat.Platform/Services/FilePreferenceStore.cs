namespace Downbeat.Platform.Services;

using System.Globalization;
using System.Text;

/// <summary>The preference store kept in a text file: a header line, then one "type TAB key TAB value" line per entry
/// (type i, f or s; tabs, newlines and backslashes escaped). <see cref="Save"/> writes a temp file, flushes it to disk
/// and renames it over the old one, so a crash leaves either the old or the new file. A damaged file is renamed aside
/// (never deleted): an unreadable one gives the defaults, a file with some bad lines keeps the good ones and writes
/// them back at once. Only a regular file of at most <see cref="MaxFileBytes"/> is read: a pipe, a device or a huge
/// file is moved aside too.</summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string DefaultFileName = "preferences.txt";
    private const string Header = "# Downbeat preferences v1";

    /// <summary>A handful of settings take a few hundred bytes; anything near this is not ours.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    // A damaged file that could not be moved aside at load: a save must move it first, never write over it.
    private bool _damagedInPlace;

    public FilePreferenceStore(string path)
    {
        this.path = path;
        Load();
    }

    /// <summary>The file.</summary>
    public string path { get; }

    /// <summary>Where the damaged file was moved at load, or null when it was fine (or absent).</summary>
    public string? setAsidePath { get; private set; }

    /// <summary>True when the file moved aside had readable entries, which were kept and written back.</summary>
    public bool keptReadableEntries { get; private set; }

    /// <summary>Why the last <see cref="Save"/> failed, or null when it succeeded (or none was made).</summary>
    public string? lastSaveError { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public void SetFloat(string key, float value) => _values[key] = value;

    public void SetString(string key, string value) => _values[key] = value ?? "";

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    /// <summary>Writes every value out atomically. A failure is logged, kept in <see cref="lastSaveError"/>, and the
    /// values stay in memory.</summary>
    public void Save()
    {
        var temp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var sb = new StringBuilder();
            sb.Append(Header).Append('\n');
            foreach (var kv in _values.OrderBy(static kv => kv.Key, StringComparer.Ordinal))
            {
                var (type, text) = kv.Value switch
                {
                    int i => ('i', i.ToString(CultureInfo.InvariantCulture)),
                    float f => ('f', f.ToString("R", CultureInfo.InvariantCulture)),
                    _ => ('s', (string)kv.Value),
                };
                sb.Append(type).Append('\t').Append(Escape(kv.Key)).Append('\t').Append(Escape(text)).Append('\n');
            }
            using (var stream = DataFile.CreateNew(temp))
            {
                var bytes = new UTF8Encoding(false).GetBytes(sb.ToString());
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // Whatever took the file's name since it was read (a link, a pipe) is kept aside, not replaced.
            var kind = DataFile.Inspect(path);
            if (kind == FileKind.Directory)
            {
                throw new IOException(path + " is a folder");
            }

            if (_damagedInPlace && kind == FileKind.Regular)
            {
                setAsidePath = DataFile.SetAside(path, DateTime.UtcNow);
                _damagedInPlace = false;
                Debug.LogWarning($"The damaged preferences file {path} was moved to {setAsidePath}.");
            }
            else if (kind is FileKind.SymbolicLink or FileKind.Special)
            {
                var aside = DataFile.SetAside(path, DateTime.UtcNow);
                Debug.LogWarning($"The preferences file {path} was not a regular file ({DataFile.Describe(kind)}); it was moved to {aside}.");
            }
            File.Move(temp, path, overwrite: true);
            lastSaveError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            lastSaveError = e.Message;
            Debug.LogWarning($"Could not save the preferences to {path}: {e.Message}");
            TryDelete(temp);
        }
    }

    private void Load()
    {
        var kind = DataFile.Inspect(path, out long length);
        if (kind == FileKind.Missing)
        {
            return;
        }

        if (kind == FileKind.Directory)
        {
            Debug.LogWarning($"The preferences file {path} is a folder; using the defaults.");
            return;
        }
        if (kind != FileKind.Regular)
        {
            SetAside(DataFile.Describe(kind));
            return;
        }
        if (length > MaxFileBytes)
        {
            SetAside($"it is too large ({length} bytes)");
            return;
        }

        string text;
        try
        {
            var bytes = DataFile.TryReadRegular(path, MaxFileBytes, out var problem);
            if (bytes is null)
            {
                Debug.LogWarning($"Could not read the preferences from {path}: {problem}; using the defaults.");
                return;
            }
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            SetAside("it is not text");
            return;
        }

        var lines = text.Split('\n');
        if (lines.Length == 0 || lines[0].TrimEnd('\r') != Header)
        {
            SetAside("its first line is not the preferences header");
            return;
        }
        var bad = 0;
        for (var n = 1; n < lines.Length; n++)
        {
            var line = lines[n].TrimEnd('\r');
            if (line.Length == 0)
            {
                continue;
            }

            if (!TryParseLine(line, out var key, out var value))
            {
                bad++;
                continue;
            }
            _values[key] = value;
        }
        if (bad > 0)
        {
            // The readable entries go back to disk at once: otherwise the next start finds no file and loses them.
            if (SetAside($"{bad} line(s) could not be read", keepValues: true))
            {
                Save();
            }
        }
    }

    private static bool TryParseLine(string line, out string key, out object value)
    {
        key = "";
        value = "";
        var parts = line.Split('\t');
        if (parts.Length != 3 || parts[0].Length != 1)
        {
            return false;
        }

        if (!TryUnescape(parts[1], out key) || key.Length == 0)
        {
            return false;
        }

        if (!TryUnescape(parts[2], out var raw))
        {
            return false;
        }

        switch (parts[0][0])
        {
            case 'i' when int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i):
                value = i;
                return true;
            case 'f' when float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f):
                value = f;
                return true;
            case 's':
                value = raw;
                return true;
            default:
                return false;
        }
    }

    private bool SetAside(string reason, bool keepValues = false)
    {
        if (!keepValues)
        {
            _values.Clear();
        }

        try
        {
            var aside = DataFile.SetAside(path, DateTime.UtcNow);
            setAsidePath = aside;
            keptReadableEntries = keepValues && _values.Count > 0;
            Debug.LogWarning($"The preferences file {path} is damaged ({reason}); it was moved to {aside}" +
                             (keepValues ? " and the readable entries were kept." : " and the defaults are used."));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _damagedInPlace = true;
            Debug.LogWarning($"The preferences file {path} is damaged ({reason}) and could not be moved aside: {e.Message}");
            return false;
        }
    }

    private static string Escape(string s)
    {
        if (s.AsSpan().IndexOfAny("\\\t\n\r") < 0)
        {
            return s;
        }

        var sb = new StringBuilder(s.Length + 8);
        foreach (var c in s)
        {
            sb.Append(c switch
            {
                '\\' => "\\\\",
                '\t' => "\\t",
                '\n' => "\\n",
                '\r' => "\\r",
                _ => c.ToString(),
            });
        }

        return sb.ToString();
    }

    private static bool TryUnescape(string s, out string result)
    {
        result = s;
        if (s.IndexOf('\\') < 0)
        {
            return true;
        }

        var sb = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            if (++i >= s.Length)
            {
                return false;
            }

            switch (s[i])
            {
                case '\\':
                    sb.Append('\\');
                    break;
                case 't':
                    sb.Append('\t');
                    break;
                case 'n':
                    sb.Append('\n');
                    break;
                case 'r':
                    sb.Append('\r');
                    break;
                default:
                    return false;
            }
        }
        result = sb.ToString();
        return true;
    }

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file))
            {
                File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temp file is harmless; the next save overwrites it.
        }
    }
}
