namespace Downbeat.Progress.Preferences;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>The keys and pad button of one action in play, stored as text in the form of <see cref="InputBinding"/>
/// (<c>Left,A|None</c>). A stored text that does not read as a binding gives the default, with one log line. The rebinding
/// screen edits these; the settings screen has no row of its own for each.</summary>
public sealed class BindingSetting : SettingDefinition<InputBinding>
{
    private const int KeyRange = 128;

    static BindingSetting()
    {
        // The slot packs two keys and a button into one whole number; the enums must fit.
        if (Enum.GetValues<Key>().Length >= KeyRange || Enum.GetValues<GamepadButton>().Length >= KeyRange - 1)
        {
            throw new InvalidOperationException("Too many keys for a binding's slot.");
        }
    }

    public BindingSetting(string name, string key, string label, InputAction action)
        : base(name, key, label, SettingsSection.Controls, InputBindings.Default(action))
    {
        this.action = action;
    }

    public InputAction action { get; }

    public override bool hasRow => false;

    public override void Load(IPreferenceProvider store, Settings into, Action<string> log)
    {
        string? text = store.GetString(key!, null);
        if (text is null)
        {
            ResetToDefault(into);
            return;
        }

        if (!InputBinding.TryParse(text, out var binding) || !Allowed(binding))
        {
            log("Preferences: " + key + " holds \"" + Shorten(text) + "\", not a key binding (keys,keys|pad button); using the default " +
                defaultValue.Format() + ".");
            binding = defaultValue;
        }

        Set(into, binding);
    }

    /// <summary>The window's keys are never bound, and the back key only where it is by default (pause): a hand-edited
    /// file must not make Escape tap.</summary>
    private bool Allowed(InputBinding binding)
    {
        var d = defaultValue;
        foreach (var k in new[] { binding.key1, binding.key2 })
        {
            if (k != Key.None && InputBindings.IsReserved(k) && !d.HasKey(k))
            {
                return false;
            }
        }

        return binding.pad is not { } p || !InputBindings.IsReserved(p) || d.pad == p;
    }

    public override void Store(IPreferenceProvider store, Settings from) => store.SetString(key!, Get(from).Format());

    public override string FormatValue(Settings settings) => Get(settings).Format();

    protected override InputBinding FromSlot(double slot)
    {
        int v = (int)slot;
        int pad = v / (KeyRange * KeyRange);
        return new InputBinding((Key)(v % KeyRange), (Key)(v / KeyRange % KeyRange), pad == 0 ? null : (GamepadButton)(pad - 1));
    }

    protected override double ToSlot(InputBinding value) =>
        (int)value.key1 + ((int)value.key2 * KeyRange) + ((value.pad is { } p ? (int)p + 1 : 0) * KeyRange * KeyRange);

    /// <summary>The stored text as a log line may show it: short, one line, no control characters.</summary>
    private static string Shorten(string text)
    {
        var clean = new string(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return clean.Length <= 40 ? clean : clean[..40] + "…";
    }
}
