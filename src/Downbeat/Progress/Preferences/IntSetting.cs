namespace Downbeat.Progress.Preferences;

using System.Globalization;

/// <summary>A whole-number setting stored as an integer, from <see cref="min"/> to <see cref="max"/>; also the
/// setting for a choice among a few values (their number). A stored value outside the range reads as the default,
/// with one log line.</summary>
public sealed class IntSetting : SettingDefinition<int>
{
    public IntSetting(string name, string? key, string label, SettingsSection section, int defaultValue, int min, int max, int step = 1)
        : base(name, key, label, section, defaultValue)
    {
        if (!(min <= defaultValue && defaultValue <= max) || step <= 0)
        {
            throw new ArgumentException("The setting " + name + " needs min <= default <= max and a positive step.");
        }

        this.min = min;
        this.max = max;
        this.step = step;
    }

    public int min { get; }

    public int max { get; }

    public int step { get; }

    /// <summary>Names for the values from <see cref="min"/> up, for a choice; none for a plain number.</summary>
    public IReadOnlyList<string>? choices { get; init; }

    /// <summary>For a setting that took over from an older one: its value from the older setting's stored value, read
    /// while this one's key is absent (null: nothing stored there either, so the default).</summary>
    public Func<IPreferenceProvider, Action<string>, int?>? fromOlderKey { get; init; }

    /// <summary>The unit the screen shows after the value ("%", "ms"); none: the value is not shown (a choice shows its
    /// name).</summary>
    public string? unit { get; init; }

    /// <summary>A plus sign before positive values (an offset either way of zero).</summary>
    public bool signed { get; init; }

    /// <summary>The value as the screen shows it, with its unit: "80 %", "+40 ms"; a choice by its name ("60").</summary>
    public string Display(int value) =>
        choices is { } names && value >= min && value - min < names.Count ? names[value - min]
        : (signed && value > 0 ? "+" : "") + value.ToString(CultureInfo.InvariantCulture) + (unit is null ? "" : " " + unit);

    public override void Load(IPreferenceProvider store, Settings into, Action<string> log)
    {
        if (key is null)
        {
            ResetToDefault(into);
            return;
        }

        if (fromOlderKey is not null && !store.HasKey(key))
        {
            Set(into, fromOlderKey(store, log) is int older && older >= min && older <= max ? older : defaultValue);
            return;
        }

        int value = store.GetInt(key, defaultValue);
        if (value < min || value > max)
        {
            log("Preferences: " + key + " holds " + value.ToString(CultureInfo.InvariantCulture) + ", not a whole number from " +
                min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture) + "; using the default.");
            value = defaultValue;
        }

        Set(into, value);
    }

    public override void Store(IPreferenceProvider store, Settings from)
    {
        if (key is not null)
        {
            store.SetInt(key, Get(from));
        }
    }

    public override string FormatValue(Settings settings) => Get(settings).ToString(CultureInfo.InvariantCulture);

    protected override int FromSlot(double slot) => (int)slot;

    protected override double ToSlot(int value) => value;
}
