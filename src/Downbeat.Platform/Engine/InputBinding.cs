namespace Downbeat.Platform.Engine;

using Downbeat.Platform.Engine.Backend;

/// <summary>
/// The keys and pad button of one action: up to two keys (<see cref="Key.None"/> for an empty place) and at most one pad
/// button. Its text form, as the preferences keep it, is the key names separated by a comma, a bar, then the pad button's
/// name or "None": <c>Left,A|None</c>, <c>Space|A</c>, <c>None|DpadLeft</c>. Names are the <see cref="Key"/> and
/// <see cref="GamepadButton"/> names, in any case.
/// </summary>
public readonly record struct InputBinding(Key key1, Key key2, GamepadButton? pad)
{
    /// <summary>The places of a binding: two keys, then the pad button.</summary>
    public const int SlotCount = 3;

    public const int PadSlot = 2;

    public static InputBinding None => new(Key.None, Key.None, null);

    /// <summary>The key in place 0 or 1.</summary>
    public Key KeyAt(int slot) => slot == 0 ? key1 : slot == 1 ? key2 : Key.None;

    public InputBinding WithKey(int slot, Key key) => slot == 0 ? this with { key1 = key } : this with { key2 = key };

    public bool HasKey(Key key) => key != Key.None && (key1 == key || key2 == key);

    public string Format()
    {
        var keys = key1 == Key.None && key2 == Key.None ? "None"
            : key2 == Key.None ? key1.ToString()
            : key1 == Key.None ? key2.ToString()
            : key1 + "," + key2;
        return keys + "|" + (pad?.ToString() ?? "None");
    }

    public override string ToString() => Format();

    /// <summary>Reads the text form; false (and <see cref="None"/>) for anything else, such as an unknown name, a number, or
    /// more than two keys.</summary>
    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = None;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var halves = text.Split('|');
        if (halves.Length != 2)
        {
            return false;
        }

        var keyNames = halves[0].Split(',');
        if (keyNames.Length > 2)
        {
            return false;
        }

        var keys = new Key[2];
        for (int i = 0; i < keyNames.Length; i++)
        {
            if (!TryName(keyNames[i], out keys[i]))
            {
                return false;
            }
        }

        GamepadButton? pad = null;
        var padName = halves[1].Trim();
        if (!padName.Equals("None", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryName(padName, out GamepadButton button))
            {
                return false;
            }

            pad = button;
        }

        // One key written twice is one key.
        binding = new InputBinding(keys[0], keys[1] == keys[0] ? Key.None : keys[1], pad);
        return true;
    }

    private static bool TryName<T>(string name, out T value) where T : struct, Enum
    {
        name = name.Trim();
        // Enum.TryParse also takes numbers; a stored binding is names only.
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] == '-' || name[0] == '+')
        {
            value = default;
            return false;
        }

        return Enum.TryParse(name, ignoreCase: true, out value) && Enum.IsDefined(value);
    }
}
