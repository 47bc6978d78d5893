namespace Downbeat.Platform.Ui;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>How a label looks: its font (a font resource path), line height in reference pixels, colour and
/// alignment. The house styles are in <see cref="UiStyles"/>.</summary>
public readonly record struct TextStyle(string font, float size, Color color, TextAlignment alignment = TextAlignment.Center)
{
    public TextStyle WithSize(float value) => this with { size = value };

    public TextStyle WithColor(Color value) => this with { color = value };

    public TextStyle WithAlignment(TextAlignment value) => this with { alignment = value };
}
