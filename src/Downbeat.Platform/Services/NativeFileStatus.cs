namespace Downbeat.Platform.Services;

using System.Runtime.InteropServices;

/// <summary>The type and size of a name without following a link and without opening it (Linux <c>statx</c>). The
/// runtime's own file information cannot tell a named pipe or a device from a regular file, and opening a pipe
/// blocks until someone writes to it.</summary>
internal static class NativeFileStatus
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;

    // struct statx: stx_mode (u16) at 28, stx_size (u64) at 40; 256 bytes in all, the same on every architecture.
    private const int BufferSize = 256;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;

    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeLink = 0xA000;

    private const int NoSuchEntry = 2;
    private const int NotADirectory = 20;

    private static bool _unavailable;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    /// <summary>False when this system has no <c>statx</c>; the caller then falls back on the runtime's information.</summary>
    public static bool TryInspect(string path, out FileKind kind, out long length)
    {
        kind = FileKind.Missing;
        length = 0;
        if (_unavailable || !OperatingSystem.IsLinux())
        {
            return false;
        }

        var buffer = new byte[BufferSize];
        int result;
        try
        {
            result = Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType | StatxSize, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
        if (result != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error is NoSuchEntry or NotADirectory)
            {
                return true;
            }

            // Some other refusal (no permission to look): let the runtime answer, it reports the same way.
            return false;
        }
        int mode = BitConverter.ToUInt16(buffer, ModeOffset);
        length = BitConverter.ToInt64(buffer, SizeOffset);
        kind = (mode & TypeMask) switch
        {
            TypeRegular => FileKind.Regular,
            TypeDirectory => FileKind.Directory,
            TypeLink => FileKind.SymbolicLink,
            _ => FileKind.Special,
        };
        return true;
    }
}
