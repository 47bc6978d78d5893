namespace Downbeat.Platform.Ui;

/// <summary>Which way a <see cref="UiStack"/> runs.</summary>
public enum StackAxis
{
    Vertical = 0,
    Horizontal = 1,
}
