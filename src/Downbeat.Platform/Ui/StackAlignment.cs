namespace Downbeat.Platform.Ui;

/// <summary>Where the children of a <see cref="UiStack"/> sit: at the start (top or left), centred, at the end, or (across
/// the stack only) stretched to its full width or height.</summary>
public enum StackAlignment
{
    Start = 0,
    Center = 1,
    End = 2,
    Stretch = 3,
}
