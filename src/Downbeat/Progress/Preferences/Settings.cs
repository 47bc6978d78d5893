namespace Downbeat.Progress.Preferences;

using System.Text;
using Downbeat.Platform.Engine;

/// <summary>The player's settings: one value per declaration of <see cref="SettingsConfig"/>. A new one holds the
/// defaults. <see cref="debugUnlockAll"/> is never stored and lasts until the process ends.</summary>
public sealed class Settings
{
    internal readonly double[] values = new double[SettingsConfig.all.Count];

    /// <summary>The text settings' values, at the same places (none for the others).</summary>
    internal readonly string?[] texts = new string?[SettingsConfig.all.Count];

    public Settings()
    {
        foreach (var s in SettingsConfig.all)
        {
            s.ResetToDefault(this);
        }
    }

    public Settings(float accelerometerSpeed, bool capFrameRateAt30, bool vibrate, bool debugUnlockAll)
        : this()
    {
        this.accelerometerSpeed = accelerometerSpeed;
        this.capFrameRateAt30 = capFrameRateAt30;
        this.vibrate = vibrate;
        this.debugUnlockAll = debugUnlockAll;
    }

    public float accelerometerSpeed
    {
        get => SettingsConfig.AccelerometerSpeed.Get(this);
        set => SettingsConfig.AccelerometerSpeed.Set(this, value);
    }

    public bool capFrameRateAt30
    {
        get => SettingsConfig.CapFrameRateAt30.Get(this);
        set => SettingsConfig.CapFrameRateAt30.Set(this, value);
    }

    public bool vibrate
    {
        get => SettingsConfig.Vibrate.Get(this);
        set => SettingsConfig.Vibrate.Set(this, value);
    }

    public bool debugUnlockAll
    {
        get => SettingsConfig.DebugUnlockAll.Get(this);
        set => SettingsConfig.DebugUnlockAll.Set(this, value);
    }

    public bool reduceFlashing
    {
        get => SettingsConfig.ReduceFlashing.Get(this);
        set => SettingsConfig.ReduceFlashing.Set(this, value);
    }

    public int masterVolume
    {
        get => SettingsConfig.MasterVolume.Get(this);
        set => SettingsConfig.MasterVolume.Set(this, value);
    }

    public int musicVolume
    {
        get => SettingsConfig.MusicVolume.Get(this);
        set => SettingsConfig.MusicVolume.Set(this, value);
    }

    public int effectsVolume
    {
        get => SettingsConfig.EffectsVolume.Get(this);
        set => SettingsConfig.EffectsVolume.Set(this, value);
    }

    public bool muteWhenUnfocused
    {
        get => SettingsConfig.MuteWhenUnfocused.Get(this);
        set => SettingsConfig.MuteWhenUnfocused.Set(this, value);
    }

    /// <summary>Milliseconds added to the music position the beats are timed by.</summary>
    public int audioOffsetMs
    {
        get => SettingsConfig.AudioOffsetMs.Get(this);
        set => SettingsConfig.AudioOffsetMs.Set(this, value);
    }

    public bool onlineLeaderboards
    {
        get => SettingsConfig.OnlineLeaderboards.Get(this);
        set => SettingsConfig.OnlineLeaderboards.Set(this, value);
    }

    public string serverAddress
    {
        get => SettingsConfig.ServerAddress.Get(this);
        set => SettingsConfig.ServerAddress.Set(this, value);
    }

    public bool fullscreen
    {
        get => SettingsConfig.Fullscreen.Get(this);
        set => SettingsConfig.Fullscreen.Set(this, value);
    }

    public bool vsync
    {
        get => SettingsConfig.VSync.Get(this);
        set => SettingsConfig.VSync.Set(this, value);
    }

    /// <summary>0: 30 frames a second in play, 1: 60, 2: the display's rate (<see cref="SettingsConstants"/>).</summary>
    public int frameRateCap
    {
        get => SettingsConfig.FrameRateCap.Get(this);
        set => SettingsConfig.FrameRateCap.Set(this, value);
    }

    /// <summary>Frames a second to aim for in play: 30, 60, or -1 for the display's own rate.</summary>
    public int gameplayFrameRate => frameRateCap switch
    {
        SettingsConstants.FrameRateCap30 => 30,
        SettingsConstants.FrameRateCapDisplay => -1,
        _ => 60,
    };

    /// <summary>The keys and pad button of <paramref name="action"/>.</summary>
    public InputBinding Binding(InputAction action) => SettingsConfig.bindings[(int)action].Get(this);

    public void SetBinding(InputAction action, InputBinding binding) => SettingsConfig.bindings[(int)action].Set(this, binding);

    /// <summary>Copies every binding into <paramref name="into"/>.</summary>
    public void CopyBindingsTo(InputBindings into)
    {
        foreach (var b in SettingsConfig.bindings)
        {
            into[b.action] = b.Get(this);
        }
    }

    /// <summary>Takes every binding from <paramref name="from"/>.</summary>
    public void TakeBindingsFrom(InputBindings from)
    {
        foreach (var b in SettingsConfig.bindings)
        {
            b.Set(this, from[b.action]);
        }
    }

    /// <summary>Equal up to float noise in the numbers (a slider value that went through the store compares equal).</summary>
    public bool SloppyEquals(Settings? other)
    {
        if (other is null)
        {
            return false;
        }

        foreach (var s in SettingsConfig.all)
        {
            if (!s.ValueEquals(this, other))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when every setting of <paramref name="section"/> holds the same value in both.</summary>
    public bool SectionEquals(Settings other, SettingsSection section)
    {
        foreach (var s in SettingsConfig.all)
        {
            if (s.section == section && !s.ValueEquals(this, other))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Puts the settings of one section back to their defaults.</summary>
    public void ResetSection(SettingsSection section)
    {
        foreach (var s in SettingsConfig.all)
        {
            if (s.section == section)
            {
                s.ResetToDefault(this);
            }
        }
    }

    public Settings Clone()
    {
        var copy = new Settings();
        Array.Copy(values, copy.values, values.Length);
        Array.Copy(texts, copy.texts, texts.Length);
        return copy;
    }

    public override string ToString()
    {
        var sb = new StringBuilder("[Settings: ");
        for (int i = 0; i < SettingsConfig.all.Count; i++)
        {
            var s = SettingsConfig.all[i];
            sb.Append(i == 0 ? "" : ", ").Append(s.name).Append('=').Append(s.FormatValue(this));
        }

        return sb.Append(']').ToString();
    }
}
