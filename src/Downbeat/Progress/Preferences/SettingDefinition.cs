namespace Downbeat.Progress.Preferences;


/// <summary>
/// One setting, declared once in <see cref="SettingsConfig"/>: its field name, its preference key (none for a value
/// that lives only until the process ends), its label and section on the settings screen, and its default. Loading,
/// storing, defaults, equality and the screen's control all come from the declaration.
/// </summary>
public abstract class SettingDefinition
{
    protected SettingDefinition(string name, string? key, string label, SettingsSection section)
    {
        this.name = name;
        this.key = key;
        this.label = label;
        this.section = section;
    }

    /// <summary>The field name, as <see cref="Settings.ToString"/> shows it.</summary>
    public string name { get; }

    /// <summary>The preference key, or none for a setting that is never stored.</summary>
    public string? key { get; }

    public string label { get; }

    public SettingsSection section { get; }

    /// <summary>Where the value sits in a <see cref="Settings"/>; given by <see cref="SettingsConfig"/>.</summary>
    public int index { get; internal set; } = -1;

    /// <summary>Whether the settings screen offers it now (a device it needs may be missing); always by default.</summary>
    public Func<bool> isOffered { get; init; } = static () => true;

    public bool isStored => key is not null;

    /// <summary>False for a setting edited on a screen of its own (the key bindings): the settings screen makes no row for it.</summary>
    public virtual bool hasRow => true;

    /// <summary>Reads the stored value into <paramref name="into"/>; absent gives the default, a damaged value the
    /// default and one line to <paramref name="log"/>.</summary>
    public abstract void Load(IPreferenceProvider store, Settings into, Action<string> log);

    /// <summary>Writes the value without saving the store.</summary>
    public abstract void Store(IPreferenceProvider store, Settings from);

    public abstract void ResetToDefault(Settings settings);

    /// <summary>True when both hold the same value (floats: up to rounding noise).</summary>
    public abstract bool ValueEquals(Settings a, Settings b);

    public abstract string FormatValue(Settings settings);
}
