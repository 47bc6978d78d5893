namespace Downbeat.Progress.Preferences;

/// <summary>A setting of one value type. Values sit in a <see cref="Settings"/> as doubles, which hold every float,
/// integer and boolean exactly.</summary>
public abstract class SettingDefinition<T> : SettingDefinition
{
    protected SettingDefinition(string name, string? key, string label, SettingsSection section, T defaultValue)
        : base(name, key, label, section)
    {
        this.defaultValue = defaultValue;
    }

    public T defaultValue { get; }

    public T Get(Settings settings) => FromSlot(settings.values[index]);

    public void Set(Settings settings, T value)
    {
        settings.values[index] = ToSlot(value);
        onSet?.Invoke(settings, value);
    }

    /// <summary>Runs after every change of the value (also a load or a reset): for a setting that keeps an older one in step.</summary>
    public Action<Settings, T>? onSet { get; init; }

    public override void ResetToDefault(Settings settings) => Set(settings, defaultValue);

    public override bool ValueEquals(Settings a, Settings b) => a.values[index] == b.values[index];

    protected abstract T FromSlot(double slot);

    protected abstract double ToSlot(T value);
}
