namespace Downbeat.Desktop;

using System.Globalization;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>Keys a script presses at given frames (<c>--keys</c>): "FRAME:KEY" taps a key for one frame, "FRAME:KEY+"
/// presses and holds it, "FRAME:KEY-" lets it go. Frames count from 1; a step applies just before its frame is run, through
/// a virtual device the engine reads like a keyboard.</summary>
internal sealed class KeyScript
{
    private readonly List<KeyStep> _steps;
    private int _next;

    public KeyScript(IEnumerable<KeyStep> steps)
    {
        _steps = steps.OrderBy(s => s.frame).ToList();
    }

    public bool isEmpty => _steps.Count == 0;

    /// <summary>Presses and releases what is due before frame <paramref name="frame"/> (1 = the first frame).</summary>
    public void Apply(long frame, VirtualInputDevice device)
    {
        while (_next < _steps.Count && _steps[_next].frame <= frame)
        {
            var step = _steps[_next++];
            switch (step.action)
            {
                case KeyAction.Tap:
                    device.Tap(step.key);
                    break;
                case KeyAction.Hold:
                    device.PressKey(step.key);
                    break;
                case KeyAction.Release:
                    device.ReleaseKey(step.key);
                    break;
            }
        }
    }

    /// <summary>Reads "60:Enter,90:Right+,120:Right-"; on failure <paramref name="error"/> names the bad item.</summary>
    public static bool TryParse(string list, List<KeyStep> steps, out string? error)
    {
        error = null;
        foreach (var item in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = item.IndexOf(':');
            if (colon <= 0 || !int.TryParse(item.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var frame) ||
                frame < 1 || frame > CommandLine.MaxFrames)
            {
                error = "'" + item + "' is not FRAME:KEY, FRAME:KEY+ or FRAME:KEY-";
                return false;
            }

            var keyName = item[(colon + 1)..];
            var action = KeyAction.Tap;
            if (keyName.EndsWith('+'))
            {
                action = KeyAction.Hold;
                keyName = keyName[..^1];
            }
            else if (keyName.EndsWith('-'))
            {
                action = KeyAction.Release;
                keyName = keyName[..^1];
            }

            if (keyName.Length == 0 || !Enum.TryParse<Key>(keyName, ignoreCase: true, out var key) || !Enum.IsDefined(key) ||
                int.TryParse(keyName, out _))
            {
                error = "'" + keyName + "' is not a key";
                return false;
            }

            steps.Add(new KeyStep(frame, key, action));
        }

        return true;
    }
}

internal enum KeyAction
{
    Tap,
    Hold,
    Release,
}

internal readonly record struct KeyStep(int frame, Key key, KeyAction action);
