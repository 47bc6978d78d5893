namespace Downbeat.Services.Local;

/// <summary>What reading a record file gave: its state, the records read (tag first), and for a damaged file why.</summary>
public sealed record RecordFileRead(RecordFileState state, List<string[]> records, string? problem);
