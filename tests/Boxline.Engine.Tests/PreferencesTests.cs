/*
 * Checks how Preferences keeps named texts in a JSON file and what it does when the file or the
 * disk fails it. Most tests put something at PrefsPath, open an instance on it, and then look at
 * the values, the log and the folder. Opening a second instance on the same path stands for a
 * restart, since it knows only what reached the disk. A file that cannot be read is moved to a
 * name with an unreadable suffix; if even that fails, the instance works in memory and stops
 * saving.
 */
using Boxline.Tests;

namespace Boxline.Engine.Tests;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each gets its own folder, and Dispose
    /// removes it with whatever was kept aside.
    /// </summary>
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
        // No call to Save comes before this, so the values it reads show that SetString writes to
        // disk by itself.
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
        // The leftover temporary file must not block the next save, which writes through the same
        // name.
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
        // The bad file has been moved away, so saving goes on under the original name and must
        // leave the copy alone.
        prefs.SetString("k", "v");
        Assert.Equal("this is not json", File.ReadAllText(aside[0]));
    }

    /// <summary>
    /// The accepted form is strict: one object whose values are texts. A trailing comma, a comment,
    /// a second object or a missing brace rejects the whole file, and no keys are kept from the
    /// readable part.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[\"k\"]")]
    [InlineData("{\"k\":1}")]
    [InlineData("{\"k\":{\"a\":\"b\"}}")]
    [InlineData("{\"k\":\"v\",}")]
    [InlineData("{\"k\":\"v\"/* note */}")]
    [InlineData("{\"k\":\"v\"} {}")]
    [InlineData("{\"k\":\"v\"")]
    public void A_file_that_is_not_one_object_of_texts_is_kept_aside(string text)
    {
        File.WriteAllText(PrefsPath, text);
        var log = new Log();
        var prefs = new Preferences(PrefsPath, log);
        Assert.Empty(prefs.keys);
        Assert.True(log.Contains("unreadable", LogLevel.Error));
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.unreadable-*"));
    }

    [Fact]
    public void A_null_text_reads_as_missing_and_a_name_given_twice_keeps_its_last_text()
    {
        // These oddities are accepted without a log entry. The file holds the name's last letter
        // as an escape, which is decoded, so the key is found as té.
        File.WriteAllText(PrefsPath, "{ \"a\": \"1\", \"gone\": null, \"a\": \"2\", \"t\\u00e9\": \"\\\"q\\\"\" }\n");
        var log = new Log();
        var prefs = new Preferences(PrefsPath, log);
        Assert.Equal("2", prefs.GetString("a"));
        Assert.False(prefs.HasKey("gone"));
        Assert.Equal("\"q\"", prefs.GetString("té"));
        Assert.Empty(log.entries);
    }

    [Fact]
    public void A_file_holding_text_no_string_can_hold_is_kept_aside_byte_for_byte()
    {
        // A lone half of a surrogate pair, escaped in the file itself.
        var bytes = "{\"savefile17\":\"{\\\"version\\\":\\\"\\ud800\\\"}\"}"u8.ToArray();
        // Makes sure the bytes hold the escape written out as six characters, not an already
        // decoded one.
        Assert.Contains("\\ud800", System.Text.Encoding.UTF8.GetString(bytes));
        File.WriteAllBytes(PrefsPath, bytes);
        var log = new Log();
        var prefs = new Preferences(PrefsPath, log);
        Assert.Empty(prefs.keys);
        Assert.True(log.Contains("unreadable", LogLevel.Error));
        // Compared as bytes, since decoding the file and encoding it again could replace what it
        // held.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir, "prefs.json.unreadable-*"))));
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_is_read()
    {
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. "{\"savefile17\":\"ünï\"}"u8]);
        var log = new Log();
        Assert.Equal("ünï", new Preferences(PrefsPath, log).GetString("savefile17"));
        Assert.Empty(log.entries);
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Theory]
    [InlineData("pipe", "a named pipe")]
    [InlineData("directory", "a directory")]
    [InlineData("huge", "more than the 4.0 MB")]
    public void What_is_not_a_readable_file_is_reported_and_kept_aside_and_saving_goes_on(string what, string reason)
    {
        switch (what)
        {
            case "pipe": DiskFixtures.Fifo(PrefsPath); break;
            case "directory": Directory.CreateDirectory(Path.Combine(PrefsPath, "inside")); break;
            // One byte over the limit is the smallest size that must be refused.
            default: DiskFixtures.Sparse(PrefsPath, Preferences.MaxBytes + 1); break;
        }
        var log = new Log();
        // Opening a named pipe for reading can block until a writer appears, so the constructor
        // runs under a guard that keeps the test from hanging.
        var prefs = DiskFixtures.WithoutBlockingOn(PrefsPath, () => new Preferences(PrefsPath, log));

        var line = Assert.Single(log.entries);
        Assert.Equal(LogLevel.Error, line.level);
        Assert.Contains(PrefsPath, line.message);
        Assert.Contains(reason, line.message);
        Assert.Empty(prefs.keys);
        // Lists entries rather than files, because in the directory case the thing kept aside is
        // itself a directory, moved with its contents.
        var aside = Assert.Single(Directory.GetFileSystemEntries(_dir, "prefs.json.unreadable-*"));
        if (what == "directory") Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
        if (what == "huge") Assert.Equal(Preferences.MaxBytes + 1, new FileInfo(aside).Length);

        prefs.SetString("k", "v");
        Assert.Equal("v", new Preferences(PrefsPath, log).GetString("k"));
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_kept_aside_is_left_untouched_and_nothing_is_saved()
    {
        var folder = Path.Combine(_dir, "locked");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "prefs.json");
        File.WriteAllText(file, "{ torn");
        File.WriteAllText(file + ".tmp", "{ \"k\": "); // an interrupted write as well
        var log = new Log();
        Preferences prefs;
        using (new LockedFolder(folder))
        {
            prefs = new Preferences(file, log);
            prefs.SetString("k", "in memory");
        }
        Assert.False(prefs.canSave);
        // One error line carries both facts; the SetString that could not be saved adds no second
        // one.
        var line = Assert.Single(log.entries, e => e.level == LogLevel.Error);
        Assert.Contains("cannot be kept aside", line.message);
        Assert.Contains("cannot save", line.message);
        Assert.Equal("in memory", prefs.GetString("k"));

        // Even once the folder can be written again, this session leaves the file as it found it.
        prefs.SetString("k", "later");
        // canSave was settled when the file could not be moved and does not recover, because a
        // later save would overwrite the only copy of the unread text.
        Assert.False(prefs.Save());
        Assert.Equal("{ torn", File.ReadAllText(file));
        // The older temporary file must survive as well. The names are sorted because a directory
        // listing promises no order.
        Assert.Equal(["prefs.json", "prefs.json.tmp"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_write_the_disk_refused_is_tried_again_with_the_same_value_and_lands_once_the_disk_takes_it()
    {
        var log = new Log();
        var prefs = new Preferences(PrefsPath, log);
        prefs.SetString("savefile17", "old");
        // A directory where the temporary file goes: every write is refused.
        var blocker = Directory.CreateDirectory(PrefsPath + ".tmp");
        Assert.False(prefs.SetString("savefile17", "new"));
        Assert.True(prefs.isDirty);
        Assert.NotNull(prefs.lastError);
        // Memory already holds this value from the failed attempt, so a shortcut for unchanged
        // values must not skip the write while isDirty is set.
        Assert.False(prefs.SetString("savefile17", "new"));
        // Reading through a separate Log keeps these instances out of the error count at the end.
        Assert.Equal("old", new Preferences(PrefsPath, new Log()).GetString("savefile17"));

        blocker.Delete();
        Assert.True(prefs.SetString("savefile17", "new"));
        Assert.False(prefs.isDirty);
        Assert.Null(prefs.lastError);
        Assert.Equal("new", new Preferences(PrefsPath, new Log()).GetString("savefile17"));
        // One error for each refused write; the attempt that succeeds adds none.
        Assert.Equal(2, log.entries.Count(e => e.level == LogLevel.Error && e.message.Contains("could not be written")));
    }
}
