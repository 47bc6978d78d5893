namespace Downbeat.Progress.Preferences;

/// <summary>A line of text stored as a string, at most <see cref="maxLength"/> characters, with a rule of its own
/// (<see cref="validate"/>: the problem in words, or none). A stored value that breaks either reads as the default,
/// with one log line; what is stored is the trimmed text.</summary>
public sealed class StringSetting : SettingDefinition
{
    public StringSetting(string name, string? key, string label, SettingsSection section, string defaultValue, int maxLength,
        Func<string, string?>? validate = null)
        : base(name, key, label, section)
    {
        this.validate = validate ?? (static _ => null);
        if (maxLength <= 0 || defaultValue.Length > maxLength || this.validate(defaultValue) is not null)
        {
            throw new ArgumentException("The setting " + name + " needs a positive length and a default that keeps its rule.");
        }

        this.defaultValue = defaultValue;
        this.maxLength = maxLength;
    }

    public string defaultValue { get; }

    public int maxLength { get; }

    public Func<string, string?> validate { get; }

    public string Get(Settings settings) => settings.texts[index] ?? defaultValue;

    public void Set(Settings settings, string value) => settings.texts[index] = value;

    /// <summary>Sets <paramref name="value"/> (trimmed) when it keeps the rule; otherwise the problem in words and the
    /// setting keeps its value. For the screen's text field.</summary>
    public string? TrySet(Settings settings, string? value)
    {
        var trimmed = (value ?? "").Trim();
        var problem = Problem(trimmed);
        if (problem is null)
        {
            Set(settings, trimmed);
        }

        return problem;
    }

    public string? Problem(string trimmed) =>
        trimmed.Length > maxLength ? "at most " + maxLength + " characters" : validate(trimmed);

    public override void Load(IPreferenceProvider store, Settings into, Action<string> log)
    {
        if (key is null)
        {
            ResetToDefault(into);
            return;
        }

        var stored = store.GetString(key, null);
        if (stored is null)
        {
            ResetToDefault(into);
            return;
        }

        var trimmed = stored.Trim();
        if (Problem(trimmed) is { } problem)
        {
            // The stored text may be anything: the log names the key and the rule, never the text.
            log("Preferences: " + key + " holds a value that is not allowed (" + problem + "); using the default.");
            ResetToDefault(into);
            return;
        }

        Set(into, trimmed);
    }

    public override void Store(IPreferenceProvider store, Settings from)
    {
        if (key is not null)
        {
            store.SetString(key, Get(from));
        }
    }

    public override void ResetToDefault(Settings settings) => Set(settings, defaultValue);

    public override bool ValueEquals(Settings a, Settings b) => string.Equals(Get(a), Get(b), StringComparison.Ordinal);

    public override string FormatValue(Settings settings) => Get(settings);
}
