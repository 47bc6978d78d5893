namespace Downbeat.Core.Scenes;

using Downbeat.Platform.Ui;

/// <summary>The loading screen's text label as the scene change needs it.</summary>
public sealed class LabelLoadingText : ILoadingTextTarget
{
    private readonly Label _label;

    public LabelLoadingText(Label label) => _label = label;

    public void ShowText(string text) => _label.text = text;

    public void SetBoxWidth(float width) => _label.size = new System.Numerics.Vector2(width, _label.size.Y);
}
