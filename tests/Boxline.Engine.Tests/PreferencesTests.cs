namespace Boxline.Engine.Tests;

public sealed class PreferencesTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("boxline-prefs-").FullName;
    string PrefsPath => Path.Combine(_dir, "prefs.json");
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_restart_and_no_temporary_file_is_left()
    {
        var log = new Log();
        var prefs = new Preferences(PrefsPath, log);
        prefs.SetString("savefile17", "{\"a\":1}");
        prefs.SetString("other", "ünïcödé \"quoted\"");
        var again = new Preferences(PrefsPath, log);
        Assert.Equal("{\"a\":1}", again.GetString("savefile17"));
        Assert.Equal("ünïcödé \"quoted\"", again.GetString("other"));
        Assert.Equal("fallback", again.GetString("missing", "fallback"));
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Theory]
    [InlineData(false)] // interrupted before the rename: the old file is still whole
    [InlineData(true)]  // interrupted after the rename: the new file is whole
    public void A_write_interrupted_between_write_and_rename_reads_back_whole(bool renamed)
    {
        var log = new Log();
        new Preferences(PrefsPath, log).SetString("k", "old");
        // What a crash leaves behind: a temporary file, possibly torn, beside the real one.
        var tornNew = "{\"k\":\"ne";
        if (renamed)
        {
            new Preferences(PrefsPath, log).SetString("k", "new");
            File.WriteAllText(PrefsPath + ".tmp", tornNew);
        }
        else File.WriteAllText(PrefsPath + ".tmp", tornNew);

        var read = new Preferences(PrefsPath, log);
        Assert.Equal(renamed ? "new" : "old", read.GetString("k"));
        Assert.False(log.Contains("unreadable"));
        read.SetString("k", "next");
        Assert.Equal("next", new Preferences(PrefsPath, log).GetString("k"));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_logged_never_overwritten()
    {
        File.WriteAllText(PrefsPath, "this is not json");
        var log = new Log();
        var prefs = new Preferences(PrefsPath, log);
        Assert.False(prefs.HasKey("k"));
        Assert.True(log.Contains("unreadable", LogLevel.Error));
        var aside = Directory.GetFiles(_dir, "prefs.json.unreadable-*");
        Assert.Single(aside);
        Assert.Equal("this is not json", File.ReadAllText(aside[0]));
        prefs.SetString("k", "v");
        Assert.Equal("this is not json", File.ReadAllText(aside[0]));
    }
}
