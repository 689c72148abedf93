using System.Diagnostics;
using System.Runtime.Versioning;
using Boxline.Engine;
using Boxline.Game.Persistence;
using Boxline.Game.Services;
using Boxline.Platform.Services;

namespace Boxline.Game.Tests;

/// <summary>A services.db the game may read but not write, with cloud saving on.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class UnwritableStoreTests
{
    [UnwritableFact]
    public void With_cloud_saving_on_an_account_that_cannot_be_written_falls_back_to_the_local_save_tells_the_player_and_loses_nothing()
    {
        var dir = ServicesGame.NewDirectory();
        try
        {
            // An earlier start signed in and made the account's store.
            using (var earlier = new ServicesGame(ServicesGame.Returning(servicesOn: true, currency: 15), directory: dir))
                earlier.WaitForServices();
            var path = Path.Combine(dir, LocalGameServices.FileName);
            var before = File.ReadAllBytes(path);

            using (Unwritable.Make(path))
            using (var g = new ServicesGame(ServicesGame.Returning(servicesOn: true, currency: 15), cloudSave: true, directory: dir))
            {
                g.StepUntil(() => !g.playService.firstLoadPending);
                g.Frames(2);
                Assert.False(g.gm.enableCloudSave);
                Assert.False(g.services.isAuthenticated);
                Assert.Equal(15, g.world.player.currency);
                Assert.False(g.world.saveTest.loadingUI!.activeSelf);
                var notice = g.scene.Find("CloudNoticeLabel")!.GetComponent<Label>()!;
                Assert.True(notice.gameObject.activeInHierarchy);
                Assert.Equal(PlayService.cloudUnavailableText + " " + LocalGameServices.UnwritableErrorText, notice.text);

                // The session's progress goes to this machine's save.
                g.world.player.currency = 60;
                g.gm.SaveStep();
                g.Frames(3);
                Assert.True(SaveDocument.TryRead(g.scene.preferences.GetString(SaveManager.saveKey)!, out var stored, out _));
                Assert.Equal(60, stored.Currency);
                Assert.Equal(0, g.Requests(GameServiceOperation.Commit));
            }
            // The account's store is where it was, as it was.
            Assert.Equal(before, File.ReadAllBytes(path));
            Assert.Empty(Directory.GetFileSystemEntries(dir, LocalGameServices.FileName + ".unreadable-*"));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}

/// <summary>
/// Makes a file unwritable, even for root: the immutable attribute where the tests run as root,
/// read-only modes on the file and its folder otherwise. Disposing gives the write back.
/// </summary>
[UnsupportedOSPlatform("windows")]
sealed class Unwritable : IDisposable
{
    readonly string _file;
    readonly bool _immutable;
    readonly UnixFileMode _fileMode, _folderMode;

    Unwritable(string file)
    {
        _file = file;
        _immutable = Environment.IsPrivilegedProcess;
        var folder = Path.GetDirectoryName(file)!;
        _fileMode = File.GetUnixFileMode(file);
        _folderMode = File.GetUnixFileMode(folder);
        if (_immutable)
        {
            if (!Chattr("+i", file)) throw new InvalidOperationException($"{file} cannot be made immutable here.");
            return;
        }
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    public static Unwritable Make(string file) => new(file);

    public void Dispose()
    {
        if (_immutable) Chattr("-i", _file);
        else
        {
            File.SetUnixFileMode(Path.GetDirectoryName(_file)!, _folderMode);
            File.SetUnixFileMode(_file, _fileMode);
        }
    }

    static bool Chattr(string change, string file)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [change, file])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            if (p == null) return false;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>Whether a file can be made unwritable here: tried once on a file of its own.</summary>
    public static readonly Lazy<bool> possible = new(() =>
    {
        var dir = Path.Combine(Path.GetTempPath(), "boxline-unwritable-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "probe");
        File.WriteAllText(file, "probe");
        try
        {
            using (Make(file))
            {
                try
                {
                    File.AppendAllText(file, "more");
                    return false;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
            }
        }
        catch (InvalidOperationException) { return false; }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    });
}

/// <summary>A test that needs a file it cannot write: skipped with the reason where none can be made, never on CI.</summary>
public sealed class UnwritableFactAttribute : FactAttribute
{
    public UnwritableFactAttribute()
    {
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        if (!ci && (OperatingSystem.IsWindows() || !Unwritable.possible.Value))
            Skip = "No file can be made unwritable here (as root that needs chattr and a file system with the immutable attribute).";
    }
}
