namespace Downbeat.Ui.Menu;

using System.Globalization;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Preferences;
using Downbeat.Ui.Menu.Messages;

/// <summary>
/// The audio-offset calibration: while the screen is shown a click track plays at 100 BPM; each tap (Space, Enter,
/// the pad's A, or the pointer going down on the pad) is measured against the nearest click on the click track's own
/// clock, the one the beats are timed by, so on the virtual clock it measures the keys' latency alone. The median of
/// the last 16 taps shows live; Accept makes its opposite the offset; ← → (or the two buttons) fine-tune it in 5 ms
/// steps. The offset is edited in the settings screen's settings and saved with them.
/// </summary>
public sealed class CalibrationController : Behaviour
{
    /// <summary>Fine-tune step, milliseconds.</summary>
    public const int StepMs = 5;

    public UiScreen? calibrationScreen;
    public UiScreen? settingsScreen;
    public SettingsController? settingsController;

    /// <summary>The click track: streamed and heard like the music (its bus), so it keeps the music's clock.</summary>
    public AudioSource? clickTrack;

    public Label? countText;
    public Label? resultText;
    public Label? offsetText;
    public Button? acceptButton;

    public readonly OffsetCalibration calibration = new();

    private Settings settings => settingsController?.settings ?? Progress.Scores.PersistenceHolder.SafeSettings;

    protected override void OnEnable()
    {
        MenuEventManager.bus.Subscribe<MenuBack>(OnMenuBack);
        MenuActiveScreenState.screen = MenuScreen.Calibration;
        calibration.Clear();
        clickTrack?.Play();
        ShowValues();
    }

    protected override void OnDisable()
    {
        MenuEventManager.bus.Unsubscribe<MenuBack>(OnMenuBack);
        clickTrack?.Stop();
    }

    protected override void Update()
    {
        // A minute of clicks, then round again: a restart begins on a click, so the phase stays.
        if (clickTrack != null && clickTrack.clip != null && !clickTrack.isPlaying)
        {
            clickTrack.Play();
        }

        var navigator = GetPart<MenuNavigator>();
        var enabled = MenuNavigatorState.enabled;
        if (navigator == null || enabled.Count == 0 || !ReferenceEquals(enabled[^1], navigator))
        {
            return;
        }

        if (Input.GetKeyDown(Key.Left) || Input.GetButtonDown(GamepadButton.DpadLeft))
        {
            FineTune(-StepMs);
        }
        else if (Input.GetKeyDown(Key.Right) || Input.GetButtonDown(GamepadButton.DpadRight))
        {
            FineTune(StepMs);
        }
    }

    /// <summary>A tap, now: measured on the click track's clock.</summary>
    public void Tap()
    {
        var clip = clickTrack?.clip;
        if (clickTrack == null || clip == null || clip.frequency <= 0 || !clickTrack.isPlaying)
        {
            return;
        }

        calibration.Press(clickTrack.timeSamples / (double)clip.frequency);
        ShowValues();
    }

    /// <summary>Makes up for the measured lateness: the offset becomes its opposite. Back to the settings.</summary>
    public void Accept()
    {
        if (calibration.SuggestedOffsetMs(SettingsConstants.MaxAudioOffsetMs) is not { } offset)
        {
            return;
        }

        Debug.Log("Calibration: taps " + Late(calibration.lateMs!.Value) + " (median of " + calibration.kept.ToString(CultureInfo.InvariantCulture) +
            " of the last " + calibration.count.ToString(CultureInfo.InvariantCulture) + "); audio offset " +
            SettingsConfig.AudioOffsetMs.Display(offset) + ".");
        SetOffset(offset);
        Back();
    }

    /// <summary>Moves the offset by <paramref name="deltaMs"/>, within its range.</summary>
    public void FineTune(int deltaMs) =>
        SetOffset(Math.Clamp(settings.audioOffsetMs + deltaMs, SettingsConfig.AudioOffsetMs.min, SettingsConfig.AudioOffsetMs.max));

    /// <summary>Back to the settings, on the Sound page, the offset kept (it is saved with the settings).</summary>
    public void Back()
    {
        calibrationScreen?.Hide();
        settingsScreen?.Show();
        MenuActiveScreenState.screen = MenuScreen.Settings;
        settingsController?.ReturnFromCalibration();
    }

    private void SetOffset(int offsetMs)
    {
        settings.audioOffsetMs = offsetMs;
        settingsController?.Refresh();
        ShowValues();
    }

    private void OnMenuBack(MenuBack message)
    {
        if (message.screen == MenuScreen.Calibration)
        {
            Back();
        }
    }

    private void ShowValues()
    {
        if (countText != null)
        {
            // Taps far from any click are left out; saying how many counted tells the player to listen again.
            countText.text = "Taps: " + calibration.count.ToString(CultureInfo.InvariantCulture) + " of " +
                OffsetCalibration.Window.ToString(CultureInfo.InvariantCulture) + ", " + calibration.kept.ToString(CultureInfo.InvariantCulture) +
                " near a click";
        }

        if (resultText != null)
        {
            resultText.text = calibration.lateMs is { } late ? "Your taps: " + Late(late) : "Tap along with the clicks";
        }

        if (offsetText != null)
        {
            offsetText.text = "Audio Offset: " + SettingsConfig.AudioOffsetMs.Display(settings.audioOffsetMs);
        }

        if (acceptButton != null)
        {
            acceptButton.interactable = calibration.lateMs.HasValue;
        }
    }

    private static string Late(int ms) => ms == 0
        ? "on the click"
        : Math.Abs(ms).ToString(CultureInfo.InvariantCulture) + " ms " + (ms > 0 ? "late" : "early");
}
