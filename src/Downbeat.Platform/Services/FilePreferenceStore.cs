namespace Downbeat.Platform.Services;

using System.Globalization;
using System.Text;

/// <summary>The preference store kept in a text file: a header line, then one "type TAB key TAB value" line per entry
/// (type i, f or s; tabs, newlines and backslashes escaped). <see cref="Save"/> writes a temp file, flushes it to disk
/// and renames it over the old one, so a crash leaves either the old or the new file. A damaged file is renamed aside
/// (never deleted): an unreadable one gives the defaults, a file with some bad lines keeps the good ones.</summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string DefaultFileName = "preferences.txt";
    private const string Header = "# Downbeat preferences v1";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public FilePreferenceStore(string path)
    {
        this.path = path;
        Load();
    }

    /// <summary>The file.</summary>
    public string path { get; }

    /// <summary>Where the damaged file was moved at load, or null when it was fine (or absent).</summary>
    public string? setAsidePath { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public void SetFloat(string key, float value) => _values[key] = value;

    public void SetString(string key, string value) => _values[key] = value ?? "";

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    /// <summary>Writes every value out atomically. A failure is logged and the values stay in memory.</summary>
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
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(sb.ToString());
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogWarning($"Could not save the preferences to {path}: {e.Message}");
            TryDelete(temp);
        }
    }

    private void Load()
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }

            var bytes = File.ReadAllBytes(path);
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            SetAside("it is not text");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not read the preferences from {path}: {e.Message}; using the defaults.");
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
            SetAside($"{bad} line(s) could not be read", keepValues: true);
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

    private void SetAside(string reason, bool keepValues = false)
    {
        if (!keepValues)
        {
            _values.Clear();
        }

        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}-{n}";
        }

        try
        {
            File.Move(path, aside);
            setAsidePath = aside;
            Debug.LogWarning($"The preferences file {path} is damaged ({reason}); it was moved to {aside}" +
                             (keepValues ? " and the readable entries were kept." : " and the defaults are used."));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The preferences file {path} is damaged ({reason}) and could not be moved aside: {e.Message}");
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
