namespace Downbeat.Platform.Ui;

/// <summary>Where a label's lines sit in its box.</summary>
public enum VerticalAlignment
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}
