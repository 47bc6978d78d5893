namespace Downbeat.Ui.Menu.SettingRows;

/// <summary>How one setting's row looks where the declaration alone does not say: the control's name, the words at the
/// slider's two ends, and for a yes/no setting shown as a two-position slider which end is "yes".</summary>
/// <param name="controlName">Name of the control's object; null: the setting's name followed by Toggle or Slider.</param>
/// <param name="low">Word at the slider's left end; null: the smallest value.</param>
/// <param name="high">Word at the slider's right end; null: the largest value.</param>
/// <param name="asSlider">A yes/no setting shown as a slider with two positions instead of a switch.</param>
/// <param name="trueAtLeft">With <paramref name="asSlider"/>: the left position means yes.</param>
/// <param name="button">A number shown in its label, with a button beside it that opens a screen of its own to set it;
/// the button's caption.</param>
public sealed record SettingRowLook(string? controlName = null, string? low = null, string? high = null, bool asSlider = false,
    bool trueAtLeft = false, string? button = null);
