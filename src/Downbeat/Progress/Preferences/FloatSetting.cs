namespace Downbeat.Progress.Preferences;

using System.Globalization;

/// <summary>A number setting stored as a float, between <see cref="min"/> and <see cref="max"/> in steps of
/// <see cref="step"/> on the screen. A stored value that is not a number or lies outside the range reads as the
/// default, with one log line.</summary>
public sealed class FloatSetting : SettingDefinition<float>
{
    public FloatSetting(string name, string? key, string label, SettingsSection section, float defaultValue, float min, float max, float step)
        : base(name, key, label, section, defaultValue)
    {
        if (!(min <= defaultValue && defaultValue <= max) || !(step > 0f))
        {
            throw new ArgumentException("The setting " + name + " needs min <= default <= max and a positive step.");
        }

        this.min = min;
        this.max = max;
        this.step = step;
    }

    public float min { get; }

    public float max { get; }

    public float step { get; }

    public override void Load(IPreferenceProvider store, Settings into, Action<string> log)
    {
        if (key is null)
        {
            ResetToDefault(into);
            return;
        }

        float value = store.GetFloat(key, defaultValue);
        if (!float.IsFinite(value) || value < min || value > max)
        {
            log("Preferences: " + key + " holds " + value.ToString(CultureInfo.InvariantCulture) + ", not a number from " +
                min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture) + "; using the default.");
            value = defaultValue;
        }

        Set(into, value);
    }

    public override void Store(IPreferenceProvider store, Settings from)
    {
        if (key is not null)
        {
            store.SetFloat(key, Get(from));
        }
    }

    /// <summary>Equal up to float noise (a slider value that went through the store compares equal).</summary>
    public override bool ValueEquals(Settings a, Settings b)
    {
        float x = Get(a);
        float y = Get(b);
        float tolerance = MathF.Max(1e-6f * MathF.Max(MathF.Abs(x), MathF.Abs(y)), 8 * float.Epsilon);
        return MathF.Abs(x - y) < tolerance;
    }

    public override string FormatValue(Settings settings) => Get(settings).ToString(CultureInfo.InvariantCulture);

    protected override float FromSlot(double slot) => (float)slot;

    protected override double ToSlot(float value) => value;
}
