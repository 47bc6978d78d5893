namespace Downbeat.Platform.Engine;

/// <summary>Horizontal alignment of a world text about its object's position.</summary>
public enum TextAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}
