namespace Downbeat.Platform.Services;

/// <summary>What a name in the file system is, without following a symbolic link.</summary>
public enum FileKind
{
    Missing = 0,
    Regular = 1,
    Directory = 2,
    SymbolicLink = 3,

    /// <summary>A named pipe, a device or a socket: opening one can block forever or never end.</summary>
    Special = 4,
}
