namespace Downbeat.Progress.Preferences;


/// <summary>A yes/no setting, stored as the integer 1 or 0. Reading asks for -1 as the default: -1 means absent and
/// gives the declared default, 1 is true, and any other value is false (with one log line).</summary>
public sealed class BoolSetting : SettingDefinition<bool>
{
    public BoolSetting(string name, string? key, string label, SettingsSection section, bool defaultValue)
        : base(name, key, label, section, defaultValue)
    {
    }

    public override void Load(IPreferenceProvider store, Settings into, Action<string> log)
    {
        if (key is null)
        {
            ResetToDefault(into);
            return;
        }

        Set(into, PreferenceBool.Read(store, key, defaultValue, log));
    }

    public override void Store(IPreferenceProvider store, Settings from)
    {
        if (key is not null)
        {
            store.SetInt(key, Get(from) ? 1 : 0);
        }
    }

    public override string FormatValue(Settings settings) => Get(settings) ? "True" : "False";

    protected override bool FromSlot(double slot) => slot != 0.0;

    protected override double ToSlot(bool value) => value ? 1.0 : 0.0;
}
