namespace Downbeat.Platform.Ui;

/// <summary>A piece of parsed rich text: characters [start, start + length) of the source at a size, an inline picture at a
/// size, or a line break.</summary>
public readonly record struct RichTextRun(RichTextRunKind kind, int start, int length, float size, int picture = -1);
