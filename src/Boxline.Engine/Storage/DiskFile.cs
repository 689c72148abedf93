using System.Globalization;

namespace Boxline.Engine;

/// <summary>What stands at a path on disk.</summary>
public enum DiskEntry { Missing, File, Directory, Pipe, Device, Socket, Other }

/// <summary>
/// Reading the game's own files without trusting what is there: only regular files are opened
/// (a named pipe would block the start, a device never end), and only up to a cap, so a huge
/// file is refused instead of filling memory. Also the directory flush that makes a rename last.
/// </summary>
public static class DiskFile
{
    /// <summary>What is at <paramref name="path"/> (following links) and its size in bytes.</summary>
    /// <remarks>Where the type cannot be learned (no <c>statx</c>), anything that is not a directory
    /// counts as a file; <see cref="ReadAllBytes"/> then never opens an empty-looking one.</remarks>
    public static (DiskEntry entry, long size, bool exact) Inspect(string path)
    {
        if (Posix.TryStat(path, out var entry, out long size)) return (entry, size, true);
        if (Directory.Exists(path)) return (DiskEntry.Directory, 0, false);
        var info = new FileInfo(path);
        return info.Exists ? (DiskEntry.File, info.Length, false) : (DiskEntry.Missing, 0, false);
    }

    /// <summary>The content of the regular file at <paramref name="path"/>, at most <paramref name="maxBytes"/> long.</summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="IOException">It is not a regular file, it is larger than the cap, or reading failed;
    /// the message says which in words fit to follow "cannot be read: ".</exception>
    /// <exception cref="UnauthorizedAccessException">The game may not read it.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        var (entry, size, exact) = Inspect(path);
        if (entry == DiskEntry.Missing) throw new FileNotFoundException("there is no such file", path);
        if (entry != DiskEntry.File) throw new IOException($"it is {Describe(entry)}, not a regular file");
        if (size > maxBytes) throw TooLarge(size, maxBytes);
        // Without the exact type, a pipe or a device looks like an empty file: take it as one rather
        // than open it and wait.
        if (!exact && size == 0) return [];

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        // The file may grow while it is read: take what is there, up to one byte past the cap to see it.
        var bytes = new byte[Math.Min(size, maxBytes) + 1];
        int length = 0;
        while (true)
        {
            if (length == bytes.Length)
            {
                if (length > maxBytes) throw TooLarge(length, maxBytes);
                Array.Resize(ref bytes, (int)Math.Min(maxBytes + 1, Math.Max(4096, (long)length * 2)));
            }
            int n = stream.Read(bytes, length, bytes.Length - length);
            if (n == 0) break;
            length += n;
        }
        if (length > maxBytes) throw TooLarge(length, maxBytes);
        Array.Resize(ref bytes, length);
        return bytes;
    }

    /// <summary>Text of a regular file read as UTF-8, a leading byte-order mark dropped.</summary>
    public static string ReadAllText(string path, long maxBytes) => DecodeUtf8(ReadAllBytes(path, maxBytes));

    /// <summary>UTF-8 text without the byte-order mark an editor may put first.</summary>
    public static string DecodeUtf8(ReadOnlySpan<byte> bytes) => System.Text.Encoding.UTF8.GetString(WithoutByteOrderMark(bytes));

    public static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;

    /// <summary>
    /// Flushes a directory's entries to disk, so a file just renamed into it survives a power
    /// loss. False where that failed; on Windows the rename itself is journaled and there is nothing to do.
    /// </summary>
    public static bool FlushDirectory(string directory) => OperatingSystem.IsWindows() || Posix.TryFsyncDirectory(directory);

    /// <summary>"1.5 MB", "3.0 GB": a size for a message.</summary>
    public static string FormatSize(long bytes)
    {
        string[] units = ["bytes", "KB", "MB", "GB", "TB"];
        double value = bytes;
        int unit = 0;
        while (value >= 1024 && unit < units.Length - 1) { value /= 1024; unit++; }
        return unit == 0
            ? bytes.ToString(CultureInfo.InvariantCulture) + " bytes"
            : value.ToString("0.0", CultureInfo.InvariantCulture) + " " + units[unit];
    }

    /// <summary>"a directory", "a named pipe": what stands at a path, for a message.</summary>
    public static string Describe(DiskEntry entry) => entry switch
    {
        DiskEntry.Directory => "a directory",
        DiskEntry.Pipe => "a named pipe",
        DiskEntry.Device => "a device",
        DiskEntry.Socket => "a socket",
        _ => "something other than a file",
    };

    static IOException TooLarge(long size, long maxBytes) =>
        new($"it is {FormatSize(size)}, more than the {FormatSize(maxBytes)} such a file may hold");
}
