using System.Runtime.InteropServices;

namespace Curbside.Platform.Storage;

/// <summary>
/// The two things .NET does not offer on Linux: the type of a file (device, pipe, socket) without opening it, and
/// a flush of a folder. statx is used because its record has the same layout on every architecture.
/// </summary>
internal static unsafe class LinuxFiles
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int ReadOnly = 0;
    private const int CloseOnExec = 0x80000;

    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;
    private const int NotSupported = 22;
    private const int NameTooLong = 36;

    private static bool _noStatx;

    /// <summary>The kind of <paramref name="path"/>, or null where statx is not there to ask.</summary>
    public static FileKind? KindOf(string path)
    {
        if (_noStatx || !OperatingSystem.IsLinux()) return null;
        var record = stackalloc byte[StatxSize];
        int result;
        try
        {
            result = statx(AtCurrentFolder, path, 0, StatxType, record);
        }
        catch (EntryPointNotFoundException)
        {
            _noStatx = true;
            return null;
        }
        if (result != 0)
        {
            return Marshal.GetLastPInvokeError() switch
            {
                NoSuchEntry or NotAFolder or NameTooLong => FileKind.Missing,
                _ => FileKind.Unreachable, // no permission on the way, a loop of links
            };
        }
        var mode = *(ushort*)(record + StatxModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            _ => FileKind.Special,
        };
    }

    /// <summary>fsync of a folder; a file system that cannot flush folders is taken as having nothing to flush.</summary>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        var fd = open(folder, ReadOnly | CloseOnExec);
        if (fd < 0) throw new IOException($"could not open the folder '{folder}' to flush it (error {Marshal.GetLastPInvokeError()})");
        try
        {
            if (fsync(fd) != 0)
            {
                var error = Marshal.GetLastPInvokeError();
                if (error != NotSupported) throw new IOException($"could not flush the folder '{folder}' (error {error})");
            }
        }
        finally
        {
            close(fd);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, byte* record);

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
