namespace Downbeat.Services.Local;

public enum RecordFileState
{
    /// <summary>No file: nothing stored yet.</summary>
    Missing = 0,

    /// <summary>A complete file of the right kind.</summary>
    Whole = 1,

    /// <summary>Cut short, garbage, too large, of another kind or not a plain file: it is set aside.</summary>
    Damaged = 2,
}
