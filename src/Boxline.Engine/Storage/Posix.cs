using System.Runtime.InteropServices;

namespace Boxline.Engine;

/// <summary>
/// The few C library calls .NET does not offer: the type of a file (to tell a pipe or a device
/// from a regular file without opening it) and fsync of a directory. Each says false where the
/// call is missing, and the caller falls back. Whether a call is there is asked once, the first
/// time either is used, and holds for the process.
/// </summary>
static class Posix
{
    const int AtCurrentDirectory = -100;
    const uint StatxType = 0x1, StatxSize = 0x200;
    // statx's record has the same layout on every Linux architecture.
    const int StatxBytes = 256, ModeOffset = 28, SizeOffset = 40;
    const int TypeMask = 0xF000, Fifo = 0x1000, CharDevice = 0x2000, Dir = 0x4000, BlockDevice = 0x6000, Regular = 0x8000, Sock = 0xC000;
    const int ReadOnly = 0;

    const int NoSuchCall = 38; // ENOSYS: an old kernel

    static readonly bool hasStatx = OperatingSystem.IsLinux() && StatxAnswers();
    static readonly bool hasFsync = !OperatingSystem.IsWindows() && FsyncAnswers();

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int statx(int dirfd, string path, int flags, uint mask, [In, Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int open(string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int close(int fd);

    /// <summary>The entry at <paramref name="path"/>, links followed; false where statx is not to be had.</summary>
    public static bool TryStat(string path, out DiskEntry entry, out long size)
    {
        entry = DiskEntry.Missing;
        size = 0;
        if (!hasStatx) return false;
        var buffer = new byte[StatxBytes];
        if (statx(AtCurrentDirectory, path, 0, StatxType | StatxSize, buffer) != 0)
        {
            // ENOENT, ENOTDIR: nothing there. The rest: ask .NET instead.
            return Marshal.GetLastPInvokeError() is 2 or 20;
        }
        // The record is in the machine's own byte order, as BitConverter reads.
        int mode = BitConverter.ToUInt16(buffer, ModeOffset);
        size = (long)BitConverter.ToUInt64(buffer, SizeOffset);
        entry = (mode & TypeMask) switch
        {
            Regular => DiskEntry.File,
            Dir => DiskEntry.Directory,
            Fifo => DiskEntry.Pipe,
            CharDevice or BlockDevice => DiskEntry.Device,
            Sock => DiskEntry.Socket,
            _ => DiskEntry.Other,
        };
        return true;
    }

    /// <summary>fsync on the directory itself; false where it could not be done.</summary>
    public static bool TryFsyncDirectory(string directory)
    {
        if (!hasFsync) return false;
        int fd = open(directory, ReadOnly);
        if (fd < 0) return false;
        bool ok = fsync(fd) == 0;
        close(fd);
        return ok;
    }

    // Each probe makes the calls once on something harmless: a missing library or entry point
    // throws, a kernel without statx says ENOSYS.
    static bool StatxAnswers()
    {
        try
        {
            return statx(AtCurrentDirectory, "/", 0, StatxType, new byte[StatxBytes]) == 0
                || Marshal.GetLastPInvokeError() != NoSuchCall;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    static bool FsyncAnswers()
    {
        try
        {
            // Nothing is open as -1 and nothing is named "": each call fails at once, having been found.
            fsync(-1);
            close(-1);
            int fd = open("", ReadOnly);
            if (fd >= 0) close(fd);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
