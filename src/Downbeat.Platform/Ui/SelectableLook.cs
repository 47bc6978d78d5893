namespace Downbeat.Platform.Ui;

/// <summary>The looks of a button or other control.</summary>
public enum SelectableLook
{
    Normal = 0,
    Hover = 1,
    Pressed = 2,
    Disabled = 3,
}
