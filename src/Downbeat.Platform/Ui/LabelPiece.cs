namespace Downbeat.Platform.Ui;

/// <summary>A laid-out word or picture of a label: which characters (or picture), its size and where it goes, in reference pixels.</summary>
internal record struct LabelPiece(RichTextRunKind kind, int start, int length, float size, int picture, float x, float width, int line);
