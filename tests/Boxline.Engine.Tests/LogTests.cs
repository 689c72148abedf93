/*
 * Covers the Log's file side: paths that cannot be written, rotation at the size cap, and writing
 * without allocating. Apart from /dev/full, the tests work in a temporary folder made with the
 * test object and deleted by Dispose. They check both the files on disk and what the Log itself
 * reports.
 */
using Boxline.Tests;

namespace Boxline.Engine.Tests;

[Collection(AllocationCounting.Name)]
public sealed class LogTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("boxline-log-").FullName;
    string LogPath => Path.Combine(_dir, "boxline.log");
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("/dev/full")] // every write: no space left on the device
    [InlineData("directory")] // the log's name is taken by a directory
    [InlineData("under a file")] // the state folder is a file
    [InlineData("locked folder")] // the state folder may not be written
    [InlineData("pipe")] // writing would wait for a reader
    public void A_log_file_that_cannot_be_written_is_said_once_on_the_error_stream_and_logging_goes_on(string where)
    {
        // The last arm serves "under a file": Touch makes "state" an ordinary file, so the log's
        // folder cannot exist. The obstacle has to be in place before the Log is opened.
        string path = where switch
        {
            "/dev/full" => "/dev/full",
            "directory" => Directory.CreateDirectory(LogPath).FullName,
            "locked folder" => LogPath,
            "pipe" => DiskFixtures.Fifo(LogPath),
            _ => Path.Combine(Touch(Path.Combine(_dir, "state")), "boxline.log"),
        };
        var errors = new StringWriter();
        // Null in the other cases, which using accepts. Declared before the log, it is disposed
        // after it, and both go before Dispose deletes the folder.
        using var locked = where == "locked folder" ? new LockedFolder(_dir) : null;
        using var log = where == "pipe"
            ? DiskFixtures.WithoutBlockingOn(path, () => new Log(path, errors: errors))
            : new Log(path, errors: errors);
        for (int i = 0; i < 5; i++) log.Info($"line {i}");

        var said = errors.ToString();
        Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(path, said);
        Assert.Contains("cannot be written", said);
        Assert.False(log.writesFile);
        Assert.True(log.Contains("line 4"));
    }

    static string Touch(string file)
    {
        File.WriteAllText(file, "");
        return file;
    }

    [Fact]
    public void At_the_cap_the_log_rotates_keeping_one_previous_file_and_every_line_whole()
    {
        // A line takes at least 34 bytes, so 200 lines exceed 6800 and fill the 1024-byte cap
        // several times over; still only one older file may remain.
        using (var log = new Log(LogPath, maxBytes: 1024))
            for (int i = 0; i < 200; i++) log.Info($"line {i:000} of a long session");

        var current = File.ReadAllLines(LogPath);
        var previous = File.ReadAllLines(Log.RotatedName(LogPath));
        Assert.True(new FileInfo(LogPath).Length <= 1024);
        Assert.True(new FileInfo(Log.RotatedName(LogPath)).Length <= 1024);
        Assert.Equal(["boxline.1.log", "boxline.log"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        // The two files hold an unbroken run of the newest lines.
        var all = previous.Concat(current).ToArray();
        // If the two files held 50 lines, for example, they would have to run from 150 to 199.
        for (int i = 0; i < all.Length; i++)
            Assert.EndsWith($"Info    line {200 - all.Length + i:000} of a long session", all[i]);

        // A later session that finds the file full starts a fresh one.
        File.WriteAllText(LogPath, new string('x', 1000) + "\n");
        // The file already holds 1001 bytes and the new line does not fit in the 23 left, so the
        // old content moves to the rotated name first.
        using (var log = new Log(LogPath, maxBytes: 1024)) log.Info("next session");
        Assert.StartsWith("xxx", File.ReadAllText(Log.RotatedName(LogPath)));
        Assert.EndsWith("next session", Assert.Single(File.ReadAllLines(LogPath)));
    }

    [Fact]
    public void A_line_to_the_file_allocates_nothing_once_warm()
    {
        using var log = new Log(LogPath);
        log.Info("warm");
        log.Warning("warm ünïcödé");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) log.Warning("a line during a run");
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two warm-up lines and 100 measured ones, read while the log is still open: lines must
        // reach the file without waiting for Dispose.
        Assert.Equal(102, File.ReadAllLines(LogPath).Length);
    }
}
