using System.Diagnostics;

namespace Boxline.Tests;

/// <summary>Things that stand on disk where a file should be, for the tests of reading files (both test projects).</summary>
static class DiskFixtures
{
    /// <summary>A named pipe at <paramref name="path"/>.</summary>
    public static string Fifo(string path)
    {
        Assert.Equal(0, Tool("mkfifo", path));
        return path;
    }

    /// <summary>A file of <paramref name="bytes"/> zero bytes that takes no room on disk.</summary>
    public static string Sparse(string path, long bytes)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        file.SetLength(bytes);
        return path;
    }

    /// <summary>
    /// Runs <paramref name="action"/>, which must not open the pipe at <paramref name="fifo"/>. If it
    /// does, it waits for the other end forever: after a minute the test opens both ends, which
    /// lets it go, and fails instead of hanging the run.
    /// </summary>
    public static T WithoutBlockingOn<T>(string fifo, Func<T> action)
    {
        T result = default!;
        Exception? thrown = null;
        var thread = new Thread(() =>
        {
            try { result = action(); }
            catch (Exception e) { thrown = e; }
        }) { IsBackground = true };
        thread.Start();
        if (!thread.Join(TimeSpan.FromMinutes(1)))
        {
            using (new FileStream(fifo, FileMode.Open, FileAccess.ReadWrite)) { }
            thread.Join();
            Assert.Fail($"Reading {fifo} waited on the pipe.");
        }
        if (thrown != null) throw new Xunit.Sdk.XunitException($"The read threw: {thrown}");
        return result;
    }

    internal static int Tool(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }
}

/// <summary>
/// A folder whose entries nobody may change, the superuser included: the immutable attribute where
/// the tests run as root (permissions do not stop root), read-only permissions otherwise.
/// </summary>
sealed class LockedFolder : IDisposable
{
    readonly string _dir;
    readonly bool _root = Environment.UserName == "root";

    public LockedFolder(string dir)
    {
        _dir = dir;
        if (_root) Assert.Equal(0, DiskFixtures.Tool("chattr", "+i", dir));
        else Assert.Equal(0, DiskFixtures.Tool("chmod", "555", dir));
        // Check it holds, so a test of an unwritable folder never passes on a writable one.
        var probe = Path.Combine(dir, "probe");
        bool writable;
        try { File.WriteAllText(probe, ""); File.Delete(probe); writable = true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { writable = false; }
        if (writable)
        {
            Dispose();
            Assert.Fail($"{dir} could not be made unwritable here.");
        }
    }

    public void Dispose()
    {
        if (_root) DiskFixtures.Tool("chattr", "-i", _dir);
        else DiskFixtures.Tool("chmod", "755", _dir);
    }
}
