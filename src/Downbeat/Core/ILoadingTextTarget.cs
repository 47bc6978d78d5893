namespace Downbeat.Core;

/// <summary>The text widget of a loading screen, as the scene change needs it.</summary>
public interface ILoadingTextTarget
{
    void ShowText(string text);

    /// <summary>Gives the text's box this width, keeping its height.</summary>
    void SetBoxWidth(float width);
}
