namespace Downbeat.Progress.Preferences;

using Downbeat.Core.Scenes;
using Downbeat.Platform.Engine;
using Downbeat.Util;

/// <summary>
/// Every setting of the game, declared once. A new setting is one line here (and, if code reads it often, a
/// property on <see cref="Settings"/>); loading, storing, defaults, equality and the settings screen follow.
/// </summary>
public static class SettingsConfig
{
    public static readonly FloatSetting AccelerometerSpeed = new(
        "accelerometerSpeed", SettingsConstants.KeyAccelerometerSpeed, "Tilt Sensitivity", SettingsSection.Controls,
        SettingsConstants.DefaultAccelerometerSpeed, min: 0.5f, max: 3f, step: 0.5f);

    /// <summary>The older two-way frame-rate choice. <see cref="FrameRateCap"/> took over its row and its role; this one
    /// still holds "capped at 30" in step with it, under its old key, and an older stored value becomes the new choice.</summary>
    public static readonly BoolSetting CapFrameRateAt30 = new(
        "capFrameRateAt30", SettingsConstants.KeyCapFrameRateAt30, "Frame Rate", SettingsSection.Display,
        SettingsConstants.DefaultCapFrameRateAt30)
    {
        isOffered = static () => false,
        onSet = static (s, capped) =>
        {
            int choice = FrameRateCap!.Get(s);
            if (capped != (choice == SettingsConstants.FrameRateCap30))
            {
                FrameRateCap!.Set(s, capped ? SettingsConstants.FrameRateCap30 : SettingsConstants.FrameRateCap60);
            }
        },
    };

    public static readonly BoolSetting Vibrate = new(
        "vibrate", SettingsConstants.KeyVibrate, "Vibrate", SettingsSection.Controls, SettingsConstants.DefaultVibrate)
    {
        // Only a pad that can rumble makes this setting mean anything.
        isOffered = () => Handheld.canVibrate,
    };

    /// <summary>Never stored: it lasts until the process ends. Offered only to a game started with --debug.</summary>
    public static readonly BoolSetting DebugUnlockAll = new(
        "debugUnlockAll", null, "Unlock All Levels", SettingsSection.Data, SettingsConstants.DefaultDebugUnlockAll)
    {
        isOffered = static () => LaunchOptionsState.debug,
    };

    /// <summary>For players sensitive to flashing images: no exposure flicker, no scratch flare-ups on hits, half the
    /// shake. Off unless the player turns it on.</summary>
    public static readonly BoolSetting ReduceFlashing = new(
        "reduceFlashing", SettingsConstants.KeyReduceFlashing, "Reduce Flashing", SettingsSection.Accessibility,
        SettingsConstants.DefaultReduceFlashing);

    /// <summary>Play statistics go to the leaderboard server only with this on (and only while playing online); the
    /// local event log is kept either way. Off unless the player turns it on.</summary>
    public static readonly BoolSetting SharePlayStatistics = new(
        "sharePlayStatistics", "Settings.SharePlayStatistics", "Share play statistics", SettingsSection.Data, false);

    /// <summary>Scores, achievements and the markers' names go through the leaderboard server at
    /// <see cref="ServerAddress"/> with this on; the local records are kept either way. Off unless the player turns it
    /// on (or the game is started with --server).</summary>
    public static readonly BoolSetting OnlineLeaderboards = new(
        "onlineLeaderboards", "Settings.OnlineLeaderboards", "Online Leaderboards", SettingsSection.Data, false);

    /// <summary>The leaderboard server's address: http or https (a player's token only ever goes over https, or over
    /// plain http to this machine). The default is where the server starts when run on this machine.</summary>
    public static readonly StringSetting ServerAddress = new(
        "serverAddress", "Settings.ServerAddress", "Leaderboard Server", SettingsSection.Data, DefaultServerAddress, WebAddress.MaxLength,
        WebAddress.SettingProblem)
    {
        // The settings screen has rows for switches and sliders only; until it has a text row the address is set with
        // --server or in the preference file.
        isOffered = static () => false,
    };

    public const string DefaultServerAddress = "http://127.0.0.1:5080/";

    /// <summary>A faint gentleman follows the player's best run of the level during a run, to race against. Off unless
    /// the player turns it on. Switched on the best runs screen, beside the runs it races, not among the settings.</summary>
    public static readonly BoolSetting Ghost = new(
        "ghost", "Settings.Ghost", "Ghost of Your Best Run", SettingsSection.Display, false)
    {
        isOffered = static () => false,
    };

    // ---- Sound: volumes and the audio offset -------------------------------------------------------------------
    // The pieces are mastered to -16 LUFS and the effects' loudest moments to -19..-13 LUFS, so music and effects are
    // balanced at the same volume; both start a little under full for headroom under the master.

    public static readonly IntSetting MasterVolume = new(
        "masterVolume", SettingsConstants.KeyMasterVolume, "Master Volume", SettingsSection.Sound,
        SettingsConstants.DefaultMasterVolume, min: 0, max: 100, step: 5)
    { unit = "%" };

    public static readonly IntSetting MusicVolume = new(
        "musicVolume", SettingsConstants.KeyMusicVolume, "Music Volume", SettingsSection.Sound,
        SettingsConstants.DefaultMusicVolume, min: 0, max: 100, step: 5)
    { unit = "%" };

    public static readonly IntSetting EffectsVolume = new(
        "effectsVolume", SettingsConstants.KeyEffectsVolume, "Effects Volume", SettingsSection.Sound,
        SettingsConstants.DefaultEffectsVolume, min: 0, max: 100, step: 5)
    { unit = "%" };

    public static readonly BoolSetting MuteWhenUnfocused = new(
        "muteWhenUnfocused", SettingsConstants.KeyMuteWhenUnfocused, "Mute in the Background", SettingsSection.Sound,
        SettingsConstants.DefaultMuteWhenUnfocused);

    /// <summary>Added to the music position the beats are timed by: negative when this player's sound (or keys) comes
    /// late, so the beats come later too. Stored for the output device it was set on, where the device has a name.</summary>
    public static readonly IntSetting AudioOffsetMs = new(
        "audioOffsetMs", SettingsConstants.KeyAudioOffsetMs, "Audio Offset", SettingsSection.Sound,
        SettingsConstants.DefaultAudioOffsetMs, min: -SettingsConstants.MaxAudioOffsetMs, max: SettingsConstants.MaxAudioOffsetMs, step: 5)
    { unit = "ms", signed = true };

    private static readonly SettingDefinition[] _sound = { MasterVolume, MusicVolume, EffectsVolume, MuteWhenUnfocused, AudioOffsetMs };

    // ---- end of Sound ----------------------------------------------------------------------------------------------

    // ---- Key bindings and display (desktop) ----
    // The keys and pad buttons of play, each stored as text ("Left,A|None": keys, a bar, the pad button; see
    // InputBinding), edited on the rebinding screen.

    public static readonly BindingSetting SteerLeft = new(
        "steerLeft", SettingsConstants.KeyBindingSteerLeft, "Steer Left", InputAction.SteerLeft);

    public static readonly BindingSetting SteerRight = new(
        "steerRight", SettingsConstants.KeyBindingSteerRight, "Steer Right", InputAction.SteerRight);

    public static readonly BindingSetting Tap = new("tap", SettingsConstants.KeyBindingTap, "Tap", InputAction.Tap);

    public static readonly BindingSetting Swipe = new("swipe", SettingsConstants.KeyBindingSwipe, "Swipe", InputAction.Swipe);

    public static readonly BindingSetting Pause = new("pause", SettingsConstants.KeyBindingPause, "Pause", InputAction.Pause);

    public static readonly IReadOnlyList<BindingSetting> bindings = [SteerLeft, SteerRight, Tap, Swipe, Pause];

    /// <summary>Fullscreen (borderless, on the whole monitor) or a window; F11 flips it too.</summary>
    public static readonly BoolSetting Fullscreen = new(
        "fullscreen", SettingsConstants.KeyFullscreen, "Fullscreen", SettingsSection.Display, SettingsConstants.DefaultFullscreen);

    /// <summary>Wait for the display's vertical blank when presenting: no tearing.</summary>
    public static readonly BoolSetting VSync = new(
        "vsync", SettingsConstants.KeyVSync, "Vertical Sync", SettingsSection.Display, SettingsConstants.DefaultVSync);

    /// <summary>The frame rate of play: 30, 60 or the display's own rate (0, 1, 2). Until the player sets it, the older
    /// "capped at 30" choice decides (capped is 30, else 60).</summary>
    public static readonly IntSetting FrameRateCap = new(
        "frameRateCap", SettingsConstants.KeyFrameRateCap, "Frame Rate", SettingsSection.Display,
        SettingsConstants.FrameRateCap60, min: 0, max: 2)
    {
        choices = new[] { "30", "60", "Display" },
        // The older setting's own load has said it when its value was damaged: once is enough.
        fromOlderKey = static (store, _) => store.HasKey(SettingsConstants.KeyCapFrameRateAt30)
            ? PreferenceBool.Read(store, SettingsConstants.KeyCapFrameRateAt30, SettingsConstants.DefaultCapFrameRateAt30, static _ => { })
                ? SettingsConstants.FrameRateCap30
                : SettingsConstants.FrameRateCap60
            : null,
        onSet = static (s, choice) =>
        {
            bool capped = choice == SettingsConstants.FrameRateCap30;
            if (CapFrameRateAt30.Get(s) != capped)
            {
                CapFrameRateAt30.Set(s, capped);
            }
        },
    };

    /// <summary>All settings in the order of the <see cref="Settings"/> fields.</summary>
    public static readonly IReadOnlyList<SettingDefinition> all = Number(
        [AccelerometerSpeed, CapFrameRateAt30, Vibrate, DebugUnlockAll, ReduceFlashing, SharePlayStatistics, OnlineLeaderboards, ServerAddress, Ghost, .. _sound,
            .. bindings, Fullscreen, VSync, FrameRateCap]);

    public static IEnumerable<SettingDefinition> InSection(SettingsSection section)
    {
        foreach (var s in all)
        {
            if (s.section == section)
            {
                yield return s;
            }
        }
    }

    private static SettingDefinition[] Number(params SettingDefinition[] settings)
    {
        for (int i = 0; i < settings.Length; i++)
        {
            settings[i].index = i;
        }

        return settings;
    }
}
